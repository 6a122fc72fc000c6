namespace Quorvel.Engine.Navigation;

/// <summary>
/// A smooth, seeded field of extra cost over the grid: a cell costs between 1 and 1 + <see cref="Strength"/>
/// times its normal cost, the values changing over about <see cref="Scale"/> cells. Agents with different seeds
/// see different fields and so take different routes where several are about as short; with one seed the field
/// stays the same, so an agent that asks again keeps to its route.
/// </summary>
public readonly struct PathCostPerturbation
{
    public PathCostPerturbation(int seed, float strength, float scale)
    {
        Seed = seed;
        Strength = float.IsFinite(strength) ? Math.Clamp(strength, 0f, 100f) : 0f;
        Scale = float.IsFinite(scale) ? Math.Clamp(scale, 1f, 1_000f) : 1f;
    }

    /// <summary>No extra cost.</summary>
    public static PathCostPerturbation None => default;

    public int Seed { get; }

    /// <summary>0 to 100: the most a cell's cost grows, as a multiple of its normal cost.</summary>
    public float Strength { get; }

    /// <summary>1 to 1000 cells: the size of the field's features.</summary>
    public float Scale { get; }

    public bool IsActive => Strength > 0f;

    /// <summary>The factor (1 to 1 + <see cref="Strength"/>) on the cost of entering cell (x, y).</summary>
    public float Multiplier(int x, int y)
    {
        if (Strength <= 0f)
        {
            return 1f;
        }

        var fx = x / Scale;
        var fy = y / Scale;
        var ix = (int)MathF.Floor(fx);
        var iy = (int)MathF.Floor(fy);
        var tx = Smooth(fx - ix);
        var ty = Smooth(fy - iy);
        var a = Lerp(Lattice(ix, iy), Lattice(ix + 1, iy), tx);
        var b = Lerp(Lattice(ix, iy + 1), Lattice(ix + 1, iy + 1), tx);
        return 1f + (Strength * Lerp(a, b, ty));
    }

    private float Lattice(int x, int y)
    {
        // A 32-bit integer hash of the seed and the lattice point, mapped to [0, 1).
        unchecked
        {
            var h = (uint)Seed * 0x9E3779B1u;
            h ^= (uint)x * 0x85EBCA77u;
            h = (h << 13) | (h >> 19);
            h ^= (uint)y * 0xC2B2AE3Du;
            h ^= h >> 16;
            h *= 0x7FEB352Du;
            h ^= h >> 15;
            h *= 0x846CA68Bu;
            h ^= h >> 16;
            return (h >> 8) * (1f / 16_777_216f);
        }
    }

    private static float Smooth(float t) => t * t * (3f - (2f * t));

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
