using Quorvel.Engine;

namespace Quorvel.Net;

/// <summary>
/// The root component of an object that exists in a session: its identity, its authorities and the one block of
/// state words that holds the networked properties of all its behaviours (word 0 is the input authority).
/// </summary>
public sealed class NetworkObject : Component
{
    internal const int HeaderWords = 1;

    private readonly List<NetworkBehaviour> _behaviours = new();
    private readonly List<SimulationBehaviour> _simulation = new();

    public NetworkId Id { get; internal set; }

    public NetworkRunner? Runner { get; internal set; }

    /// <summary>The player whose input drives this object (none for server-driven objects).</summary>
    public PlayerRef InputAuthority => State is { } s ? PlayerRef.FromEncoded(s[0]) : _pendingInputAuthority;

    /// <summary>The state authority: the host's player on a host or single game, none on a dedicated server.</summary>
    public PlayerRef StateAuthority => Runner is { IsServer: true } r ? r.LocalPlayer : PlayerRef.None;

    public bool HasStateAuthority => Runner is { IsServer: true };

    public bool HasInputAuthority => Runner is { } r && !r.LocalPlayer.IsNone && InputAuthority == r.LocalPlayer;

    /// <summary>A client's copy of an object it does not control: shown from snapshots, not simulated.</summary>
    public bool IsProxy => Runner is { IsServer: false } && !HasInputAuthority;

    /// <summary>True from the spawn until the despawn.</summary>
    public bool IsValid => IsAttached && Runner is not null;

    public bool IsSceneObject { get; internal set; }

    /// <summary>The template it was made from (empty for objects placed by a scene).</summary>
    public string TemplateName { get; internal set; } = string.Empty;

    public IReadOnlyList<NetworkBehaviour> NetworkedBehaviours => _behaviours;

    /// <summary>
    /// Every behaviour the runner ticks and renders with this object, in component order: its network behaviours
    /// and the plain simulation behaviours beside them (those keep no networked state).
    /// </summary>
    public IReadOnlyList<SimulationBehaviour> SimulationBehaviours => _simulation;

    internal int[]? State { get; private set; }

    internal int[]? Previous { get; private set; }

    internal bool IsAttached => State is not null;

    internal int SceneObjectIndex { get; set; } = -1;

    internal bool DespawnQueued { get; set; }

    /// <summary>Behaviours whose change callbacks exist, for a quick skip of objects that have none.</summary>
    internal bool HasWatches { get; private set; }

    internal bool HasSimulation { get; private set; }

    private PlayerRef _pendingInputAuthority;

    /// <summary>Gives another player input authority (state authority only).</summary>
    public void AssignInputAuthority(PlayerRef player)
    {
        if (Runner is { IsServer: false })
        {
            Log.Warning("[NetworkObject]: AssignInputAuthority on " + Name + " ignored: only the state authority may change it");
            return;
        }

        if (State is { } s)
        {
            s[0] = player.RawEncoded;
        }
        else
        {
            _pendingInputAuthority = player;
        }
    }

    /// <summary>Clears input authority (state authority only).</summary>
    public void RemoveInputAuthority() => AssignInputAuthority(PlayerRef.None);

    public T? GetBehaviour<T>()
        where T : class
    {
        foreach (var b in _behaviours)
        {
            if (b is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Builds the state block from the behaviours found under this object; the same order on every peer.</summary>
    internal int BuildState(NetworkRunner runner, Func<NetworkBehaviour, Quorvel.Net.CodeGen.ChangeWatch[]> watchesOf)
    {
        _behaviours.Clear();
        GameObject.GetComponentsInChildren(_behaviours, includeInactive: true);

        // A network object nested below this one owns its own behaviours.
        _behaviours.RemoveAll(b => !ReferenceEquals(b.GetComponentInParent<NetworkObject>(includeInactive: true), this));
        _simulation.Clear();
        GameObject.GetComponentsInChildren(_simulation, includeInactive: true);
        _simulation.RemoveAll(b => !ReferenceEquals(b.GetComponentInParent<NetworkObject>(includeInactive: true), this));
        foreach (var b in _simulation)
        {
            if (b is not NetworkBehaviour)
            {
                b.Runner = runner;
            }
        }

        var words = HeaderWords;
        foreach (var b in _behaviours)
        {
            words += b.WordCount;
        }

        var state = State is { Length: var n } existing && n == words ? existing : new int[words];
        Array.Clear(state);
        state[0] = _pendingInputAuthority.RawEncoded;
        var at = HeaderWords;
        HasWatches = false;
        HasSimulation = false;
        for (var i = 0; i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            b.BehaviourIndex = i;
            b.Object = this;
            b.Runner = runner;
            b.AttachState(state, at);
            b.Watches = watchesOf(b);
            HasWatches |= b.Watches.Length > 0;
            at += b.WordCount;
        }

        State = state;
        Previous = Previous is { Length: var m } p && m == words ? p : new int[words];
        Runner = runner;
        return words;
    }

    internal void SnapshotPrevious() => Array.Copy(State!, Previous!, State!.Length);

    internal void ReleaseState()
    {
        foreach (var b in _behaviours)
        {
            b.DetachState();
            b.Runner = null;
        }

        foreach (var b in _simulation)
        {
            b.Runner = null;
        }

        _simulation.Clear();

        _pendingInputAuthority = PlayerRef.None;
        State = null;
        Runner = null;
        DespawnQueued = false;
        Id = default;
    }

    internal void MarkSimulated() => HasSimulation = true;
}
