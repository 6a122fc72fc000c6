using System.Numerics;
using Quorvel.Gameplay.Character;
using Quorvel.Net;

namespace Quorvel.Gameplay.Tool;

/// <summary>
/// A ball that strikes the first enemy it meets: the chance buffs, then a share of the caster's base damage,
/// and it is gone. Its burst shows where it ends.
/// </summary>
public partial class LinearMagicBall : BaseMagicBall
{
    private int _baseDamage;

    /// <summary>The caster's full base damage the hit is a share of.</summary>
    public int BaseDamage => _baseDamage;

    /// <summary>The damage of its hit.</summary>
    public int HitDamage => GameRules.GetDamage(Settings.Damage, _baseDamage);

    public override void Initialize(ICharacterAttacker? attacker, Vector2 direction, int baseDamage, float rotation)
    {
        _baseDamage = baseDamage;
        base.Initialize(attacker, direction, baseDamage, rotation);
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
        if (HitQuery.FirstTarget(_hits, Attacker, out var index) is not { } target)
        {
            return;
        }

        ApplyBuff(HitQuery.HitParent(_hits[index]), Settings.Buffs);
        ApplyDamage(target, HitDamage);
        Despawn();
    }
}
