using System.Diagnostics.CodeAnalysis;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Gameplay.Character;
using Quorvel.Net.LagCompensation;

namespace Quorvel;

/// <summary>The shared rules of damage and teams.</summary>
public static class GameRules
{
    /// <summary>
    /// A damage given as a percentage of the caster's base damage: (raw / 100) × base in single precision,
    /// rounded to the nearest integer with halves to the even neighbour.
    /// </summary>
    public static int GetDamage(int rawDamage, int casterBaseDamage)
    {
        var product = rawDamage / 100f * casterBaseDamage;
        return NumberUtilRounding.ToInt(product);
    }

    /// <summary>
    /// The damage receiver of a lag-compensated hit: the <see cref="ICharacterTargetable"/> on the parent of
    /// the object the hit box follows (or of the plain collider that was hit). Hit boxes sit on children of
    /// the character, so the receiver is found one level up; a hit with no such parent has no receiver.
    /// </summary>
    public static bool IsDamageReceiver(in LagCompensatedHit hit, [NotNullWhen(true)] out ICharacterTargetable? target)
    {
        target = null;
        var parent = HitTransform(hit)?.Parent;
        if (parent is null || !parent.GameObject.IsAlive)
        {
            return false;
        }

        var found = parent.GameObject.GetComponent<ICharacterTargetable>();
        if (found is null || (found is Component component && !component.IsAlive))
        {
            return false;
        }

        target = found;
        return true;
    }

    public static Team GetOpposingTeam(Team team) => team switch
    {
        Team.Northern => Team.Southern,
        Team.Southern => Team.Northern,
        _ => Team.Neutral,
    };

    /// <summary>"northern" and "southern" exactly (lower case); anything else is Neutral.</summary>
    public static Team TeamStringToEnum(string? team) => team switch
    {
        "northern" => Team.Northern,
        "southern" => Team.Southern,
        _ => Team.Neutral,
    };

    /// <summary>Camera sizes of the views.</summary>
    public static class CameraSize
    {
        public const float PLAYER = 8.5f;
    }

    private static Transform? HitTransform(in LagCompensatedHit hit)
    {
        if (hit.Hitbox is { } hitbox)
        {
            return hitbox.Transform is TransformHitboxSource source ? Alive(source.Transform) : TransformOf(hitbox.UserObject);
        }

        return TransformOf(hit.Collider);
    }

    private static Transform? TransformOf(object? owner) => owner switch
    {
        Component component when component.IsAlive => component.Transform,
        GameObject gameObject when gameObject.IsAlive => gameObject.Transform,
        Transform transform => Alive(transform),
        _ => null,
    };

    private static Transform? Alive(Transform transform) => transform.GameObject.IsAlive ? transform : null;
}
