/*
 * Sizes and places a layout group's children in a row (main 0) or a column (main 1). Arrange
 * gathers the children, has ComputeSizes fill in widths and heights, then hands each rectangle to
 * UILayoutGroup.Place. PreferredWidth and PreferredHeight instead report what the group itself
 * needs, padding included, without placing anything. Widths are settled before heights, because a
 * child's height is asked for at a given width.
 */
namespace Quorvel.Engine.UI;

/// <summary>The arithmetic shared by the horizontal (main axis 0) and vertical (main axis 1) layout groups.</summary>
internal static class AxisLayout
{
    public static void Arrange(UILayoutGroup g, RectTransform rt, int pass, int main)
    {
        List<RectTransform> children = g.Gather(rt);
        int n = children.Count;
        if (n == 0)
            return;
        UIPadding pad = g.Padding;
        float width = MathF.Max(0f, rt.Rect.Width - pad.Horizontal);
        float height = MathF.Max(0f, rt.Rect.Height - pad.Vertical);
        // Sizes along the main axis go in SizeBuffer and those across it in CrossBuffer, so the
        // two spans, which are in use together, are asked for separately.
        Span<float> widths = main == 0 ? g.SizeBuffer(n) : g.CrossBuffer(n);
        Span<float> heights = main == 0 ? g.CrossBuffer(n) : g.SizeBuffer(n);
        ComputeSizes(g, children, width, height, main, widths, heights, pass);

        float available = main == 0 ? width : height;
        // Gaps lie only between children: 3 children with a spacing of 10 use 20.
        float used = g.Spacing * (n - 1);
        Span<float> along = main == 0 ? widths : heights;
        for (int i = 0; i < n; i++)
            used += along[i];
        float alignMain = main == 0 ? g.AlignX : g.AlignY;
        float alignCross = main == 0 ? g.AlignY : g.AlignX;
        // Alignment shares out only the leftover room: with 100 available, 60 used and an
        // alignment of 0.5, the first child starts 20 past the padding. Children that overflow
        // leave 0, so they start at the padding.
        float position = (main == 0 ? pad.Left : pad.Top) + MathF.Max(0f, available - used) * alignMain;
        for (int i = 0; i < n; i++)
        {
            float w = widths[i], h = heights[i];
            if (main == 0)
            {
                // The difference may be negative: a height of 50, a child of 70 and an alignment
                // of 0.5 put the child 10 above the padding edge.
                float y = pad.Top + (height - h) * alignCross;
                UILayoutGroup.Place(children[i], position, y, w, h);
                position += w + g.Spacing;
            }
            else
            {
                float x = pad.Left + (width - w) * alignCross;
                UILayoutGroup.Place(children[i], x, position, w, h);
                position += h + g.Spacing;
            }
        }
    }

    public static float PreferredWidth(UILayoutGroup g, RectTransform rt, int pass, int main, bool minimum)
    {
        List<RectTransform> children = g.Gather(rt);
        int n = children.Count;
        float total = 0f;
        for (int i = 0; i < n; i++)
        {
            RectTransform c = children[i];
            float w = minimum ? LayoutCalc.MinWidth(c, pass)
                : g.ControlChildWidth ? LayoutCalc.PreferredWidth(c, pass) : LayoutCalc.CurrentSize(c, 0, 0f, pass);
            // Children add up along the main axis; across it the largest decides.
            total = main == 0 ? total + w : MathF.Max(total, w);
        }

        // Without the count check an empty group would lose one spacing from its width.
        if (main == 0 && n > 1)
            total += g.Spacing * (n - 1);
        return total + g.Padding.Horizontal;
    }

    public static float PreferredHeight(UILayoutGroup g, RectTransform rt, float width, int pass, int main, bool minimum)
    {
        List<RectTransform> children = g.Gather(rt);
        int n = children.Count;
        if (n == 0)
            return g.Padding.Vertical;
        float contentWidth = MathF.Max(0f, width - g.Padding.Horizontal);
        Span<float> widths = main == 0 ? g.SizeBuffer(n) : g.CrossBuffer(n);
        Span<float> heights = main == 0 ? g.CrossBuffer(n) : g.SizeBuffer(n);
        // Works out the widths the children would get at this group width, since the heights below
        // depend on them.
        ComputeWidths(g, children, contentWidth, main, widths, pass);
        float total = 0f;
        for (int i = 0; i < n; i++)
        {
            RectTransform c = children[i];
            float h = minimum ? LayoutCalc.MinHeight(c, widths[i], pass)
                : g.ControlChildHeight ? LayoutCalc.PreferredHeight(c, widths[i], pass) : LayoutCalc.CurrentSize(c, 1, widths[i], pass);
            total = main == 1 ? total + h : MathF.Max(total, h);
        }

        if (main == 1 && n > 1)
            total += g.Spacing * (n - 1);
        return total + g.Padding.Vertical;
    }

    private static void ComputeSizes(UILayoutGroup g, List<RectTransform> children, float width, float height, int main, Span<float> widths, Span<float> heights, int pass)
    {
        int n = children.Count;
        ComputeWidths(g, children, width, main, widths, pass);
        if (!g.ControlChildHeight)
        {
            for (int i = 0; i < n; i++)
                heights[i] = LayoutCalc.CurrentSize(children[i], 1, widths[i], pass);
            return;
        }

        Span<float> min = g.MinBuffer(n), preferred = g.PreferredBuffer(n), flexible = g.FlexibleBuffer(n);
        for (int i = 0; i < n; i++)
        {
            RectTransform c = children[i];
            min[i] = LayoutCalc.MinHeight(c, widths[i], pass);
            // Keeps preferred from falling below the minimum, which the two may otherwise do as
            // they are queried separately.
            preferred[i] = MathF.Max(min[i], LayoutCalc.PreferredHeight(c, widths[i], pass));
            // Forced expansion gives a child a weight of at least 1; a larger weight of its own
            // stays.
            flexible[i] = MathF.Max(LayoutCalc.FlexibleHeight(c), g.ChildForceExpandHeight ? 1f : 0f);
        }

        if (main == 1)
        {
            // Distribute gets the room for children alone, so the gaps are taken off first.
            UILayoutGroup.Distribute(min, preferred, flexible, height - g.Spacing * (n - 1), heights);
            return;
        }

        for (int i = 0; i < n; i++)
            heights[i] = CrossSize(min[i], preferred[i], flexible[i] > 0f, height);
    }

    private static void ComputeWidths(UILayoutGroup g, List<RectTransform> children, float width, int main, Span<float> widths, int pass)
    {
        int n = children.Count;
        // Widths the group does not control are taken as they are, neither shrunk nor stretched to
        // fit.
        if (!g.ControlChildWidth)
        {
            for (int i = 0; i < n; i++)
                widths[i] = LayoutCalc.CurrentSize(children[i], 0, 0f, pass);
            return;
        }

        Span<float> min = g.MinBuffer(n), preferred = g.PreferredBuffer(n), flexible = g.FlexibleBuffer(n);
        for (int i = 0; i < n; i++)
        {
            RectTransform c = children[i];
            min[i] = LayoutCalc.MinWidth(c, pass);
            preferred[i] = MathF.Max(min[i], LayoutCalc.PreferredWidth(c, pass));
            flexible[i] = MathF.Max(LayoutCalc.FlexibleWidth(c), g.ChildForceExpandWidth ? 1f : 0f);
        }

        if (main == 0)
        {
            UILayoutGroup.Distribute(min, preferred, flexible, width - g.Spacing * (n - 1), widths);
            return;
        }

        for (int i = 0; i < n; i++)
            widths[i] = CrossSize(min[i], preferred[i], flexible[i] > 0f, width);
    }

    /// <summary>
    /// Minimum beats available room: min 20 and preferred 80 give 50 when 50 is available, but 20
    /// when only 10 is. With expand set and 100 available, the result is 100.
    /// </summary>
    private static float CrossSize(float min, float preferred, bool expand, float available) =>
        MathF.Max(min, expand ? available : MathF.Min(preferred, available));
}
