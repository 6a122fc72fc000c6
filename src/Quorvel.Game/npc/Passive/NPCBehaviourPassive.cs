using Quorvel.Data.Buff;
using Quorvel.Gameplay.Character;
using Quorvel.Net;

namespace Quorvel.Gameplay.NPC;

/// <summary>
/// A passive animal: it wanders around home, flees from every hit (with a speed buff, for a fixed time,
/// toward a random point) and walks home when it strays. It never looks at its health.
/// </summary>
public class NPCBehaviourPassive : NPCBehaviourBasic, INPCBehaviourPassive
{
    private readonly INPCState?[] _states = new INPCState?[3];
    private NPCStatePassive? _passiveState;
    private NPCStateFlee? _fleeState;
    private NPCStateReturnToSpawn? _spawnReturningState;
    private ICharacterHealth? _health;
    private Action<ICharacterAttacker?>? _onDamaged;
    private TickTimer _fleeTimer;
    private float _fleeDuration = 3f;

    /// <summary>The buff held while fleeing (template data).</summary>
    public CustomBuff? SpeedBuff { get; set; }

    /// <summary>Seconds a flight lasts after the last hit (template data).</summary>
    public float FleeDuration
    {
        get => _fleeDuration;
        set => _fleeDuration = float.IsFinite(value) && value >= 0f ? value : _fleeDuration;
    }

    public TickTimer FleeTimer => _fleeTimer;

    public INPCState? PassiveState => _passiveState;

    public INPCState? FleeState => _fleeState;

    public override INPCState? ReturnToSpawnState => _spawnReturningState;

    public override INPCState?[] States => _states;

    public override INPCState? DefaultState => _passiveState;

    public void SetFleeTimer()
    {
        if (Runner is { } runner)
        {
            _fleeTimer = TickTimer.CreateFromSeconds(runner, _fleeDuration);
        }
    }

    public override void FixedUpdateNetwork()
    {
        base.FixedUpdateNetwork();
        if (HasStateAuthority && Runner is { } runner && _fleeTimer.Expired(runner))
        {
            _fleeTimer = TickTimer.None;
        }
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        if (_health is not null && _onDamaged is not null)
        {
            _health.OnDamaged -= _onDamaged;
        }

        _health = null;
        base.Despawned(runner, hasState);
    }

    protected override void BuildStates()
    {
        _fleeTimer = TickTimer.None;
        if (!HasStateAuthority)
        {
            return;
        }

        _fleeState = new NPCStateFlee();
        _passiveState = new NPCStatePassive();
        _spawnReturningState = new NPCStateReturnToSpawn(_fleeState, _passiveState);
        _states[0] = _passiveState;
        _states[1] = _fleeState;
        _states[2] = _spawnReturningState;
    }

    protected override void CacheComponents()
    {
        base.CacheComponents();
        var health = GetComponent<ICharacterHealth>();
        if (health is null || ReferenceEquals(health, _health))
        {
            return;
        }

        _onDamaged ??= OnDamageReceived;
        health.OnDamaged += _onDamaged;
        _health = health;
    }
}
