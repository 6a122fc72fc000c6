using System.Numerics;

namespace Quorvel.Net.LagCompensation;

/// <summary>One result of a lag-compensated query. A struct so that a reused result list never allocates.</summary>
public readonly struct LagCompensatedHit
{
    internal LagCompensatedHit(LagCompensatedHitType type, Hitbox? hitbox, object? collider, Vector2 point, Vector2 normal, float distance, int order)
    {
        Type = type;
        Hitbox = hitbox;
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
        Order = order;
    }

    public LagCompensatedHitType Type { get; }

    /// <summary>The hit box that was hit; null for a plain collider. Valid until the hit box is unregistered.</summary>
    public Hitbox? Hitbox { get; }

    /// <summary>The engine collider for <see cref="LagCompensatedHitType.Collider"/> hits.</summary>
    public object? Collider { get; }

    /// <summary>The network object that owns the hit box; 0 for plain colliders.</summary>
    public int ObjectId => Hitbox?.OwnerObjectId ?? 0;

    /// <summary>The hit box's user object, or the collider for plain collider hits.</summary>
    public object? UserObject => Hitbox is not null ? Hitbox.UserObject : Collider;

    /// <summary>The ray's entry point, or for overlaps the point of the hit shape nearest to the query centre.</summary>
    public Vector2 Point { get; }

    /// <summary>Surface normal at <see cref="Point"/> for rays; zero for overlaps.</summary>
    public Vector2 Normal { get; }

    /// <summary>Distance from the ray origin or the query centre to <see cref="Point"/> (0 when the centre is inside).</summary>
    public float Distance { get; }

    // Tie-breaker that keeps equal distances in a deterministic order: the hit box slot, or the collider's
    // position in the physics answer after every hit box.
    internal int Order { get; }
}
