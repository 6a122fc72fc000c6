using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// Fits the session browser's canvas to the display: screens wider than 16:9 scale with their height, the
/// others with their width, so the list never runs off the sides.
/// </summary>
public sealed class GUISessionBrowser : Component
{
    private static readonly Vector2 s_referenceRatio = new(16f, 9f);

    /// <summary>The width-to-height ratio above which the canvas follows the height.</summary>
    public const float REFERENCE_WIDTH = 1.77f;

    private float _ratio = s_referenceRatio.X / s_referenceRatio.Y;

    public UICanvas? CanvasScaler { get; set; }

    /// <summary>The display's reduced width-to-height ratio, from the latest fit.</summary>
    public float GetWidth() => _ratio;

    /// <summary>The reduced ratio of a display: width and height divided by their greatest common divisor, then divided.</summary>
    public static float GetRatio(float width, float height)
    {
        if (!(width > 0f) || !(height > 0f) || !float.IsFinite(width) || !float.IsFinite(height))
        {
            return s_referenceRatio.X / s_referenceRatio.Y;
        }

        float a = width, b = height;
        while (b != 0f)
        {
            (a, b) = (b, a % b);
        }

        return (width / a) / (height / a);
    }

    /// <summary>1 (follow the height) for displays wider than the reference, else 0 (follow the width).</summary>
    public static float GetMatch(float ratio) => ratio > REFERENCE_WIDTH ? 1f : 0f;

    public void Fit(float width, float height)
    {
        _ratio = GetRatio(width, height);
        if ((CanvasScaler ??= GetComponent<UICanvas>()) is { } canvas)
        {
            canvas.MatchWidthOrHeight = GetMatch(_ratio);
        }
    }

    protected override void Start()
    {
        var backend = World.Rendering.Backend;
        Fit(backend.ScreenWidth, backend.ScreenHeight);
    }
}
