using System.Numerics;
using Quorvel.Const;
using Quorvel.Net;

namespace Quorvel.Gameplay.Tool;

/// <summary>
/// A ball that stops and explodes on the first enemy, on a wall or when its time runs out: for a short window
/// a square around it gives every enemy in it the chance buffs (rolled again on every tick of the window) and
/// its flat damage once. It moves and decides on the state authority only.
/// </summary>
public partial class ExplodingMagicBall : BaseMagicBall
{
    [Networked, OnChanged(nameof(OnStartExplode))]
    private partial TickTimer _explosionLifetimeTimer { get; set; }

    public bool IsExploding => Runner is { } runner && _explosionLifetimeTimer.IsRunning && !_explosionLifetimeTimer.Expired(runner);

    public bool HasExploded => _explosionLifetimeTimer.IsRunning;

    public override void FixedUpdateNetwork()
    {
        if (IsProxy || Runner is not { } runner)
        {
            return;
        }

        // The caster's machine moves it too, so the caster sees it fly smoothly; the rest is the authority's.
        MoveStep(runner);
        if (!HasStateAuthority)
        {
            return;
        }

        ProjectilePhase(runner);
        if (!_explosionLifetimeTimer.IsRunning)
        {
            return;
        }

        OverlapBox(Settings.ExplosionRadius);
        for (var i = 0; i < _hits.Count; i++)
        {
            if (GameRules.IsDamageReceiver(_hits[i], out var target) && Attacker is { } attacker && target.CanTakeDamageFrom(attacker))
            {
                ApplyBuff(HitQuery.HitParent(_hits[i]), Settings.Buffs);
                ApplyDamage(target, Settings.ExplosionDamage);
            }
        }

        if (_explosionLifetimeTimer.Expired(runner))
        {
            Despawn();
        }
    }

    private void ProjectilePhase(NetworkRunner runner)
    {
        var lifetime = LifetimeTimer;
        if (!lifetime.IsRunning)
        {
            return;
        }

        if (lifetime.Expired(runner) || QueryTilemapCollider())
        {
            StartExploding(runner);
            return;
        }

        OverlapBox(Settings.ProjectileRadius);
        if (HitQuery.FirstTarget(_hits, Attacker, out _) is not null)
        {
            StartExploding(runner);
        }
    }

    private void StartExploding(NetworkRunner runner)
    {
        ClearLifetime();
        if (_explosionLifetimeTimer.IsRunning)
        {
            return;
        }

        _direction = Vector2.Zero;
        _explosionLifetimeTimer = TickTimer.CreateFromSeconds(runner, Settings.ExplosionLifetime);
    }

    private void OverlapBox(float halfSide)
    {
        if (Runner is { } runner && Object is { } obj)
        {
            HitQuery.OverlapBox(runner, obj.InputAuthority, Transform.Position, new Vector2(halfSide, halfSide), 0f, GameConst.DefaultHit, _hits);
        }
    }

    private void OnStartExplode()
    {
        if (_explosionLifetimeTimer.IsRunning)
        {
            RaiseSpawnFx();
        }
    }
}
