using System.Numerics;

namespace Quorvel.Gameplay.Tool;

/// <summary>Small vector helpers the weapons and projectiles share.</summary>
public static class CombatMath
{
    /// <summary>Length at or below which a vector has no direction.</summary>
    public const float MIN_LENGTH = 0.00001f;

    /// <summary>The unit vector of <paramref name="v"/>; the zero vector when it is too short or not finite.</summary>
    public static Vector2 Normalize(Vector2 v)
    {
        var length = v.Length();
        return length > MIN_LENGTH && float.IsFinite(length) ? v / length : Vector2.Zero;
    }

    /// <summary>Degrees about z of a direction (0 for the zero vector).</summary>
    public static float Angle(Vector2 direction) => MathF.Atan2(direction.Y, direction.X) * PlayerTool.RAD_TO_DEG;
}
