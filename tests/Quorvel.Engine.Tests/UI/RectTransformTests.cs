/*
 * Checks where laid-out rectangles land on the screen, with y growing downwards from the top-left
 * corner. Each test builds its own UIRig, sets anchors, offsets, pivots or scale on a
 * RectTransform, runs rig.Step to lay the canvas out and then reads the results. Tests that change
 * the layout again step again before asserting. Expected values are worked out by hand from the
 * screen size, and those under canvas scaling are mostly compared with a rounding tolerance.
 */
using System.Numerics;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;

namespace Quorvel.Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// Each edge is the anchor times the parent's size, plus its offset. In the second row, left 0
    /// + 10 and right 1920 - 30 give a width of 1880, and top 20 and bottom 1080 - 40 give a height
    /// of 1020. In the fourth, both x anchors fall on 1024 * 0.5 = 512, so offsets of -50 and 50
    /// give x 462 and width 100.
    /// </summary>
    public static TheoryData<int, int, Vector2, Vector2, Vector2, Vector2, Rect> AnchorCases => new()
    {
        // screen, anchorMin, anchorMax, offsetMin, offsetMax -> screen rect (constant pixel size)
        { 800, 600, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, new Rect(0, 0, 800, 600) },
        { 1920, 1080, Vector2.Zero, Vector2.One, new Vector2(10, 20), new Vector2(-30, -40), new Rect(10, 20, 1880, 1020) },
        { 800, 600, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-110, -60), new Vector2(-10, -10), new Rect(690, 540, 100, 50) },
        { 1024, 768, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(-50, 10), new Vector2(50, 40), new Rect(462, 10, 100, 30) },
        { 1000, 500, new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0, -5), new Vector2(0, 5), new Rect(0, 245, 1000, 10) },
    };

    [Theory]
    [MemberData(nameof(AnchorCases))]
    public void AnchorsAndOffsetsPlaceTheRectangleInItsParent(int w, int h, Vector2 min, Vector2 max, Vector2 offsetMin, Vector2 offsetMax, Rect expected)
    {
        using var rig = new UIRig(w, h);
        RectTransform rt = rig.Builder.Object("r", rig.Root);
        rt.AnchorMin = min;
        rt.AnchorMax = max;
        rt.OffsetMin = offsetMin;
        rt.OffsetMax = offsetMax;

        rig.Step();

        Assert.Equal(expected, rt.ScreenRect);
        Assert.Equal(expected, rt.Rect);
    }

    /// <summary>
    /// With both anchors on one point, the top-left corner is the anchored position minus pivot *
    /// size. For pivot (0.5, 0.5) that is (100, 100) - (50, 25) = (50, 75), while the pivot point
    /// itself stays at (100, 100) in every row.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 100f, 100f)]
    [InlineData(0.5f, 0.5f, 50f, 75f)]
    [InlineData(1f, 1f, 0f, 50f)]
    public void PivotIsWhereTheAnchoredPositionPutsTheRectangle(float px, float py, float x, float y)
    {
        using var rig = new UIRig(800, 600);
        RectTransform rt = rig.Builder.Object("r", rig.Root);
        rt.SetAnchor(Vector2.Zero);
        rt.Pivot = new Vector2(px, py);
        rt.AnchoredPosition = new Vector2(100, 100);
        rt.SizeDelta = new Vector2(100, 50);

        rig.Step();

        Assert.Equal(new Rect(x, y, 100, 50), rt.ScreenRect);
        Assert.Equal(new Vector2(100, 100), rt.ScreenPivot);
        Assert.Equal(new Vector2(100, 100), rt.Transform.Position);
    }

    /// <summary>
    /// Match 0 takes the width ratio, match 1 the height ratio, and values between blend them
    /// geometrically. A 3840 x 1080 screen against 1920 x 1080 has ratios 2 and 1, so 0.5 gives
    /// 2^0.5 = 1.414, where a plain average would give 1.5.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(960, 540, 0.5f, 0.5f)]
    [InlineData(1280, 720, 0f, 2f / 3f)]
    [InlineData(3840, 1080, 0f, 2f)]
    [InlineData(3840, 1080, 1f, 1f)]
    [InlineData(3840, 1080, 0.5f, 1.41421356f)]
    public void ScaleWithScreenSizeBlendsWidthAndHeightRatios(int w, int h, float match, float expectedScale)
    {
        using var rig = new UIRig(w, h);
        rig.Canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        rig.Canvas.ReferenceResolution = new Vector2(1920, 1080);
        rig.Canvas.MatchWidthOrHeight = match;
        RectTransform rt = rig.Builder.Object("r", rig.Root);
        rt.AnchorMin = rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(1, 1);
        rt.AnchoredPosition = new Vector2(-20, -20);
        rt.SizeDelta = new Vector2(200, 100);

        rig.Step();

        Assert.Equal(expectedScale, rig.Canvas.Scale, 4);
        Rect r = rt.ScreenRect;
        // Anchored to the bottom-right corner: the margin and the size scale, the corner stays put.
        Assert.Equal(w - 20 * expectedScale, r.Right, 2);
        Assert.Equal(h - 20 * expectedScale, r.Bottom, 2);
        Assert.Equal(200 * expectedScale, r.Width, 2);
        // The canvas size is the screen in canvas units: 3840 x 1080 at scale 2 is 1920 x 540.
        Assert.Equal(new Vector2(w, h) / expectedScale, rig.Canvas.Size);
    }

    [Fact]
    public void ResizingTheScreenRelaysOutStretchedChildren()
    {
        using var rig = new UIRig(800, 600);
        RectTransform panel = rig.Builder.Object("panel", rig.Root).Stretch(10, 10, 10, 10);
        RectTransform child = rig.Builder.Object("child", panel.Transform).Stretch(0, 0, 0, 0);
        // Moving only the left anchor leaves the zero offsets, so the child covers the panel's
        // right half. The panel spans 10 to 790, its middle is 400, and 390 remain.
        child.AnchorMin = new Vector2(0.5f, 0);
        rig.Step();
        Assert.Equal(new Rect(400, 10, 390, 580), child.ScreenRect);

        // The panel grows to 1000 - 20 = 980, so half is 490 and the child's left edge moves to 10
        // + 490 = 500.
        rig.Screen.ScreenWidth = 1000;
        rig.Step();

        Assert.Equal(new Rect(500, 10, 490, 580), child.ScreenRect);
    }

    [Fact]
    public void LocalScaleScalesTheSubtreeAboutThePivot()
    {
        using var rig = new UIRig(800, 600);
        RectTransform parent = rig.Box("parent", 100, 100, 200, 100);
        parent.Pivot = new Vector2(0.5f, 0.5f);
        // With a centred pivot this places the middle, so the unscaled rectangle spans 100 to 300
        // by 100 to 200. Halving it about (200, 150) gives 100 x 50 at (150, 125).
        parent.AnchoredPosition = new Vector2(200, 150);
        parent.Transform.LocalScale = new Vector2(0.5f, 0.5f);
        RectTransform child = rig.Box("child", 0, 0, 100, 50, parent.Transform);

        rig.Step();

        Assert.Equal(new Rect(150, 125, 100, 50), parent.ScreenRect);
        Assert.Equal(new Rect(150, 125, 50, 25), child.ScreenRect);
        Assert.Equal(child.ScreenPivot, child.Transform.Position);
        // The conversion undoes the inherited scale: (160 - 150) / 0.5 = 20 and (130 - 125) / 0.5
        // = 10.
        Assert.Equal(new Vector2(20, 10), child.ScreenToLocal(new Vector2(160, 130)));
        Assert.Equal(new Vector2(160, 130), child.LocalToScreen(new Vector2(20, 10)));
    }

    [Fact]
    public void InactiveObjectsAreNotLaidOutOrDrawn()
    {
        using var rig = new UIRig();
        UIImage shown = rig.Image("shown", 0, 0, 10, 10);
        UIImage hidden = rig.Image("hidden", 20, 0, 10, 10);
        hidden.GameObject.SetActive(false);

        rig.Step();

        Assert.Equal(1, rig.Frame.Count);
        Assert.Equal(shown.Color, rig.Frame[0].Color);
        // The object went inactive before the first step, so no layout reached it and the pass
        // number is still -1.
        Assert.Equal(-1, hidden.RectTransform.LayoutPass);
    }

    [Fact]
    public void SizeWithCurrentAnchorsKeepsAStretchedEdge()
    {
        using var rig = new UIRig(800, 600);
        RectTransform rt = rig.Builder.Object("r", rig.Root);
        rt.AnchorMin = new Vector2(0, 0);
        rt.AnchorMax = new Vector2(1, 0);
        rt.Pivot = new Vector2(0.5f, 0);
        rig.Step();

        // Axis 1 is vertical and axis 0 horizontal. The width is stretched over 800, so a size of
        // 500 means a size delta of -300, which the centred pivot splits into 150 on each side.
        // Vertically the anchor and pivot are both 0, so the top edge stays at 0.
        rt.SetSizeWithCurrentAnchors(1, 40);
        rt.SetSizeWithCurrentAnchors(0, 500);
        rig.Step();

        Assert.Equal(new Rect(150, 0, 500, 40), rt.ScreenRect);
    }
}
