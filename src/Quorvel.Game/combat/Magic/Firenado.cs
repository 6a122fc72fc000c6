using System.Numerics;
using Quorvel.Data.Buff;
using Quorvel.Data.Combat;
using Quorvel.Gameplay.Character;
using Quorvel.Net;

namespace Quorvel.Gameplay.Tool;

/// <summary>
/// The fire tornado: it moves along the caster's look for its lifetime (walls do not stop it), striking every
/// enemy around it at an interval with a small flat damage, then explodes: for a short window every enemy in
/// a large circle is set alight and takes the explosion's damage once. The pulses hit once per hit box, so a
/// target overlapped by two of its boxes takes a pulse twice. It runs on the state authority; every peer sees
/// the explosion through its networked timer.
/// </summary>
public partial class Firenado : MagicAreaEffect
{
    private FirenadoData _settings = new();
    private CustomBuff? _fireBuff;
    private TickTimer _twisterDamageTimer;
    private TickTimer _lifetimeTimer;

    public event Action? OnExploded;

    [Networked]
    private partial Vector2 _direction { get; set; }

    [Networked, OnChanged(nameof(OnExplode))]
    private partial TickTimer _explosionLifetimeTimer { get; set; }

    public FirenadoData Settings
    {
        get => _settings;
        set
        {
            _settings = value ?? new FirenadoData();
            _fireBuff = null;
        }
    }

    public CustomBuff? FireBuff
    {
        get => _fireBuff ??= CombatBuffs.Find(_settings.FireBuff);
        set => _fireBuff = value;
    }

    public Vector2 Direction => _direction;

    public bool IsExploding => _explosionLifetimeTimer.IsRunning;

    /// <summary>Pulses struck so far (state authority).</summary>
    public int Pulses { get; private set; }

    /// <summary>The explosion's damage: its points plus that many percent of the caster's full base damage.</summary>
    public static int ExplosionDamageOf(int explosionDamage, int staffBaseDamagePercentage) =>
        explosionDamage + NumberUtilRounding.ToInt(explosionDamage * staffBaseDamagePercentage / 100f);

    /// <summary>Before the first replication: the caster's full base damage, the direction (as given) and the attacker.</summary>
    public void Initialize(int staffBaseDamagePercentage, Vector2 direction, ICharacterAttacker? attacker)
    {
        _attacker = attacker;
        _direction = float.IsFinite(direction.X) && float.IsFinite(direction.Y) ? direction : Vector2.Zero;
        _finalDamage = ExplosionDamageOf(_settings.ExplosionDamage, staffBaseDamagePercentage);
        if (Runner is { } runner)
        {
            _lifetimeTimer = TickTimer.CreateFromSeconds(runner, _settings.Lifetime);
        }
    }

    public override void Spawned()
    {
        _damagedTargets.Clear();
        _twisterDamageTimer = TickTimer.None;
        Pulses = 0;
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        base.Despawned(runner, hasState);
        OnExploded = null;
        _lifetimeTimer = TickTimer.None;
    }

    public override void FixedUpdateNetwork()
    {
        if (IsProxy || Runner is not { } runner || Object is not { } obj)
        {
            return;
        }

        // The caster's machine moves it too, so the caster sees it travel smoothly; the rest is the authority's.
        Transform.Position += _direction * _settings.Speed * runner.DeltaTime;
        if (!HasStateAuthority)
        {
            return;
        }

        if (_lifetimeTimer.Expired(runner))
        {
            _explosionLifetimeTimer = TickTimer.CreateFromSeconds(runner, _settings.ExplosionLifetime);
            _lifetimeTimer = TickTimer.None;
        }

        if (_twisterDamageTimer.ExpiredOrNotRunning(runner) && !_explosionLifetimeTimer.IsRunning)
        {
            Pulse(runner, obj);
            _twisterDamageTimer = TickTimer.CreateFromSeconds(runner, _settings.TwisterDamageInterval);
        }

        if (_explosionLifetimeTimer.Expired(runner))
        {
            runner.Despawn(obj);
        }
        else if (!_lifetimeTimer.IsRunning)
        {
            Explode(runner, obj);
        }
    }

    private void Pulse(NetworkRunner runner, NetworkObject obj)
    {
        Pulses++;
        HitQuery.OverlapSphere(runner, obj.InputAuthority, Transform.Position, _settings.TwisterRadius, Const.GameConst.DefaultHit, _hits);
        if (_attacker is not { } attacker)
        {
            return;
        }

        for (var i = 0; i < _hits.Count; i++)
        {
            if (GameRules.IsDamageReceiver(_hits[i], out var target) && target.CanTakeDamageFrom(attacker))
            {
                target.ApplyDamage(_settings.TwisterDamage, attacker);
            }
        }
    }

    private void Explode(NetworkRunner runner, NetworkObject obj)
    {
        HitQuery.OverlapSphere(runner, obj.InputAuthority, Transform.Position, _settings.ExplosionRadius, Const.GameConst.DefaultHit, _hits);
        StrikeOnce();
    }

    /// <summary>The explosion sets what it strikes alight.</summary>
    protected override void AddBuffs(ICharacterBuffable buffable)
    {
        if (FireBuff is { } buff)
        {
            buffable.AddBuff(buff.BuffId);
        }
    }

    private void OnExplode()
    {
        if (_explosionLifetimeTimer.IsRunning)
        {
            OnExploded?.Invoke();
        }
    }
}
