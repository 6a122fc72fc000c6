/*
 * Checks where vertical, horizontal and grid layout groups put their children, and how a content
 * size fitter resizes the group's own box. Child makes an object with stated preferred sizes; a
 * test puts such children under a panel with a group, steps the rig so that layout runs, and
 * compares screen rectangles. Sizes flow upwards, from children to group to fitter, and positions
 * flow back down. Settings changed after a step take effect at the next one.
 */
using System.Numerics;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;

namespace Quorvel.Engine.Tests.UI;

public class UILayoutGroupTests
{
    /// <summary>
    /// The one flexible value is used for both width and height. The default of -1 gives the child
    /// no part of the spare space, as the "fixed" child of the row below shows.
    /// </summary>
    private static RectTransform Child(UIRig rig, Transform parent, string name, float preferredWidth, float preferredHeight, float flexible = -1f)
    {
        RectTransform rt = rig.Builder.Object(name, parent);
        UILayoutElement e = rt.GameObject.AddComponent<UILayoutElement>();
        e.PreferredWidth = preferredWidth;
        e.PreferredHeight = preferredHeight;
        e.FlexibleWidth = flexible;
        e.FlexibleHeight = flexible;
        return rt;
    }

    [Fact]
    public void VerticalGroupStacksWithPaddingSpacingAndAlignment()
    {
        using var rig = new UIRig();
        RectTransform panel = rig.Box("panel", 100, 100, 300, 400);
        UIVerticalLayoutGroup group = panel.GameObject.AddComponent<UIVerticalLayoutGroup>();
        // The order is left, top, right, bottom: the content is 300 - 10 - 30 = 260 wide and
        // starts at (110, 120).
        group.Padding = new UIPadding(10, 20, 30, 40);
        group.Spacing = 5;
        group.ChildAlignment = TextAlign.TopCenter;
        RectTransform a = Child(rig, panel.Transform, "a", 100, 50);
        RectTransform b = Child(rig, panel.Transform, "b", 500, 30);

        rig.Step();

        // Content is 260 wide: a keeps its 100 (centred), b is cut to the content width.
        Assert.Equal(new Rect(100 + 10 + 80, 120, 100, 50), a.ScreenRect);
        // Its top is 120 + 50 for the first child + 5 spacing = 175.
        Assert.Equal(new Rect(110, 175, 260, 30), b.ScreenRect);
    }

    [Fact]
    public void FlexibleChildrenShareTheSpareSpace()
    {
        using var rig = new UIRig();
        RectTransform row = rig.Box("row", 0, 0, 400, 50);
        UIHorizontalLayoutGroup group = row.GameObject.AddComponent<UIHorizontalLayoutGroup>();
        group.Spacing = 10;
        RectTransform fixedChild = Child(rig, row.Transform, "fixed", 100, 50);
        RectTransform one = Child(rig, row.Transform, "one", 50, 50, flexible: 1);
        RectTransform three = Child(rig, row.Transform, "three", 50, 50, flexible: 3);

        rig.Step();

        // 400 - 2 x 10 spacing - 200 preferred = 180 spare, split 1:3.
        Assert.Equal(new Rect(0, 0, 100, 50), fixedChild.ScreenRect);
        // It gets 50 + 180 / 4 = 95 and starts after the fixed child and one gap, at 110. The
        // other gets 50 + 135 = 185 from 110 + 95 + 10 = 215, which ends exactly at 400.
        Assert.Equal(new Rect(110, 0, 95, 50), one.ScreenRect);
        Assert.Equal(new Rect(215, 0, 185, 50), three.ScreenRect);
    }

    [Fact]
    public void TooLittleSpaceShrinksTowardsTheMinimums()
    {
        using var rig = new UIRig();
        RectTransform row = rig.Box("row", 0, 0, 150, 50);
        row.GameObject.AddComponent<UIHorizontalLayoutGroup>();
        RectTransform a = Child(rig, row.Transform, "a", 100, 50);
        // The children want 200 but the row has 150. Each can give up 50 before its minimum, so
        // the missing 50 is shared evenly and both end at 75.
        a.GetComponent<UILayoutElement>()!.MinWidth = 50;
        RectTransform b = Child(rig, row.Transform, "b", 100, 50);
        b.GetComponent<UILayoutElement>()!.MinWidth = 50;

        rig.Step();

        Assert.Equal(75f, a.ScreenRect.Width);
        Assert.Equal(75f, b.ScreenRect.Width);
        Assert.Equal(75f, b.ScreenRect.X);
    }

    [Fact]
    public void IgnoredAndInactiveChildrenAreLeftOut()
    {
        using var rig = new UIRig();
        RectTransform panel = rig.Box("panel", 0, 0, 100, 300);
        panel.GameObject.AddComponent<UIVerticalLayoutGroup>();
        RectTransform a = Child(rig, panel.Transform, "a", 100, 40);
        RectTransform hidden = Child(rig, panel.Transform, "hidden", 100, 40);
        hidden.GameObject.SetActive(false);
        RectTransform free = Child(rig, panel.Transform, "free", 100, 40);
        free.GetComponent<UILayoutElement>()!.IgnoreLayout = true;
        // An ignored child keeps the place it is given by hand, since the group does not move it.
        free.Place(Vector2.Zero, new Vector2(0, 250), new Vector2(20, 20));
        RectTransform b = Child(rig, panel.Transform, "b", 100, 40);

        rig.Step();

        // Only the first child's 40 lies above. Counting the hidden or the ignored one as well
        // would push this to 80 or more.
        Assert.Equal(40f, b.ScreenRect.Y);
        Assert.Equal(new Rect(0, 250, 20, 20), free.ScreenRect);
    }

    [Fact]
    public void GridFillsRowsAndFitsColumnsToTheWidth()
    {
        using var rig = new UIRig();
        RectTransform panel = rig.Box("panel", 0, 0, 350, 300);
        UIGridLayoutGroup grid = panel.GameObject.AddComponent<UIGridLayoutGroup>();
        grid.CellSize = new Vector2(100, 50);
        grid.CellSpacing = new Vector2(10, 5);
        var cells = new List<RectTransform>();
        for (int i = 0; i < 7; i++)
            cells.Add(rig.Builder.Object("c" + i, panel.Transform));

        rig.Step();

        // Three columns need 3 x 100 + 2 x 10 = 320, which fits into 350; a fourth would need 430.
        Assert.Equal(3, grid.ColumnsAt(350, 7));
        Assert.Equal(new Rect(0, 0, 100, 50), cells[0].ScreenRect);
        Assert.Equal(new Rect(220, 0, 100, 50), cells[2].ScreenRect);
        Assert.Equal(new Rect(0, 55, 100, 50), cells[3].ScreenRect);
        Assert.Equal(new Rect(0, 110, 100, 50), cells[6].ScreenRect);

        grid.Constraint = UIGridConstraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        rig.Step();
        // With two columns the seventh cell opens the fourth row, at 3 x (50 + 5) = 165, instead
        // of the third row at 110.
        Assert.Equal(new Rect(0, 165, 100, 50), cells[6].ScreenRect);
    }

    [Fact]
    public void ContentSizeFitterGrowsWithWrappedTextAtTheGivenWidth()
    {
        using var rig = new UIRig();
        RectTransform panel = rig.Box("panel", 0, 0, 220, 10);
        UIVerticalLayoutGroup group = panel.GameObject.AddComponent<UIVerticalLayoutGroup>();
        group.Padding = new UIPadding(10);
        group.Spacing = 4;
        // This gives the text the full content width of 220 - 20 = 200, and that width decides
        // where it wraps.
        group.ChildForceExpandWidth = true;
        panel.GameObject.AddComponent<UIContentSizeFitter>().VerticalFit = UIFitMode.PreferredSize;
        UIText text = rig.Builder.Text(panel.Transform, "aaaa bbbb cccc dddd", 20f, TextAlign.TopLeft);
        RectTransform fixedChild = Child(rig, panel.Transform, "fixed", 50, 30);

        rig.Step(2);

        // 200 wide content; null-backend glyphs are 11 wide at size 20: "aaaa bbbb cccc" (154) fits, "dddd" moves down.
        Assert.Equal(new Vector2(200, 40), text.RectTransform.Rect.Size);
        // The sum is top padding, two text lines of 20, spacing, the fixed child and bottom
        // padding: 94 in place of the panel's own 10.
        Assert.Equal(10 + 40 + 4 + 30 + 10, panel.Rect.Height);
        Assert.Equal(10f + 40 + 4, fixedChild.ScreenRect.Y);
    }

    [Fact]
    public void NestedGroupsReportTheirChildrenUpwards()
    {
        using var rig = new UIRig();
        RectTransform outer = rig.Box("outer", 0, 0, 500, 10);
        outer.GameObject.AddComponent<UIVerticalLayoutGroup>().Spacing = 10;
        UIContentSizeFitter fitter = outer.GameObject.AddComponent<UIContentSizeFitter>();
        // Only the horizontal fit is set, yet the height below also follows the content, so the
        // fitter fits vertically without being told to.
        fitter.HorizontalFit = UIFitMode.PreferredSize;
        RectTransform row = rig.Builder.Object("row", outer.Transform);
        row.GameObject.AddComponent<UIHorizontalLayoutGroup>().Spacing = 5;
        Child(rig, row.Transform, "a", 60, 20);
        Child(rig, row.Transform, "b", 40, 35);
        Child(rig, outer.Transform, "below", 30, 25);

        rig.Step();

        // The row is 60 + 5 + 40 = 105 wide and as high as its taller child, 35. The outer height
        // is then 35 + 10 + 25 = 70, so the row has to be measured before the outer group.
        Assert.Equal(new Vector2(105, 70), outer.Rect.Size);
        Assert.Equal(new Rect(0, 0, 105, 35), row.ScreenRect);
    }
}
