using System.Numerics;

namespace Quorvel.Engine.Physics;

/// <summary>Outcome of one <see cref="PhysicsWorld.MoveAndSlide"/>.</summary>
public readonly struct MoveResult
{
    public MoveResult(Vector2 position, Vector2 moved, bool blocked, Vector2 normal, ColliderHandle collider)
    {
        Position = position;
        Moved = moved;
        Blocked = blocked;
        Normal = normal;
        Collider = collider;
    }

    /// <summary>The body's position after the move.</summary>
    public Vector2 Position { get; }

    /// <summary>Displacement actually made.</summary>
    public Vector2 Moved { get; }

    /// <summary>True when a collider stopped or deflected the body (or pushed it out of an overlap).</summary>
    public bool Blocked { get; }

    /// <summary>Normal of the last contact (zero when not blocked).</summary>
    public Vector2 Normal { get; }

    /// <summary>The last collider touched (empty when not blocked).</summary>
    public ColliderHandle Collider { get; }
}
