namespace Quorvel.Engine.Drawing;

/// <summary>The settings a <see cref="PostEffectProfile"/> can take over; a profile only blends the ones it sets.</summary>
[Flags]
public enum PostEffectParameter
{
    None = 0,
    BlurStrength = 1 << 0,
    VignetteIntensity = 1 << 1,
    VignetteSmoothness = 1 << 2,
    VignetteColor = 1 << 3,
    FlashColor = 1 << 4,
    FlashAmount = 1 << 5,
}
