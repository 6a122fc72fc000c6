using System.Numerics;

namespace Quorvel.Engine.Physics;

public readonly struct RaycastHit
{
    public RaycastHit(ColliderHandle collider, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
        Fraction = fraction;
    }

    public ColliderHandle Collider { get; }

    /// <summary>Where the ray enters the collider (the origin when it starts inside).</summary>
    public Vector2 Point { get; }

    /// <summary>Surface normal at <see cref="Point"/>; the reversed ray direction when the ray starts inside.</summary>
    public Vector2 Normal { get; }

    public float Distance { get; }

    /// <summary><see cref="Distance"/> as a fraction of the query's maximum distance (0 for an unlimited ray).</summary>
    public float Fraction { get; }
}
