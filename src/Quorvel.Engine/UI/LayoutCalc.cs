/*
 * Answers how wide and high a UI object wants to be, using the layout components its RectTransform
 * holds. The height questions take a width, since the height of a group or a text can depend on
 * it, so a caller settles the width first. Preferred sizes are cached in fields of the
 * RectTransform and tagged with the pass number; this class keeps no state, and a new pass number
 * is what makes them be worked out again. Minimum and flexible sizes are read afresh on each call.
 */
namespace Quorvel.Engine.UI;

/// <summary>
/// The sizes layout reads from an object: a layout element's overrides first, else its layout group's
/// children, else what an element on it reports (a text's extent), else nothing. Cached per layout pass.
/// </summary>
internal static class LayoutCalc
{
    public static bool Ignores(RectTransform rt) => rt.LayoutElement is { IgnoreLayout: true };

    public static float MinWidth(RectTransform rt, int pass)
    {
        // A negative override counts as not set, while 0 is a real override and hides the group's
        // minimum.
        if (rt.LayoutElement is { MinWidth: >= 0f } e)
            return e.MinWidth;
        return rt.LayoutGroup?.MinWidth(rt, pass) ?? 0f;
    }

    public static float MinHeight(RectTransform rt, float width, int pass)
    {
        if (rt.LayoutElement is { MinHeight: >= 0f } e)
            return e.MinHeight;
        return rt.LayoutGroup?.MinHeight(rt, width, pass) ?? 0f;
    }

    public static float PreferredWidth(RectTransform rt, int pass)
    {
        // The NaN test matters because PreferredHeight may have opened this pass for the object
        // first, leaving the width not yet computed.
        if (rt.CachePass == pass && !float.IsNaN(rt.CachedPreferredWidth))
            return rt.CachedPreferredWidth;
        float value;
        if (rt.LayoutElement is { PreferredWidth: >= 0f } e)
            value = e.PreferredWidth;
        else if (rt.LayoutGroup is { } group)
            value = group.PreferredWidth(rt, pass);
        else
            value = SourceWidth(rt);
        // The minimum wins over a smaller preferred size: preferred 50 with minimum 80 gives 80.
        value = MathF.Max(value, MinWidth(rt, pass));
        // Must come before the store below, because on a new pass it clears the cached width.
        Touch(rt, pass);
        rt.CachedPreferredWidth = value;
        return value;
    }

    public static float PreferredHeight(RectTransform rt, float width, int pass)
    {
        // Only the latest width is remembered, so heights asked for widths 100, 200 and 100 are
        // computed three times.
        if (rt.CachePass == pass && rt.CachedHeightWidth == width)
            return rt.CachedPreferredHeight;
        float value;
        if (rt.LayoutElement is { PreferredHeight: >= 0f } e)
            value = e.PreferredHeight;
        else if (rt.LayoutGroup is { } group)
            value = group.PreferredHeight(rt, width, pass);
        else
            value = SourceHeight(rt, width);
        value = MathF.Max(value, MinHeight(rt, width, pass));
        Touch(rt, pass);
        rt.CachedHeightWidth = width;
        rt.CachedPreferredHeight = value;
        return value;
    }

    public static float FlexibleWidth(RectTransform rt) => rt.LayoutElement is { FlexibleWidth: > 0f } e ? e.FlexibleWidth : 0f;

    public static float FlexibleHeight(RectTransform rt) => rt.LayoutElement is { FlexibleHeight: > 0f } e ? e.FlexibleHeight : 0f;

    /// <summary>The size an object keeps when a layout group does not set it: its fitted or set size.</summary>
    public static float CurrentSize(RectTransform rt, int axis, float otherAxisSize, int pass)
    {
        if (rt.Fitter is { } fitter)
        {
            // An axis the fitter leaves unconstrained falls through to the anchors below.
            if (axis == 0 && fitter.HorizontalFit != UIFitMode.Unconstrained)
                return fitter.HorizontalFit == UIFitMode.PreferredSize ? PreferredWidth(rt, pass) : MinWidth(rt, pass);
            if (axis == 1 && fitter.VerticalFit != UIFitMode.Unconstrained)
                return fitter.VerticalFit == UIFitMode.PreferredSize ? PreferredHeight(rt, otherAxisSize, pass) : MinHeight(rt, otherAxisSize, pass);
        }

        // With separate anchors the size delta is only the difference from the anchor span, so the
        // size of the latest layout is used instead.
        return rt.AnchorMin[axis] == rt.AnchorMax[axis] ? rt.SizeDelta[axis] : rt.Rect.Size[axis];
    }

    private static void Touch(RectTransform rt, int pass)
    {
        if (rt.CachePass == pass)
            return;
        rt.CachePass = pass;
        rt.CachedPreferredWidth = float.NaN;
        // NaN equals nothing, itself included, so the next height request cannot match a width
        // from an earlier pass.
        rt.CachedHeightWidth = float.NaN;
    }

    private static float SourceWidth(RectTransform rt)
    {
        List<UIElement> elements = rt.Elements;
        // The first element that reports a size decides; later ones are neither added nor
        // compared.
        for (int i = 0; i < elements.Count; i++)
        {
            if (elements[i].HasLayoutSize)
                return elements[i].LayoutPreferredWidth();
        }

        return 0f;
    }

    private static float SourceHeight(RectTransform rt, float width)
    {
        List<UIElement> elements = rt.Elements;
        for (int i = 0; i < elements.Count; i++)
        {
            if (elements[i].HasLayoutSize)
                return elements[i].LayoutPreferredHeight(width);
        }

        return 0f;
    }
}
