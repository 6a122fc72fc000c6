namespace Quorvel.Engine.Physics;

/// <summary>How a collider takes part in movement.</summary>
public enum BodyType
{
    /// <summary>Does not move on its own; blocks every moving body.</summary>
    Static,

    /// <summary>Moved by <see cref="PhysicsWorld.MoveAndSlide"/>, stopped only by static colliders; detects
    /// triggers and blocks dynamic bodies as if it were immovable.</summary>
    Kinematic,

    /// <summary>Moved by its velocity, forces and impulses (<see cref="PhysicsWorld.StepBody"/>); collides with
    /// static and kinematic colliders and pushes other dynamic bodies by their masses; detects triggers.</summary>
    Dynamic,
}
