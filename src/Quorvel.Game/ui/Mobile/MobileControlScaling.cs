using Dunmarrow.ScreenResolution;

namespace Quorvel.UI;

/// <summary>
/// Touch-control lengths are authored in pixels for a screen 1920 pixels wide; each control scales its own
/// once, when it starts, by the screen width then.
/// </summary>
public static class MobileControlScaling
{
    public const float REFERENCE_WIDTH = 1920f;

    /// <summary>The screen width now; the reference width when the screen reports none.</summary>
    public static float ScreenWidth()
    {
        var width = ScreenResolutionUtil.GetResolution().X;
        return width > 0f && float.IsFinite(width) ? width : REFERENCE_WIDTH;
    }

    /// <summary><paramref name="length"/> (pixels at the reference width) on a screen <paramref name="screenWidth"/> pixels wide.</summary>
    public static float Responsive(float length, float screenWidth) => ScreenResolutionUtil.GetAxisDivider(length, screenWidth, REFERENCE_WIDTH);

    /// <summary>
    /// <paramref name="offset"/> scaled down to <paramref name="maxLength"/> when it is longer, same direction.
    /// </summary>
    public static System.Numerics.Vector2 Clamp(System.Numerics.Vector2 offset, float maxLength)
    {
        var length = offset.Length();
        return length > maxLength && length > 0f ? offset * (maxLength / length) : offset;
    }

    /// <summary>The unit direction of <paramref name="offset"/>; zero when it is (nearly) zero.</summary>
    public static System.Numerics.Vector2 Direction(System.Numerics.Vector2 offset)
    {
        var length = offset.Length();
        return length > 0.00001f ? offset / length : System.Numerics.Vector2.Zero;
    }
}
