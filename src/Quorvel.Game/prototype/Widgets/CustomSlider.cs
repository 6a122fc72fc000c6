using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;

/// <summary>
/// A bar in two parts over the width of <see cref="InitialRect"/>: a red part from the left edge and a green
/// part that follows right after it, both easing towards their shares. The shares are of the sum of the red
/// maximum and the green value (a sum of zero gives zero for both rather than a division by zero). While the
/// value is at or below a critical value the red image pulses between its default and its critical colour.
/// The red part is anchored at the left edge of <see cref="InitialRect"/> with its pivot on its left; the
/// green part is anchored at the right edge with its pivot on its left, so that its anchored x places it.
/// </summary>
public class CustomSlider : Component
{
    private const float ARRIVED = 0.0000000001f;

    private Vector4 _redColor = ToVector(new Color(214, 58, 48));
    private bool _redColorTaken;

    public RectTransform? InitialRect { get; set; }

    public RectTransform? RedRect { get; set; }

    public RectTransform? GreenRect { get; set; }

    public UIImage? RedImage { get; set; }

    public UIText? Text { get; set; }

    /// <summary>While the value is critical: true when the red image is on its way to the critical colour.</summary>
    public bool IsTransitioningToCriticalColor { get; set; }

    /// <summary>Moves the green part left (positive) or right of the red part's end, in canvas units.</summary>
    public float GreenPosXOffset { get; set; }

    /// <summary>The red share in percent of the bar.</summary>
    public float RedValue { get; private set; }

    /// <summary>The green share in percent of the bar.</summary>
    public float GreenValue { get; private set; }

    public Color DefaultColor { get; set; } = new(214, 58, 48);

    public Color CriticalColor { get; set; } = new(255, 226, 150);

    /// <summary>Not read: the ease is fixed by the frame time.</summary>
    public float LerpSpeed { get; set; } = 10f;

    /// <summary>The red part's current width.</summary>
    public float RedWidth => RedRect?.SizeDelta.X ?? 0f;

    /// <summary>The green part's current width.</summary>
    public float GreenWidth => GreenRect?.SizeDelta.X ?? 0f;

    /// <summary>The width of <see cref="InitialRect"/> (its laid-out width, or its set width before the first layout).</summary>
    public float MaxX => InitialRect is not { } rect ? 0f : rect.Rect.Width > 0f ? rect.Rect.Width : rect.SizeDelta.X;

    /// <summary>
    /// Lays the bar out under <paramref name="parent"/> at <paramref name="size"/>: a dark frame (the initial
    /// rectangle), the red image anchored at its left edge, the green image anchored at its right edge, both
    /// filling its height, and a centred text over them.
    /// </summary>
    public static CustomSlider Build(UIBuilder ui, Transform parent, Vector2 size, string name = "CustomSlider")
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(parent);
        var root = ui.Object(name, parent);
        root.SizeDelta = size;
        var frame = root.GameObject.AddComponent<UIImage>();
        frame.Color = new Color(12, 14, 20, 220);
        frame.CornerRadius = 3f;
        frame.RaycastTarget = false;
        var slider = root.GameObject.AddComponent<CustomSlider>();
        slider.InitialRect = root;

        slider.RedRect = Part(ui, root.Transform, "Red", new Vector2(0f, 0.5f), size.Y, slider.DefaultColor, out var red);
        slider.RedImage = red;
        slider.GreenRect = Part(ui, root.Transform, "Green", new Vector2(1f, 0.5f), size.Y, new Color(72, 200, 96), out _);

        var text = ui.Text(root.Transform, string.Empty, Math.Max(10f, size.Y * 0.62f), TextAlign.MiddleCenter, "Text");
        text.RectTransform.Stretch();
        text.RichText = false;
        text.Wrap = false;
        slider.Text = text;
        return slider;
    }

    public void Set(int redHealth, int maxRedHealth, int greenHealth)
    {
        var green = greenHealth is >= 1 and < 5 ? 5 : greenHealth;
        var sum = (float)maxRedHealth + green;
        if (sum == 0f)
        {
            RedValue = 0f;
            GreenValue = 0f;
            return;
        }

        RedValue = MathF.Round(redHealth / sum * 100f, MidpointRounding.ToEven);
        GreenValue = MathF.Round(green / sum * 100f, MidpointRounding.ToEven);
    }

    /// <summary>One frame of easing, on the frame's time.</summary>
    public void Render() => Render(World.Time.DeltaTime);

    /// <summary>
    /// Moves both parts a share of the way (frame time × 10, at most all of it) towards their widths, then puts
    /// the green part right after the red one.
    /// </summary>
    public void Render(float deltaTime)
    {
        var t = Math.Clamp(deltaTime * 10f, 0f, 1f);
        var maxX = MaxX;
        if (RedRect is { } red)
        {
            red.SizeDelta = new Vector2(Ease(red.SizeDelta.X, RedValue / 100f * maxX, t), red.SizeDelta.Y);
        }

        if (GreenRect is { } green)
        {
            green.SizeDelta = new Vector2(Ease(green.SizeDelta.X, GreenValue / 100f * maxX, t), green.SizeDelta.Y);
            var redEnd = (RedRect?.AnchoredPosition.X ?? 0f) + RedWidth;
            green.AnchoredPosition = new Vector2(redEnd - (maxX + GreenPosXOffset), green.AnchoredPosition.Y);
        }
    }

    /// <summary>
    /// One frame of the red image's colour: back to the default colour while the value is above the critical
    /// value; at or below it a pulse between the default and the critical colour (frame time × 50 of the way each frame).
    /// </summary>
    public void PlayCriticalValue(int currentValue, int criticalValue) => PlayCriticalValue(currentValue, criticalValue, World.Time.DeltaTime);

    public void PlayCriticalValue(int currentValue, int criticalValue, float deltaTime)
    {
        if (RedImage is null)
        {
            return;
        }

        if (!_redColorTaken)
        {
            _redColor = ToVector(RedImage.Color);
            _redColorTaken = true;
        }

        var t = Math.Clamp(deltaTime * 50f, 0f, 1f);
        if (criticalValue < currentValue)
        {
            _redColor = Vector4.Lerp(_redColor, ToVector(DefaultColor), t);
        }
        else
        {
            var target = ToVector(IsTransitioningToCriticalColor ? CriticalColor : DefaultColor);
            _redColor = Vector4.Lerp(_redColor, target, t);
            if (Vector4.DistanceSquared(_redColor, target) < ARRIVED)
            {
                IsTransitioningToCriticalColor = !IsTransitioningToCriticalColor;
            }
        }

        RedImage.Color = Color.FromFloats(_redColor.X, _redColor.Y, _redColor.Z, _redColor.W);
    }

    private static RectTransform Part(UIBuilder ui, Transform parent, string name, Vector2 anchor, float height, Color color, out UIImage image)
    {
        var rect = ui.Object(name, parent);
        rect.SetAnchor(anchor);
        rect.Pivot = new Vector2(0f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = new Vector2(0f, height);
        image = rect.GameObject.AddComponent<UIImage>();
        image.Color = color;
        image.RaycastTarget = false;
        return rect;
    }

    // A width that has gone negative starts again from nothing.
    private static float Ease(float width, float target, float t)
    {
        var from = Math.Max(0f, width);
        return from + ((target - from) * t);
    }

    private static Vector4 ToVector(Color color) => new(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f);
}
