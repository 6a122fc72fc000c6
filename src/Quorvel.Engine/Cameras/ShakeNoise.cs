namespace Quorvel.Engine.Cameras;

/// <summary>
/// Smooth seeded 1D gradient noise in -1..1: the same seed and position always give the same value, and
/// nearby positions give nearby values, so a shake wobbles instead of jittering.
/// </summary>
internal static class ShakeNoise
{
    public static float Sample(int seed, float x)
    {
        if (!float.IsFinite(x))
            return 0f;
        float floor = MathF.Floor(x);
        int i = (int)floor;
        float f = x - floor;
        float a = Gradient(seed, i) * f;
        float b = Gradient(seed, i + 1) * (f - 1f);
        float u = f * f * f * (f * (f * 6f - 15f) + 10f);
        // Gradient noise in 1D peaks at half the gradient; doubling spreads it over -1..1.
        return Math.Clamp((a + (b - a) * u) * 2f, -1f, 1f);
    }

    private static float Gradient(int seed, int i)
    {
        uint h = (uint)i * 0x9E3779B1u ^ (uint)seed * 0x85EBCA77u;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return (h & 0xFFFFu) / 32767.5f - 1f;
    }
}
