using System.Numerics;
using Quorvel.Const;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;

namespace Quorvel.Gameplay.Tool;

/// <summary>
/// The electrified arrow: a falling projectile that stops where it strikes an enemy or a wall and then sends
/// lightning to the nearest enemies one after another, each at most once, up to a number of links; its own
/// damage is never applied, all of its harm is the chain's. The state authority decides and removes it; every
/// peer sees the chain through its networked flag and link position.
/// </summary>
public partial class ElectrifiedArrow : FallingProjectile
{
    /// <summary>Seconds the chain lasts beyond its links.</summary>
    public const float CHAIN_LIFETIME_SLACK = 0.2f;

    private readonly List<ICharacterTargetable> _damagedTargets = new();
    private int _chainCount;
    private TickTimer _chainIntervalTimer;
    private TickTimer _chainDamagingLifetimeTimer;

    public event Action? OnStartChain;

    public event Action<Vector2, Vector2>? OnChain;

    [Networked, OnChanged(nameof(StartChainCallback))]
    private partial bool _isChaining { get; set; }

    [Networked, OnChanged(nameof(ChainCallback))]
    private partial Vector2 _chainToPosition { get; set; }

    public bool IsChaining => _isChaining;

    public Vector2 ChainToPosition => _chainToPosition;

    public int ChainCount => _chainCount;

    /// <summary>Seconds the chain may run: its links at their interval and a little more.</summary>
    public float ChainLifetime => (Settings.ChainInterval * Settings.MaxChain) + CHAIN_LIFETIME_SLACK;

    public override void Spawned()
    {
        if (HasStateAuthority)
        {
            _isChaining = false;
        }

        _damagedTargets.Clear();
        _chainCount = 0;
        _chainIntervalTimer = TickTimer.None;
        _chainDamagingLifetimeTimer = TickTimer.None;
        base.Spawned();
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        base.Despawned(runner, hasState);
        OnChain = null;
        OnStartChain = null;
        _damagedTargets.Clear();
    }

    public override void FixedUpdateNetwork()
    {
        if (Runner is not { } runner)
        {
            return;
        }

        MoveStep(runner);
        if (!HasStateAuthority || Object is not { } obj)
        {
            return;
        }

        if (_isChaining)
        {
            if (_chainDamagingLifetimeTimer.ExpiredOrNotRunning(runner))
            {
                runner.Despawn(obj);
            }
            else if (_chainIntervalTimer.ExpiredOrNotRunning(runner))
            {
                TryChain(runner, obj);
            }

            return;
        }

        if (TouchesWall())
        {
            StartChain(runner);
            return;
        }

        if (MoveSpeed < MIN_SPEED)
        {
            runner.Despawn(obj);
            return;
        }

        HitQuery.OverlapSphere(runner, obj.InputAuthority, Transform.Position, Settings.HitboxRadius, GameConst.DefaultHit, _hits);
        ApplyDamage();
    }

    /// <summary>The first enemy among the hits starts the chain; the arrow's own damage is never dealt.</summary>
    public override void ApplyDamage()
    {
        if (Runner is not { } runner || HitQuery.FirstTarget(_hits, Attacker, out _) is null)
        {
            return;
        }

        StartChain(runner);
    }

    private void StartChain(NetworkRunner runner)
    {
        if (_isChaining)
        {
            return;
        }

        MoveSpeed = 0f;
        _isChaining = true;
        _chainDamagingLifetimeTimer = TickTimer.CreateFromSeconds(runner, ChainLifetime);
    }

    private void TryChain(NetworkRunner runner, NetworkObject obj)
    {
        if (_chainCount >= Settings.MaxChain)
        {
            runner.Despawn(obj);
            return;
        }

        if (Attacker is not { } attacker)
        {
            return;
        }

        HitQuery.OverlapSphere(runner, obj.InputAuthority, Transform.Position, Settings.ChainDistance, GameConst.DefaultHit, _hits);
        if (!DamageReceiverManager.TryGetClosestTarget(_hits, _damagedTargets, Transform.Position, attacker, Settings.ChainDistance, out var target))
        {
            return;
        }

        _chainToPosition = target.Transform.Position;
        target.ApplyDamage(Settings.ChainDamage, attacker);
        _chainCount++;
        _damagedTargets.Add(target);
        _chainIntervalTimer = TickTimer.CreateFromSeconds(runner, Settings.ChainInterval);
    }

    private void StartChainCallback() => OnStartChain?.Invoke();

    private void ChainCallback(Vector2 previous) => OnChain?.Invoke(previous, _chainToPosition);
}
