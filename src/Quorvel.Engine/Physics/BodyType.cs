namespace Quorvel.Engine.Physics;

/// <summary>How a collider takes part in movement.</summary>
public enum BodyType
{
    /// <summary>Does not move on its own; blocks kinematic movement.</summary>
    Static,

    /// <summary>Moved by <see cref="PhysicsWorld.MoveAndSlide"/>; detects triggers.</summary>
    Kinematic,
}
