namespace Quorvel.Engine.UI;

/// <summary>
/// Frosted glass: blurs whatever is drawn behind the element's rectangle (the scene behind a menu panel)
/// and lays its colour over the blur. Put it first under a panel, before the panel's own image and text.
/// </summary>
public sealed class UIBackdropBlur : UIElement
{
    private float _strength = 4f;

    public UIBackdropBlur() => Color = Drawing.Color.White.WithAlpha(0);

    /// <summary>Blur strength, 0 to 15 (as the post-effect blur).</summary>
    public float Strength
    {
        get => _strength;
        set => _strength = Drawing.PostEffectSettings.ClampBlur(value);
    }

    /// <summary>Corner radius in canvas units.</summary>
    public float CornerRadius { get; set; }

    protected internal override void OnDraw(ref UIDrawContext context) =>
        context.Backdrop(context.Rect, _strength, EffectiveColor, CornerRadius * context.Scale);
}
