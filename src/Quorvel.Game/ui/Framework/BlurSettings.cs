namespace Quorvel.UI;

/// <summary>How strongly the background behind a screen is blurred: a strength from 0 (off) to 15.</summary>
public sealed class BlurSettings
{
    public const float MAX_STRENGTH = 15f;

    private float _strength;

    public float Strength
    {
        get => _strength;
        set => _strength = float.IsFinite(value) ? Math.Clamp(value, 0f, MAX_STRENGTH) : 0f;
    }

    public bool Enabled { get; set; } = true;

    /// <summary>Whether the blur runs at all: enabled with a strength above 0.</summary>
    public bool IsActive => Enabled && _strength > 0f;

    /// <summary>The blur kernel's width in pixels: strength × 3 rounded up, made odd (1 gives 3, 2 gives 7, 15 gives 45).</summary>
    public static int GetGridSize(float strength)
    {
        var size = (int)MathF.Ceiling(Math.Clamp(float.IsFinite(strength) ? strength : 0f, 0f, MAX_STRENGTH) * 3f);
        return size % 2 == 0 ? size + 1 : size;
    }
}
