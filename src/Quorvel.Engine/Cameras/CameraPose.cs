using System.Numerics;

namespace Quorvel.Engine.Cameras;

/// <summary>What a virtual camera wants the real camera to show: where it looks, how much it sees (half the visible height) and its turn in degrees.</summary>
public readonly record struct CameraPose(Vector2 Position, float OrthographicSize, float Rotation)
{
    /// <summary>
    /// The pose a fraction <paramref name="t"/> of the way from <paramref name="a"/> to <paramref name="b"/>;
    /// the rotation takes the shorter way round.
    /// </summary>
    public static CameraPose Lerp(in CameraPose a, in CameraPose b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float turn = DeltaAngle(a.Rotation, b.Rotation);
        return new CameraPose(
            Vector2.Lerp(a.Position, b.Position, t),
            a.OrthographicSize + (b.OrthographicSize - a.OrthographicSize) * t,
            a.Rotation + turn * t);
    }

    /// <summary>The signed smallest turn in degrees from <paramref name="from"/> to <paramref name="to"/> (-180 to 180).</summary>
    public static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f)
            d -= 360f;
        else if (d < -180f)
            d += 360f;
        return d;
    }
}
