namespace Quorvel.Engine;

/// <summary>
/// The engine's uniform random generator for game rules (not for anything secret). Seedable, so tests and
/// replays can make draws repeatable.
/// </summary>
public static class UniformRandom
{
    private static readonly object s_gate = new();
    private static Random s_random = new();

    /// <summary>Restarts the sequence from a seed.</summary>
    public static void SetSeed(int seed)
    {
        lock (s_gate)
        {
            s_random = new Random(seed);
        }
    }

    /// <summary>Draws from the given generator from now on (tests pass a scripted one).</summary>
    public static void SetGenerator(Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        lock (s_gate)
        {
            s_random = random;
        }
    }

    /// <summary>An integer in [min, max); min itself when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        lock (s_gate)
        {
            return s_random.Next(minInclusive, maxExclusive);
        }
    }

    /// <summary>A float in [min, max]; the bounds may come in either order.</summary>
    public static float Range(float minInclusive, float maxInclusive)
    {
        if (!float.IsFinite(minInclusive) || !float.IsFinite(maxInclusive))
        {
            return 0f;
        }

        return minInclusive + ((maxInclusive - minInclusive) * Value);
    }

    /// <summary>A float in [0, 1].</summary>
    public static float Value
    {
        get
        {
            lock (s_gate)
            {
                // Map the 24-bit draws onto 0..1 with both ends reachable.
                return s_random.Next(0, (1 << 24) + 1) / (float)(1 << 24);
            }
        }
    }
}
