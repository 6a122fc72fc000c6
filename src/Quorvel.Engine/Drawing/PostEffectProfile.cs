namespace Quorvel.Engine.Drawing;

/// <summary>
/// The settings one <see cref="PostEffectVolume"/> brings. Setting a value marks it as taken over; a volume
/// blends only the values its profile took over, so a vignette volume leaves the blur of another alone.
/// </summary>
public sealed class PostEffectProfile
{
    private float _blur;
    private float _vignette;
    private float _smoothness = 0.5f;
    private Color _vignetteColor = Color.Black;
    private Color _flashColor = Color.White;
    private float _flash;

    /// <summary>The values this profile took over.</summary>
    public PostEffectParameter Overrides { get; private set; }

    /// <summary>Blur of the whole picture, 0 to <see cref="PostEffectSettings.MaxBlurStrength"/>.</summary>
    public float BlurStrength
    {
        get => _blur;
        set => Set(ref _blur, PostEffectSettings.ClampBlur(value), PostEffectParameter.BlurStrength);
    }

    /// <summary>How far the vignette reaches in from the corners, 0 (none) to 1.</summary>
    public float VignetteIntensity
    {
        get => _vignette;
        set => Set(ref _vignette, Unit(value), PostEffectParameter.VignetteIntensity);
    }

    /// <summary>Width of the vignette's soft edge, 0 (hard) to 1.</summary>
    public float VignetteSmoothness
    {
        get => _smoothness;
        set => Set(ref _smoothness, Unit(value), PostEffectParameter.VignetteSmoothness);
    }

    /// <summary>The colour the edges fade towards (its alpha scales the vignette).</summary>
    public Color VignetteColor
    {
        get => _vignetteColor;
        set
        {
            _vignetteColor = value;
            Overrides |= PostEffectParameter.VignetteColor;
        }
    }

    /// <summary>The colour laid over the whole picture by <see cref="FlashAmount"/>.</summary>
    public Color FlashColor
    {
        get => _flashColor;
        set
        {
            _flashColor = value;
            Overrides |= PostEffectParameter.FlashColor;
        }
    }

    /// <summary>How much of <see cref="FlashColor"/> covers the picture, 0 to 1.</summary>
    public float FlashAmount
    {
        get => _flash;
        set => Set(ref _flash, Unit(value), PostEffectParameter.FlashAmount);
    }

    public bool TakesOver(PostEffectParameter parameter) => (Overrides & parameter) == parameter && parameter != PostEffectParameter.None;

    /// <summary>Hands the values back to the volumes below (the values themselves stay as they were).</summary>
    public void Release(PostEffectParameter parameters) => Overrides &= ~parameters;

    /// <summary>Blends this profile's values into <paramref name="settings"/> by <paramref name="weight"/> (0 to 1).</summary>
    public PostEffectSettings BlendInto(in PostEffectSettings settings, float weight)
    {
        PostEffectParameter o = Overrides;
        if (o == PostEffectParameter.None || !(weight > 0f))
            return settings;
        float w = MathF.Min(weight, 1f);
        return new PostEffectSettings(
            (o & PostEffectParameter.BlurStrength) != 0 ? Lerp(settings.BlurStrength, _blur, w) : settings.BlurStrength,
            (o & PostEffectParameter.VignetteIntensity) != 0 ? Lerp(settings.VignetteIntensity, _vignette, w) : settings.VignetteIntensity,
            (o & PostEffectParameter.VignetteSmoothness) != 0 ? Lerp(settings.VignetteSmoothness, _smoothness, w) : settings.VignetteSmoothness,
            (o & PostEffectParameter.VignetteColor) != 0 ? Color.Lerp(settings.VignetteColor, _vignetteColor, w) : settings.VignetteColor,
            (o & PostEffectParameter.FlashColor) != 0 ? Color.Lerp(settings.FlashColor, _flashColor, w) : settings.FlashColor,
            (o & PostEffectParameter.FlashAmount) != 0 ? Lerp(settings.FlashAmount, _flash, w) : settings.FlashAmount);
    }

    private void Set(ref float field, float value, PostEffectParameter parameter)
    {
        field = value;
        Overrides |= parameter;
    }

    private static float Unit(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
