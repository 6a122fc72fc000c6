using System.Numerics;
using Quorvel.Engine.Drawing;

namespace Quorvel.Engine.UI;

/// <summary>
/// An outline effect for the graphic on the same object: a band of <see cref="EffectColor"/> around the
/// object's rectangle, <see cref="EffectDistance"/> canvas units wide on each side, drawn behind the object's
/// children. It takes no pointer input. Switch it on and off with <see cref="Component.Enabled"/>.
/// </summary>
public sealed class UIOutline : UIElement
{
    public UIOutline() => RaycastTarget = false;

    public Color EffectColor { get; set; } = new(0, 0, 0, 128);

    /// <summary>How far the band reaches out past the rectangle, across (x) and down (y), in canvas units.</summary>
    public Vector2 EffectDistance { get; set; } = new(1f, -1f);

    /// <summary>When true the band fades with the graphic's own alpha.</summary>
    public bool UseGraphicAlpha { get; set; } = true;

    protected internal override Rect DrawBounds(Rect screenRect)
    {
        float scale = Canvas?.Scale ?? 1f;
        return screenRect.Inflate(MathF.Max(MathF.Abs(EffectDistance.X), MathF.Abs(EffectDistance.Y)) * scale + 1f);
    }

    protected internal override void OnDraw(ref UIDrawContext context)
    {
        Color color = EffectColor;
        if (UseGraphicAlpha && Graphic() is { } graphic)
            color = color.WithAlpha((byte)(color.A * (graphic.EffectiveColor.A / 255f)));
        float dx = MathF.Abs(EffectDistance.X) * context.Scale;
        float dy = MathF.Abs(EffectDistance.Y) * context.Scale;
        if (color.A == 0 || (dx <= 0f && dy <= 0f))
            return;
        Rect inner = context.Rect;
        Rect outer = new(inner.X - dx, inner.Y - dy, inner.Width + dx * 2f, inner.Height + dy * 2f);
        // Four bands, so that a see-through graphic shows nothing of the outline through itself.
        context.FillRect(new Rect(outer.X, outer.Y, outer.Width, dy), color);
        context.FillRect(new Rect(outer.X, inner.Bottom, outer.Width, dy), color);
        context.FillRect(new Rect(outer.X, inner.Y, dx, inner.Height), color);
        context.FillRect(new Rect(inner.Right, inner.Y, dx, inner.Height), color);
    }

    private UIElement? Graphic()
    {
        List<UIElement> elements = RectTransform.Elements;
        for (int i = 0; i < elements.Count; i++)
        {
            if (!ReferenceEquals(elements[i], this) && elements[i] is not UISelectable and not UIOutline)
                return elements[i];
        }

        return null;
    }
}
