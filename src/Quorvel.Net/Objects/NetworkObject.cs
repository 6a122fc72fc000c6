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

    /// <summary>The template's id on the wire (<see cref="NetworkTemplateId"/>; 0 for objects placed by a scene).</summary>
    public int TemplateId { get; internal set; }

    /// <summary>How often clients hear of this object's changes; set it in the template.</summary>
    public NetworkInterest Interest { get; set; }

    /// <summary>
    /// Set it in the template of objects that come and go often (projectiles, loot): a despawned instance is
    /// switched off and kept by the default object provider, and the next spawn of the template takes it again
    /// instead of building a new one. Its behaviours start from their template defaults at each spawn; fields
    /// that are not networked must be reset in <see cref="NetworkBehaviour.Spawned"/>.
    /// </summary>
    public bool Pooled { get; set; }

    /// <summary>
    /// A stand-in a predicting client made for a spawn the state authority will make too: shown and simulated
    /// on this client only, until the authority's object takes its place (this becomes false then) or it leaves.
    /// </summary>
    public bool IsPredictedSpawn { get; internal set; }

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

    /// <summary>Index of this object's per-client replication state on the state authority (-1 outside a session).</summary>
    internal int InterestSlot { get; set; } = -1;

    /// <summary>Whether the interest it is sent by is the distance from each client's player object.</summary>
    internal bool IsAreaInterest { get; private set; }

    /// <summary>The predicted spawn this object answers (0 for none): its input authority, tick and order within the tick.</summary>
    internal int SpawnKey { get; set; }

    /// <summary>The tick a predicted stand-in was made at (on the client that made it).</summary>
    internal int PredictedTick { get; set; }

    internal bool DespawnQueued { get; set; }

    /// <summary>Behaviours whose change callbacks exist, for a quick skip of objects that have none.</summary>
    internal bool HasWatches { get; private set; }

    internal bool HasSimulation { get; private set; }

    private PlayerRef _pendingInputAuthority;
    private int[]? _spareState;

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

    /// <summary>The input authority the next state block starts with (predicted stand-ins, before they have a state).</summary>
    internal void SetPendingInputAuthority(PlayerRef player) => _pendingInputAuthority = player;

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

    /// <summary>
    /// Builds ahead what the first spawn of this instance would (its behaviour lists and its state blocks), so that a
    /// pooled instance made before it is needed allocates none of it when it spawns.
    /// </summary>
    internal void PrepareState()
    {
        _behaviours.Clear();
        GameObject.GetComponentsInChildren(_behaviours, includeInactive: true);
        KeepOwn(_behaviours);
        _simulation.Clear();
        GameObject.GetComponentsInChildren(_simulation, includeInactive: true);
        _simulation.Clear();
        var words = HeaderWords;
        foreach (var b in _behaviours)
        {
            b.KeepDefaults();
            words += b.WordCount;
        }

        if (State is null && _spareState?.Length != words)
        {
            _spareState = new int[words];
        }

        if (Previous?.Length != words)
        {
            Previous = new int[words];
        }
    }

    /// <summary>Builds the state block from the behaviours found under this object; the same order on every peer.</summary>
    internal int BuildState(NetworkRunner runner, Func<NetworkBehaviour, Quorvel.Net.CodeGen.ChangeWatch[]> watchesOf)
    {
        _behaviours.Clear();
        GameObject.GetComponentsInChildren(_behaviours, includeInactive: true);

        // A network object nested below this one owns its own behaviours.
        KeepOwn(_behaviours);
        _simulation.Clear();
        GameObject.GetComponentsInChildren(_simulation, includeInactive: true);
        KeepOwn(_simulation);
        var placed = false;
        foreach (var b in _simulation)
        {
            if (b is not NetworkBehaviour)
            {
                b.Runner = runner;
            }

            placed |= b is NetworkTransform or NetworkLinearMotion;
        }

        IsAreaInterest = Interest == NetworkInterest.Area || (Interest == NetworkInterest.Auto && placed);

        var words = HeaderWords;
        foreach (var b in _behaviours)
        {
            words += b.WordCount;
        }

        // A pooled instance spawns again with the block it had: nothing to allocate.
        var state = (State ?? _spareState) is { Length: var n } existing && n == words ? existing : new int[words];
        _spareState = null;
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

    /// <summary>Drops the behaviours that belong to a network object nested below this one (without a closure, so a pooled spawn allocates nothing).</summary>
    private void KeepOwn<T>(List<T> list)
        where T : Component
    {
        var kept = 0;
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i].GetComponentInParent<NetworkObject>(includeInactive: true), this))
            {
                list[kept++] = list[i];
            }
        }

        list.RemoveRange(kept, list.Count - kept);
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
        _spareState = State;
        State = null;
        Runner = null;
        DespawnQueued = false;
        Id = default;
        SpawnKey = 0;
    }

    internal void MarkSimulated() => HasSimulation = true;
}
