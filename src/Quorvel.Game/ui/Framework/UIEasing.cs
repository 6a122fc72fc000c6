/*
 * Turns a tween's linear progress into the blend factor that UITweenPlayer interpolates with on
 * each update, using stateless arithmetic.
 */
namespace Quorvel.UI;

/// <summary>Evaluates an easing curve: progress 0..1 in, eased progress out (0 at 0, 1 at 1).</summary>
public static class UIEasing
{
    public static float Evaluate(UIEase ease, float t)
    {
        // NaN and both infinities count as finished, so a bad progress value lands on the end
        // value.
        t = float.IsFinite(t) ? Math.Clamp(t, 0f, 1f) : 1f;
        switch (ease)
        {
            case UIEase.InQuad:
                return t * t;
            case UIEase.OutQuad:
                return 1f - ((1f - t) * (1f - t));
            case UIEase.InOutQuad:
                // Two mirrored halves meet at 0.5: 0.25 gives 0.125 and 0.75 gives 0.875.
                return t < 0.5f ? 2f * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 2f) / 2f);
            case UIEase.InCubic:
                return t * t * t;
            case UIEase.OutCubic:
                return 1f - MathF.Pow(1f - t, 3f);
            case UIEase.InOutCubic:
                return t < 0.5f ? 4f * t * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 3f) / 2f);
            case UIEase.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case UIEase.OutBack:
                const float c1 = 1.70158f;
                const float c3 = c1 + 1f;
                // Exceeds 1 on the way, peaking near 1.1 at about t = 0.58, so callers must not
                // assume a 0..1 result.
                return 1f + (c3 * MathF.Pow(t - 1f, 3f)) + (c1 * MathF.Pow(t - 1f, 2f));
            case UIEase.OutExpo:
                // The formula alone would end at about 0.999, so 1 is returned explicitly.
                return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            default:
                return t;
        }
    }
}
