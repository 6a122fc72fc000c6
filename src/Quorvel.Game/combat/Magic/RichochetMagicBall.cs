using System.Numerics;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;

namespace Quorvel.Gameplay.Tool;

/// <summary>
/// A ball that strikes an enemy and turns toward the closest enemy it has not struck yet, within its search
/// radius, a limited number of times; with nobody left to turn to, or past its last ricochet, it is gone.
/// Each struck target counts one ricochet: the ball flies on through a target it has struck (it needs a few
/// ticks to leave it) without counting it again.
/// </summary>
public partial class RichochetMagicBall : BaseMagicBall
{
    private int _baseDamage;

    [Networked, OnChanged(nameof(OnRichochet))]
    private partial int _richochetedCount { get; set; }

    public int RichochetedCount => _richochetedCount;

    public int HitDamage => GameRules.GetDamage(Settings.Damage, _baseDamage);

    public override void Initialize(ICharacterAttacker? attacker, Vector2 direction, int baseDamage, float rotation)
    {
        base.Initialize(attacker, direction, baseDamage, rotation);
        _baseDamage = baseDamage;
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        if (!runner.IsShuttingDown)
        {
            RaiseSpawnFx();
        }

        base.Despawned(runner, hasState);
    }

    protected override void ProjectileOverlap()
    {
        if (HitQuery.FirstTarget(_hits, Attacker, _damagedTargets, out _) is not { } target)
        {
            return;
        }

        ApplyDamage(target, HitDamage);
        Richochet();
    }

    private void Richochet()
    {
        _richochetedCount++;
        if (_richochetedCount > Settings.MaxRichochet || Attacker is not { } attacker)
        {
            Despawn();
            return;
        }

        OverlapSphere(Settings.MinDistanceToRichochet);
        if (!DamageReceiverManager.TryGetClosestTarget(_hits, _damagedTargets, Transform.Position, attacker, Settings.MinDistanceToRichochet, out var next))
        {
            Despawn();
            return;
        }

        SetDirection(CombatMath.Normalize(next.Transform.Position - Transform.Position));
    }

    private void OnRichochet()
    {
        if (_richochetedCount != Settings.MaxRichochet)
        {
            RaiseSpawnFx();
        }
    }
}
