using System.Numerics;

namespace Quorvel.Engine.Physics;

/// <summary>
/// Everything that defines a collider. Start from <see cref="Circle"/> or <see cref="Box"/> and adjust with
/// <c>with { ... }</c>.
/// </summary>
public struct ColliderDesc
{
    public ColliderShape Shape { get; set; }

    /// <summary>Radius of a circle (ignored for boxes).</summary>
    public float Radius { get; set; }

    /// <summary>Full width and height of a box (ignored for circles).</summary>
    public Vector2 Size { get; set; }

    /// <summary>The body's position; the shape's centre is <see cref="Position"/> + <see cref="Offset"/>.</summary>
    public Vector2 Position { get; set; }

    public Vector2 Offset { get; set; }

    /// <summary>0 to 31.</summary>
    public int Layer { get; set; }

    public BodyType BodyType { get; set; }

    /// <summary>Triggers never block movement; they report overlaps through <see cref="PhysicsWorld.TriggerEvents"/>.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Colliders that share a non-null owner (the parts of one body) never block or trigger each other.</summary>
    public object? Owner { get; set; }

    /// <summary>Any reference the caller wants back from query results.</summary>
    public object? UserData { get; set; }

    public static ColliderDesc Circle(float radius, Vector2 position = default) =>
        new() { Shape = ColliderShape.Circle, Radius = radius, Position = position };

    public static ColliderDesc Box(Vector2 size, Vector2 position = default) =>
        new() { Shape = ColliderShape.Box, Size = size, Position = position };
}
