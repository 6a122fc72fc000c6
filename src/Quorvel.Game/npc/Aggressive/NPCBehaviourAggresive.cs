/*
 * Supplies the timers, tunable ranges, components and three states that drive a hostile NPC; the
 * decisions themselves are made in the state objects. Spawning clears the timers, then BuildStates
 * creates the states on the state authority only, and CacheComponents looks up scanning, attack,
 * targeting and health and hooks the damage handler. The states and timers are exposed through
 * properties, and a timer starts only when one of its setter methods is called with a Runner
 * present. Despawned undoes the damage registrations by count, so each added handler must also
 * raise that counter.
 */
using Quorvel.Enum;
using Quorvel.Gameplay.Character;
using Quorvel.Net;

namespace Quorvel.Gameplay.NPC;

/// <summary>
/// A hostile monster: it patrols around home and scans for characters of the factions it hunts, chases the
/// nearest one it finds or whoever hits it, attacks through its attack driver, gives up after a while without
/// being hit and walks home when it strays. Its damage handler is registered twice on purpose, so each hit
/// reaches the active state twice in a row (the second delivery goes to the state the first one left).
/// </summary>
public class NPCBehaviourAggresive : NPCBehaviourBasic, INPCBehaviourAggressive
{
    /// <summary>
    /// Slots are patrol, chasing, return to spawn, in that order; all three stay null on a machine
    /// without state authority, so readers must accept null entries.
    /// </summary>
    private readonly INPCState?[] _states = new INPCState?[3];
    private NPCStatePatrol? _patrolState;
    private NPCStateChasing? _chasingState;
    private NPCStateReturnToSpawn? _returnToSpawnState;
    private INPCAttack? _attack;
    private INPCTargeting? _targeting;
    private ICharacterScanning? _characterScanning;
    private ICharacterHealth? _health;
    private Action<ICharacterAttacker?>? _onDamaged;
    /// <summary>
    /// How many times the damage handler is currently attached to _health; Despawned removes
    /// exactly this many.
    /// </summary>
    private int _subscriptions;
    private TickTimer _targetScanTimer;
    private TickTimer _chaseTimer;
    private TickTimer _generateChasePathTimer;
    private TickTimer _changeTargetMinTimer;
    /// <summary>
    /// Read only when a chase timer is created, so a new duration leaves a running chase as it is
    /// and applies from the next restart.
    /// </summary>
    private float _chaseDuration = 10f;
    private float _generateChasePathInterval = 1f;
    private float _targetScanRadius = 4f;
    private float _targetScanInterval = 3f;
    private float _changeTargetMinTime = 4f;

    /// <summary>Seconds a chase lasts without new damage (template data).</summary>
    public float ChaseDuration => _chaseDuration;

    public float MinTargetDistance { get; set; }

    public float GenerateChasePathInterval
    {
        get => _generateChasePathInterval;
        // An unusable value leaves the current interval in place instead of raising an error; the
        // other checked setters do the same through Positive.
        set => _generateChasePathInterval = Positive(value, _generateChasePathInterval);
    }

    public float TargetScanRadius => _targetScanRadius;

    public float TargetScanInterval
    {
        get => _targetScanInterval;
        set => _targetScanInterval = Positive(value, _targetScanInterval);
    }

    /// <summary>Layers scanned (template data).</summary>
    public int TargetLayer { get; set; } = -1;

    /// <summary>Factions that may be chosen as target (template data).</summary>
    public Faction TargetFaction { get; set; } = Faction.Player;

    public float ChangeTargetMinTime
    {
        get => _changeTargetMinTime;
        set => _changeTargetMinTime = Positive(value, _changeTargetMinTime);
    }

    public int ChangeTargetMinHit { get; set; }

    public TickTimer ChaseTimer => _chaseTimer;

    public TickTimer GenerateChasePathTimer => _generateChasePathTimer;

    public TickTimer TargetScanTimer => _targetScanTimer;

    public TickTimer ChangeTargetMinTimer => _changeTargetMinTimer;

    public INPCTargeting? Targeting => _targeting;

    public INPCAttack? Attack => _attack;

    public ICharacterScanning? Scanning => _characterScanning;

    public int ScannableLayer => TargetLayer;

    public Faction ScannableTarget => TargetFaction;

    public INPCState? PassiveState => _patrolState;

    public INPCState? ChasingState => _chasingState;

    public override INPCState? ReturnToSpawnState => _returnToSpawnState;

    public override INPCState?[] States => _states;

    public override INPCState? DefaultState => _patrolState;

    public void CreateChaseTimer()
    {
        // Without a Runner there is no tick to count from, so the timer keeps its previous value.
        if (Runner is { } runner)
        {
            _chaseTimer = TickTimer.CreateFromSeconds(runner, _chaseDuration);
        }
    }

    public void SetChaseTimer(float duration) => CreateChaseTimer();

    public void SetChaseDuration(float duration) => _chaseDuration = Positive(duration, _chaseDuration);

    public void SetTargetScanRadius(float radius) => _targetScanRadius = Positive(radius, _targetScanRadius);

    /// <summary>
    /// Does nothing where no patrol state was built, which is the case without state authority.
    /// </summary>
    public void ForceTargetScan() => _patrolState?.ScanTargets(force: true);

    public void SetTargetScanTimer()
    {
        if (Runner is { } runner)
        {
            _targetScanTimer = TickTimer.CreateFromSeconds(runner, _targetScanInterval);
        }
    }

    public void SetGenerateChasePathTimer()
    {
        if (Runner is { } runner)
        {
            _generateChasePathTimer = TickTimer.CreateFromSeconds(runner, _generateChasePathInterval);
        }
    }

    public void ClearChaseTimer() => _chaseTimer = TickTimer.None;

    public override void Spawned()
    {
        // The resets come before base.Spawned so that they cannot wipe a timer started or a
        // registration counted during it.
        _targetScanTimer = TickTimer.None;
        _chaseTimer = TickTimer.None;
        _generateChasePathTimer = TickTimer.None;
        _changeTargetMinTimer = TickTimer.None;
        _subscriptions = 0;
        base.Spawned();
        if (HasStateAuthority)
        {
            // The second registration of the damage handler: every hit reaches the states twice.
            CacheComponents();
        }
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        if (_health is not null && _onDamaged is not null)
        {
            // Removing a delegate from an event takes off one occurrence, so two registrations
            // need two passes: the count runs 2, 1, 0.
            for (; _subscriptions > 0; _subscriptions--)
            {
                _health.OnDamaged -= _onDamaged;
            }
        }

        // Forgetting the component makes the next CacheComponents treat whatever health it finds
        // as new and count from zero.
        _health = null;
        base.Despawned(runner, hasState);
    }

    protected override void BuildStates()
    {
        if (!HasStateAuthority)
        {
            return;
        }

        // Chasing and patrol must exist first because the return state receives both in its
        // constructor.
        _chasingState = new NPCStateChasing();
        _patrolState = new NPCStatePatrol();
        _returnToSpawnState = new NPCStateReturnToSpawn(_chasingState, _patrolState);
        _states[0] = _patrolState;
        _states[1] = _chasingState;
        _states[2] = _returnToSpawnState;
    }

    /// <summary>
    /// Runs more than once per spawn: the lookups simply overwrite their fields, but each run that
    /// finds a health component adds one more damage registration.
    /// </summary>
    protected override void CacheComponents()
    {
        base.CacheComponents();
        _characterScanning = GetComponent<ICharacterScanning>();
        _attack = GetComponent<INPCAttack>();
        _targeting = GetComponent<INPCTargeting>();
        var health = GetComponent<ICharacterHealth>();
        if (health is null)
        {
            // An NPC without health still gets its other components, but no hit is ever reported
            // to it through this handler.
            return;
        }

        // The count belongs to one health component, so a different one starts again at zero,
        // while a repeated call with the same one goes on from 1 to 2.
        if (!ReferenceEquals(health, _health))
        {
            _subscriptions = 0;
        }

        _health = health;
        _onDamaged ??= OnDamageReceived;
        health.OnDamaged += _onDamaged;
        _subscriptions++;
    }

    /// <summary>
    /// Zero passes despite the name; negative, NaN and infinite values yield the fallback. With a
    /// chase duration of 10, setting -1 keeps 10 and setting 0 stores 0.
    /// </summary>
    private static float Positive(float value, float fallback) => float.IsFinite(value) && value >= 0f ? value : fallback;
}
