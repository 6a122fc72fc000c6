using System.Numerics;

namespace Quorvel.Engine.UI;

/// <summary>
/// Sizes its object to its content every layout: a text to its words, a layout group to its children (a
/// scroll view's content growing with its rows). The height is worked out at the width the object gets.
/// </summary>
public sealed class UIContentSizeFitter : Component
{
    public UIFitMode HorizontalFit { get; set; }

    public UIFitMode VerticalFit { get; set; } = UIFitMode.PreferredSize;

    protected override void OnEnable()
    {
        RectTransform rt = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
        rt.Fitter = this;
    }

    protected override void OnDisable()
    {
        if (GetComponent<RectTransform>() is { } rt && ReferenceEquals(rt.Fitter, this))
            rt.Fitter = null;
    }

    internal void Apply(RectTransform rt, Vector2 parentSize, int pass)
    {
        Vector2 span = parentSize * (rt.AnchorMax - rt.AnchorMin);
        Vector2 delta = rt.SizeDelta;
        if (HorizontalFit != UIFitMode.Unconstrained)
        {
            float width = HorizontalFit == UIFitMode.PreferredSize ? LayoutCalc.PreferredWidth(rt, pass) : LayoutCalc.MinWidth(rt, pass);
            delta.X = width - span.X;
        }

        if (VerticalFit != UIFitMode.Unconstrained)
        {
            float width = MathF.Max(0f, span.X + delta.X);
            float height = VerticalFit == UIFitMode.PreferredSize ? LayoutCalc.PreferredHeight(rt, width, pass) : LayoutCalc.MinHeight(rt, width, pass);
            delta.Y = height - span.Y;
        }

        rt.SizeDelta = delta;
    }
}
