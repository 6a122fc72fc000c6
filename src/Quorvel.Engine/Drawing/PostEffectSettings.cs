namespace Quorvel.Engine.Drawing;

/// <summary>
/// The full-screen effects of one frame, after the volumes are blended: a blur of the whole picture, a
/// vignette darkening the edges towards a colour, and a colour flash over everything. Laid over the world
/// (lights included) and under the screen commands, so that the UI stays sharp.
/// </summary>
public readonly record struct PostEffectSettings(
    float BlurStrength,
    float VignetteIntensity,
    float VignetteSmoothness,
    Color VignetteColor,
    Color FlashColor,
    float FlashAmount)
{
    /// <summary>The strongest blur (a kernel of 45 samples each way).</summary>
    public const float MaxBlurStrength = 15f;

    /// <summary>No effect at all: what a frame without volumes gets.</summary>
    public static PostEffectSettings None => new(0f, 0f, 0.5f, Color.Black, Color.White, 0f);

    /// <summary>True when any effect changes the picture.</summary>
    public bool IsActive => BlurStrength > 0f || VignetteIntensity > 0f || FlashAmount > 0f;

    public bool HasBlur => BlurStrength > 0f;

    /// <summary>
    /// Samples along each of the blur's two directions: ceil(strength × 3), made odd by adding one, so the
    /// kernel has a centre (strength 0.5 and 1 give 3, 2 gives 7, 15 gives 45); 0 when there is no blur.
    /// </summary>
    public static int BlurGridSize(float strength)
    {
        strength = ClampBlur(strength);
        if (strength <= 0f)
            return 0;
        int size = (int)MathF.Ceiling(strength * 3f);
        return size % 2 == 0 ? size + 1 : size;
    }

    /// <summary>A blur strength brought into 0..<see cref="MaxBlurStrength"/> (not-a-number gives 0).</summary>
    public static float ClampBlur(float strength) => float.IsFinite(strength) ? Math.Clamp(strength, 0f, MaxBlurStrength) : 0f;
}
