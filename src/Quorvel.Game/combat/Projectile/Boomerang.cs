using System.Numerics;
using Quorvel.Const;
using Quorvel.Data.Combat;
using Quorvel.Gameplay.Character;
using Quorvel.Net;
using Quorvel.Net.LagCompensation;

namespace Quorvel.Gameplay.Tool;

/// <summary>
/// The thrown battle-axe: a network object on a networked body that flies out with the throw's impulse, slows
/// with the body's drag, and once it is slow and has flown a full second turns back and steers, faster and
/// faster, to its thrower (or to where the thrower stood, once the thrower is gone), damaging what it passes:
/// a target in its box is struck when first found, on the next tick, and then once per interval. Everything
/// runs on the state authority. A throw always ends: near the thrower, after its longest flight, or when a
/// returning axe stops getting closer.
/// </summary>
public partial class Boomerang : NetworkBehaviour
{
    private readonly List<LagCompensatedHit> _hits = new();
    private readonly List<ICharacterTargetable> _damagedTargets = new();
    private NetworkRigidbody2D? _rigidbody;
    private BoomerangData _settings = new();
    private ICharacterAttacker? _attacker;
    private int _damage;
    private Vector2 _initialForce;
    private float _knockbackPower;
    private Vector2 _lastSourcePos;
    private float _currentReturnSpeed = 1f;
    private bool _isReturning;
    private int _spawnedTick;
    private TickTimer _damageIntervalTimer;
    private float _closestReturnDistance;
    private int _closestReturnTick;

    public event Action? OnReturnStarted;

    /// <summary>The thrower's network object.</summary>
    [Networked]
    private partial NetworkObject? _source { get; set; }

    /// <summary>The item of the battle-axe thrown, so every peer shows its own axe.</summary>
    [Networked]
    public partial int SkinItemId { get; set; }

    [Networked, OnChanged(nameof(ReturnChanged))]
    private partial bool _returningShown { get; set; }

    public BoomerangData Settings
    {
        get => _settings;
        set => _settings = value ?? new BoomerangData();
    }

    public NetworkRigidbody2D? Rigidbody
    {
        get => _rigidbody ??= GetComponent<NetworkRigidbody2D>();
        set => _rigidbody = value;
    }

    public bool IsReturning => _isReturning || _returningShown;

    public int Damage => _damage;

    public float KnockbackPower => _knockbackPower;

    public Vector2 InitialForce => _initialForce;

    public float CurrentReturnSpeed => _currentReturnSpeed;

    public NetworkObject? Source => _source;

    /// <summary>Before the object is replicated: the throw's values and its impulse.</summary>
    public void Initialize(int damage, Vector2 force, ICharacterAttacker? attacker, NetworkObject? source, float knockbackPower, Vector2 lastSourcePos)
    {
        _damage = damage;
        _initialForce = force;
        _attacker = attacker;
        _source = source;
        _knockbackPower = knockbackPower;
        _lastSourcePos = lastSourcePos;
        _isReturning = false;
        _returningShown = false;
        Rigidbody?.AddImpulse(force);
    }

    /// <summary>The thrower's position while it exists, else where it stood at the throw.</summary>
    public Vector2 GetSourcePosition()
    {
        if (_source is { } source && source.IsAlive && source.IsValid && source.GameObject.ActiveInHierarchy)
        {
            return source.Transform.Position;
        }

        return _lastSourcePos;
    }

    public override void Spawned()
    {
        _spawnedTick = Runner?.Tick ?? 0;
        _damagedTargets.Clear();
        _damageIntervalTimer = TickTimer.None;
        _currentReturnSpeed = 1f;
        _closestReturnDistance = float.MaxValue;
        _closestReturnTick = _spawnedTick;
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        OnReturnStarted = null;
        _attacker = null;
        _damagedTargets.Clear();
    }

    public override void FixedUpdateNetwork()
    {
        if (!HasStateAuthority || Runner is not { } runner || Object is not { } obj)
        {
            return;
        }

        if (_damageIntervalTimer.ExpiredOrNotRunning(runner) && _damagedTargets.Count > 0)
        {
            _damageIntervalTimer = TickTimer.CreateFromSeconds(runner, _settings.DamageInterval);
            _damagedTargets.Clear();
        }

        HitQuery.OverlapBox(runner, obj.InputAuthority, Transform.Position, _settings.HitboxExtents, 0f, GameConst.DefaultHit, _hits);
        if (_attacker is { NetworkObject: { IsValid: true } })
        {
            HitQuery.DamageTargets(_hits, _attacker, _damage, _damagedTargets);
        }

        var body = Rigidbody;
        var flown = runner.Tick - _spawnedTick;
        if (flown >= TickTimer.SecondsToTicks(_settings.MaxFlightTime, runner.TickRate) && _settings.MaxFlightTime > 0f)
        {
            runner.Despawn(obj);
            return;
        }

        var spawnedSeconds = flown / Math.Max(1, runner.TickRate);
        if (!_isReturning && (body?.Speed ?? 0f) <= 2f && spawnedSeconds >= 1)
        {
            if (body is not null)
            {
                body.Velocity = Vector2.Zero;
            }

            _isReturning = true;
            _returningShown = true;
            _currentReturnSpeed = 1f;
            _closestReturnTick = runner.Tick;
        }

        if (_isReturning)
        {
            Return(runner, obj, body);
        }
    }

    private void Return(NetworkRunner runner, NetworkObject obj, NetworkRigidbody2D? body)
    {
        var squared = (_currentReturnSpeed * _currentReturnSpeed * _settings.ReturnSpeedIncreaseMultiplier) + 1f;
        _currentReturnSpeed = float.IsFinite(squared) ? Math.Clamp(squared, 0f, Math.Max(0f, _settings.MaxReturnSpeed)) : Math.Max(0f, _settings.MaxReturnSpeed);
        var toSource = GetSourcePosition() - Transform.Position;
        var distance = toSource.Length();
        if (distance <= _settings.DespawnDistance)
        {
            runner.Despawn(obj);
            return;
        }

        // A return that stops getting closer (the thrower outruns it, or it is held somewhere) must still end.
        if (distance < _closestReturnDistance - 0.01f)
        {
            _closestReturnDistance = distance;
            _closestReturnTick = runner.Tick;
        }
        else if (_settings.StuckTime > 0f && runner.Tick - _closestReturnTick >= TickTimer.SecondsToTicks(_settings.StuckTime, runner.TickRate))
        {
            runner.Despawn(obj);
            return;
        }

        if (body is not null)
        {
            body.Velocity = distance > 1e-5f ? toSource / distance * _currentReturnSpeed : Vector2.Zero;
        }
    }

    private void ReturnChanged()
    {
        if (_returningShown)
        {
            OnReturnStarted?.Invoke();
        }
    }
}
