namespace Quorvel.Engine.Physics;

public enum ColliderShape
{
    Circle,

    /// <summary>An axis-aligned box.</summary>
    Box,
}
