using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Physics;

namespace Quorvel.Util;

/// <summary>Random and geometric helpers of the game rules; every draw comes from the engine's generator.</summary>
public static class NumberUtil
{
    /// <summary>−1 or +1 with equal chance.</summary>
    public static int GetRandomPositivity() => UniformRandom.Range(0, 2) == 0 ? -1 : 1;

    /// <summary>
    /// True with a chance of <paramref name="chance"/> percent: 0 (or less) never, 100 (or more) always.
    /// </summary>
    public static bool GetRandom(int chance) => UniformRandom.Range(0, 100) < chance;

    /// <summary>The rotation about the screen axis by an angle in degrees (the engine's rotation value).</summary>
    public static float GetRotation(float angle) => angle;

    /// <summary>Zero counts as positive.</summary>
    public static bool IsPositiveNumber(float value) => value >= 0f;

    /// <summary>A random float in [−random, random].</summary>
    public static float GenerateRandom(float random) => UniformRandom.Range(-random, random);

    /// <summary>The position moved by a random offset in [−random, random] on each axis, x drawn first.</summary>
    public static Vector2 CreateRandomPos(Vector2 initial, float random)
    {
        var x = GenerateRandom(random);
        var y = GenerateRandom(random);
        return initial + new Vector2(x, y);
    }

    /// <summary>
    /// The vector shortened to <paramref name="max"/> or lengthened to <paramref name="min"/> when outside
    /// that range; a vector too short to have a direction (1e-5 or less) becomes zero when it must grow.
    /// </summary>
    public static Vector2 ClampMagnitude(Vector2 v, float max, float min)
    {
        var squared = v.LengthSquared();
        if (squared > max * max)
        {
            return Scaled(v, max);
        }

        if (squared < min * min)
        {
            return Scaled(v, min);
        }

        return v;
    }

    /// <summary>The nine points of a 3×3 grid with the given spacing, x in the outer loop.</summary>
    public static List<Vector2> GenerateAreaCoordinate(float multiplier)
    {
        var points = new List<Vector2>(9);
        for (var x = -1; x <= 1; x++)
        {
            for (var y = -1; y <= 1; y++)
            {
                points.Add(new Vector2(x * multiplier, y * multiplier));
            }
        }

        return points;
    }

    /// <summary>
    /// True when an unrotated box of the collider's size (its scale applied) at the position overlaps a
    /// collider that is not a trigger, in the collider's own physics world: whether the collider's object
    /// would fit there. A collider that is not registered (inactive or disabled) has no world to ask and
    /// answers false.
    /// </summary>
    public static bool IsPositionOverlapping(Vector2 position, BoxCollider2D collider)
    {
        ArgumentNullException.ThrowIfNull(collider);
        if (!collider.IsActiveAndEnabled)
        {
            return false;
        }

        var size = collider.Size * Vector2.Abs(collider.Transform.LossyScale);
        return IsPositionOverlapping(collider.World.Physics, position, size);
    }

    /// <summary>
    /// True when an unrotated box of the given size at the position overlaps a collider that is not a
    /// trigger.
    /// </summary>
    public static bool IsPositionOverlapping(PhysicsWorld physics, Vector2 position, Vector2 boxSize, int layerMask = PhysicsWorld.AllLayers)
    {
        Span<ColliderHandle> hits = stackalloc ColliderHandle[1];
        return physics.OverlapBox(position, boxSize, hits, layerMask, includeTriggers: false) > 0;
    }

    /// <summary>rawValue × percentage / 100 in float arithmetic, rounded with halves to even.</summary>
    public static int PercentageToValue(int rawValue, float percentageAmount) => NumberUtilRounding.ToInt(rawValue * percentageAmount / 100f);

    private static Vector2 Scaled(Vector2 v, float length)
    {
        var magnitude = v.Length();
        return magnitude > 1e-5f ? v / magnitude * length : Vector2.Zero;
    }
}
