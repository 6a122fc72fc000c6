using System.Numerics;
using Quorvel.Const;
using Quorvel.Data.Combat;
using Quorvel.Gameplay.Character;
using Quorvel.Net;

namespace Quorvel.Gameplay.Tool;

/// <summary>
/// A sky strike: a warning circle for a delay, then for a short window its box strikes every enemy in it once
/// with a share of the caster's base damage, then it fades out and is gone. The timers are networked so every
/// peer draws the warning, the strike and the fade; the state authority decides.
/// </summary>
public partial class LightningSky : MagicAreaEffect
{
    private LightningSkyData _settings = new();

    public event Action? OnSpawned;

    public event Action? OnLifetimeStart;

    public event Action? OnCleaningUp;

    [Networked]
    private partial Vector2 _position { get; set; }

    [Networked]
    private partial TickTimer _struckDelayTimer { get; set; }

    [Networked, OnChanged(nameof(LifetimeStart))]
    private partial TickTimer _lifetimeTimer { get; set; }

    [Networked, OnChanged(nameof(CleaningUp))]
    private partial TickTimer _cleaningUpTimer { get; set; }

    public LightningSkyData Settings
    {
        get => _settings;
        set => _settings = value ?? new LightningSkyData();
    }

    public Vector2 Position => _position;

    public float CleanUpDuration => _settings.CleanUpDuration;

    public float StruckDelay => _settings.StruckDelay;

    public bool IsCleaningUp => Runner is { } runner && _cleaningUpTimer.IsRunning && !_cleaningUpTimer.Expired(runner);

    public bool IsStriking => _lifetimeTimer.IsRunning;

    public TickTimer CleanUpTimer => _cleaningUpTimer;

    public TickTimer StruckDelayTimer => _struckDelayTimer;

    /// <summary>Before the first replication: the attacker, the place and the caster's full base damage.</summary>
    public void Initialize(ICharacterAttacker? attacker, Vector2 position, int baseDamage)
    {
        _position = position;
        _attacker = attacker;
        _finalDamage = GameRules.GetDamage(_settings.Damage, baseDamage);
        if (Runner is { } runner)
        {
            _struckDelayTimer = TickTimer.CreateFromSeconds(runner, _settings.StruckDelay);
        }

        _damagedTargets.Clear();
    }

    public override void Spawned()
    {
        Transform.Position = _position;
        OnSpawned?.Invoke();
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        base.Despawned(runner, hasState);
        OnSpawned = null;
        OnLifetimeStart = null;
        OnCleaningUp = null;
    }

    public override void FixedUpdateNetwork()
    {
        if (!HasStateAuthority || Runner is not { } runner || Object is not { } obj)
        {
            return;
        }

        if (_struckDelayTimer.Expired(runner))
        {
            _struckDelayTimer = TickTimer.None;
            _lifetimeTimer = TickTimer.CreateFromSeconds(runner, _settings.Lifetime);
        }

        if (_lifetimeTimer.IsRunning)
        {
            Strike(runner, obj);
        }

        if (_lifetimeTimer.Expired(runner))
        {
            _cleaningUpTimer = TickTimer.CreateFromSeconds(runner, _settings.CleanUpDuration);
            _lifetimeTimer = TickTimer.None;
        }

        if (_cleaningUpTimer.Expired(runner))
        {
            runner.Despawn(obj);
        }
    }

    private void Strike(NetworkRunner runner, NetworkObject obj)
    {
        var extents = _settings.HitRadius * 0.5f;
        HitQuery.OverlapBox(runner, obj.InputAuthority, _position, extents, 0f, GameConst.FullHit, _hits);
        HitQuery.DamageTargets(_hits, _attacker, _finalDamage, _damagedTargets);
    }

    private void LifetimeStart()
    {
        if (_lifetimeTimer.IsRunning)
        {
            OnLifetimeStart?.Invoke();
        }
    }

    private void CleaningUp() => OnCleaningUp?.Invoke();
}
