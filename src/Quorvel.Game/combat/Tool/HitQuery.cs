using System.Numerics;
using Quorvel.Engine;
using Quorvel.Gameplay.Character;
using Quorvel.Net;
using Quorvel.Net.LagCompensation;

namespace Quorvel.Gameplay.Tool;

/// <summary>
/// The standard hit query of every weapon, skill and projectile: a lag-compensated box or circle on all layers,
/// rewound to what the querying player saw, and the damage step that hands each target one hit per swing or
/// cast however many of its hit boxes overlap and however many ticks the window lasts. The caller owns both
/// lists and keeps them for its whole life, so a query allocates nothing.
/// </summary>
public static class HitQuery
{
    /// <summary>Queries made since the process started: a diagnostic figure for benchmarks, read on the main thread.</summary>
    public static long QueriesMade { get; private set; }

    /// <summary>Clears and fills <paramref name="hits"/> with what a box met as <paramref name="player"/> saw it; extents are half the sides.</summary>
    public static int OverlapBox(NetworkRunner runner, PlayerRef player, Vector2 centre, Vector2 extents, float rotationDegrees,
        HitOptions options, List<LagCompensatedHit> hits)
    {
        ArgumentNullException.ThrowIfNull(runner);
        ArgumentNullException.ThrowIfNull(hits);
        var query = LagCompensatedQuery.AsSeenBy(player.RawEncoded, options);
        QueriesMade++;
        return runner.LagCompensation.OverlapBox(query, centre, extents, rotationDegrees, hits);
    }

    /// <summary>Clears and fills <paramref name="hits"/> with what a circle met as <paramref name="player"/> saw it.</summary>
    public static int OverlapSphere(NetworkRunner runner, PlayerRef player, Vector2 centre, float radius, HitOptions options, List<LagCompensatedHit> hits)
    {
        ArgumentNullException.ThrowIfNull(runner);
        ArgumentNullException.ThrowIfNull(hits);
        var query = LagCompensatedQuery.AsSeenBy(player.RawEncoded, options);
        QueriesMade++;
        return runner.LagCompensation.OverlapSphere(query, centre, radius, hits);
    }

    /// <summary>
    /// Damages, in hit order, every target whose hit box's parent carries a receiver that accepts the attacker
    /// and that is not in <paramref name="damaged"/> yet, and adds it there. Answers how many were damaged (the
    /// landed hits).
    /// </summary>
    public static int DamageTargets(List<LagCompensatedHit> hits, ICharacterAttacker? attacker, int damage, List<ICharacterTargetable> damaged)
    {
        ArgumentNullException.ThrowIfNull(hits);
        ArgumentNullException.ThrowIfNull(damaged);
        if (attacker is null)
        {
            return 0;
        }

        var landed = 0;
        for (var i = 0; i < hits.Count; i++)
        {
            if (!GameRules.IsDamageReceiver(hits[i], out var target) || !target.CanTakeDamageFrom(attacker) || Contains(damaged, target))
            {
                continue;
            }

            target.ApplyDamage(damage, attacker);
            damaged.Add(target);
            landed++;
        }

        return landed;
    }

    /// <summary>The first hit, in hit order, whose receiver accepts the attacker; null when there is none.</summary>
    public static ICharacterTargetable? FirstTarget(List<LagCompensatedHit> hits, ICharacterAttacker? attacker, out int index) =>
        FirstTarget(hits, attacker, null, out index);

    /// <summary>
    /// The first hit, in hit order, whose receiver accepts the attacker and is not in <paramref name="except"/>
    /// (the targets already struck); null when there is none.
    /// </summary>
    public static ICharacterTargetable? FirstTarget(List<LagCompensatedHit> hits, ICharacterAttacker? attacker, List<ICharacterTargetable>? except, out int index)
    {
        ArgumentNullException.ThrowIfNull(hits);
        index = -1;
        if (attacker is null)
        {
            return null;
        }

        for (var i = 0; i < hits.Count; i++)
        {
            if (GameRules.IsDamageReceiver(hits[i], out var target) && target.CanTakeDamageFrom(attacker)
                && (except is null || !Contains(except, target)))
            {
                index = i;
                return target;
            }
        }

        return null;
    }

    /// <summary>Whether the list holds this very target (by reference: no comparer, no allocation).</summary>
    public static bool Contains(List<ICharacterTargetable> list, ICharacterTargetable target)
    {
        ArgumentNullException.ThrowIfNull(list);
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], target))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The parent of the object a hit box follows (or of the plain collider that was hit): the object that
    /// carries the receiver, a resource or a block. Null when the hit has no live parent.
    /// </summary>
    public static Transform? HitParent(in LagCompensatedHit hit)
    {
        var parent = HitTransform(hit)?.Parent;
        return parent is not null && parent.GameObject.IsAlive ? parent : null;
    }

    /// <summary>
    /// The <typeparamref name="T"/> a hit belongs to: on the hit box's parent (a character's or dummy's hit box
    /// under its root), else on the struck object itself (a world object hit by its own plain collider).
    /// </summary>
    public static T? HitOwner<T>(in LagCompensatedHit hit)
        where T : class
    {
        if (HitTransform(hit) is not { } struck)
        {
            return null;
        }

        if (struck.Parent is { } parent && parent.GameObject.IsAlive && parent.GameObject.GetComponent<T>() is { } owner)
        {
            return owner;
        }

        return struck.GameObject.GetComponent<T>();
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
