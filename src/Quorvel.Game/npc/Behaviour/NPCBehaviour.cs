using System.Numerics;
using Quorvel.Data.Buff;
using Quorvel.Engine;
using Quorvel.Gameplay.Character;
using Quorvel.Net;

namespace Quorvel.Gameplay.NPC;

/// <summary>
/// The brain of an NPC: a state machine that runs only on the state authority. At spawn it hands itself to
/// the NPC's parts, binds and enters its states and remembers where it stands as its home; each tick it
/// updates the active state; damage reaches the active state through <see cref="OnDamageReceived"/>. Peers
/// without state authority hold no active state and run nothing. It has no networked state of its own.
/// <see cref="OnDespawned"/> is raised once per life, before the health despawns the NPC or, for an NPC that
/// other code despawns, as it leaves.
/// </summary>
public abstract class NPCBehaviour : NetworkBehaviour, ICharacter, INPCBehaviour
{
    private readonly List<INPCComponent> _components = new(8);
    private Vector2 _initialSpawnPos;
    private INPCState? _activeState;
    private ICharacterPathfinderController? _pathfinderController;
    private ICharacterBuffable? _characterBuffable;
    private INPCMovement? _movement;
    private int _stateSerial;
    private bool _despawnAnnounced;

    public event Action<INPCBehaviour>? OnDespawned;

    /// <summary>The NPC kind's id: by convention its metadata id (template data).</summary>
    public int NpcId { get; set; }

    /// <summary>The NPC kind's display name (template data).</summary>
    public string NpcName { get; set; } = string.Empty;

    /// <summary>The behaviour's states; every entry is bound at spawn.</summary>
    public abstract INPCState?[] States { get; }

    /// <summary>The state entered at spawn.</summary>
    public abstract INPCState? DefaultState { get; }

    public virtual PlayerRef PlayerRef => PlayerRef.FromIndex(NpcId);

    public string CharacterName => NpcName;

    public NetworkObject? NetworkObject => Object;

    public NetworkRunner? NetworkRunner => Runner;

    public Vector2 SpawnPosition => _initialSpawnPos;

    public INPCMovement? Movement => _movement;

    public ICharacterPathfinderController? PathfinderController => _pathfinderController;

    public ICharacterBuffable? CharacterBuffable => _characterBuffable;

    public INPCState? ActiveState => _activeState;

    /// <summary>Counts state entries, so that a state can tell a fresh entry from staying on.</summary>
    public int StateSerial => _stateSerial;

    public virtual void GenerateWaypoint(Vector2 position) => _pathfinderController?.GeneratePath(position);

    public void SetState(INPCState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        _activeState = state;
        _stateSerial++;
        state.EnterState();
    }

    public void AddBuff(CustomBuff buff)
    {
        if (buff is not null)
        {
            _characterBuffable?.AddBuff(buff);
        }
    }

    /// <summary>Tells the despawn handlers, once per life.</summary>
    public void InvokeOnDespawned()
    {
        if (_despawnAnnounced)
        {
            return;
        }

        _despawnAnnounced = true;
        OnDespawned?.Invoke(this);
    }

    /// <summary>Hands a damage event to the active state.</summary>
    public virtual void OnDamageReceived(ICharacterAttacker? attacker) => _activeState?.OnDamaged(attacker);

    /// <summary>Has no effect; states move the NPC themselves.</summary>
    public virtual void ProcessMovement()
    {
    }

    public override void Spawned()
    {
        _activeState = null;
        _despawnAnnounced = false;
        BuildStates();
        if (!HasStateAuthority)
        {
            return;
        }

        _components.Clear();
        GameObject.GetComponents(_components);
        for (var i = 0; i < _components.Count; i++)
        {
            _components[i].SetBehaviour(this);
        }

        _components.Clear();
        var states = States;
        for (var i = 0; i < states.Length; i++)
        {
            if (states[i] is not { } state)
            {
                Log.Error("[NPCBehaviour(" + GameObject.Name + ")]: Has the States Constructed?");
                break;
            }

            state.Initialize(this);
        }

        if (DefaultState is { } defaultState)
        {
            SetState(defaultState);
        }

        _initialSpawnPos = Transform.Position;
        CacheComponents();
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        // An NPC removed by other code than its health leaves all the same: its spawner must count it gone.
        if (hasState && HasStateAuthority)
        {
            InvokeOnDespawned();
        }

        OnDespawned = null;
        _activeState = null;
    }

    public override void FixedUpdateNetwork()
    {
        if (HasStateAuthority)
        {
            _activeState?.UpdateState();
        }
    }

    /// <summary>Builds the behaviour's states (each behaviour says on which peers).</summary>
    protected virtual void BuildStates()
    {
    }

    /// <summary>Finds the path follower, the movement and the buff holder on the object.</summary>
    protected virtual void CacheComponents()
    {
        _pathfinderController = GetComponent<ICharacterPathfinderController>();
        _movement = GetComponent<INPCMovement>();
        _characterBuffable = GetComponent<ICharacterBuffable>();
    }
}
