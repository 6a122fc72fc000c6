/*
 * Checks which draw commands an unrotated UIImage produces as a plain, nine-sliced, filled or
 * textured image, and in what order images are drawn. Each test sets up images in a UIRig, steps
 * it so that layout and drawing run, and then reads the commands from rig.Frame. Properties
 * changed after a step show up only after another one. The expected positions depend on the
 * command: a filled rectangle is given by its centre, outlines and textured pieces by their
 * top-left corner.
 */
using System.Numerics;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;

namespace Quorvel.Engine.Tests.UI;

public class UIImageTests
{
    [Fact]
    public void PlainImageIsAFilledRectangleWithOptionalRoundingAndOutline()
    {
        using var rig = new UIRig();
        UIImage image = rig.Image("i", 10, 20, 100, 50);
        image.Color = Color.Blue;
        image.CornerRadius = 8;
        image.OutlineColor = Color.Red;
        image.OutlineThickness = 2;

        rig.Step();

        Assert.Equal(2, rig.Frame.Count);
        DrawCommand fill = rig.Frame[0];
        // The fill's position is its centre: 10 + 100 / 2 = 60 and 20 + 50 / 2 = 45. The outline
        // below reports the corner (10, 20) for the same box.
        Assert.Equal((DrawKind.FillRect, new Vector2(60, 45), new Vector2(100, 50), 8f, Color.Blue), (fill.Kind, fill.Position, fill.Size, fill.Radius, fill.Color));
        DrawCommand outline = rig.Frame[1];
        Assert.Equal((DrawKind.StrokeRect, new Vector2(10, 20), 2f, 8f), (outline.Kind, outline.Position, outline.Thickness, outline.Radius));
        Assert.Equal((DrawSpace.Screen, 0), (fill.Space, fill.Layer));
    }

    [Fact]
    public void NineSliceKeepsCornersAndStretchesTheRest()
    {
        using var rig = new UIRig();
        TextureHandle texture = rig.World.Rendering.Assets.CreateTexture("panel", 30, 30, new Color[900]);
        UIImage image = rig.Image("i", 0, 0, 200, 100);
        image.Texture = texture;
        image.Type = UIImageType.Sliced;
        // A border of 10 cuts the 30 x 30 texture into nine 10 x 10 pieces. On screen the corners
        // keep that size, and the middle gets 200 - 20 = 180 by 100 - 20 = 80.
        image.SliceBorder = new UIPadding(10);

        rig.Step();

        Assert.Equal(9, rig.Frame.Count);
        // The pieces come row by row from the top left, so index 4 is the middle and 8 the last
        // corner.
        DrawCommand topLeft = rig.Frame[0], middle = rig.Frame[4], bottomRight = rig.Frame[8];
        Assert.Equal((Vector2.Zero, new Vector2(10, 10), new Rect(0, 0, 10, 10)), (topLeft.Position, topLeft.Size, topLeft.Source));
        Assert.Equal((new Vector2(10, 10), new Vector2(180, 80), new Rect(10, 10, 10, 10)), (middle.Position, middle.Size, middle.Source));
        Assert.Equal((new Vector2(190, 90), new Rect(20, 20, 10, 10)), (bottomRight.Position, bottomRight.Source));
    }

    /// <summary>
    /// A quarter of the 200 x 40 bar is 50 wide or 10 high. From the right it starts at 200 - 50 =
    /// 150, and from the bottom at 40 - 10 = 30.
    /// </summary>
    [Theory]
    [InlineData(UIFillOrigin.Left, 0f, 0f, 50f, 40f)]
    [InlineData(UIFillOrigin.Right, 150f, 0f, 50f, 40f)]
    [InlineData(UIFillOrigin.Bottom, 0f, 30f, 200f, 10f)]
    public void FilledImageDrawsTheFilledPart(UIFillOrigin origin, float x, float y, float w, float h)
    {
        using var rig = new UIRig();
        UIImage bar = rig.Image("bar", 0, 0, 200, 40);
        bar.Type = UIImageType.Filled;
        bar.FillOrigin = origin;
        bar.FillAmount = 0.25f;

        rig.Step();

        DrawCommand c = rig.Frame[0];
        Assert.Equal(new Rect(x, y, w, h), Rect.FromCenter(c.Position, c.Size));
    }

    [Fact]
    public void NativeSizeAndPreserveAspectUseTheTextureSize()
    {
        using var rig = new UIRig();
        TextureHandle texture = rig.World.Rendering.Assets.CreateTexture("icon", 40, 20, new Color[800]);
        UIImage icon = rig.Image("icon", 0, 0, 10, 10);
        icon.Texture = texture;
        icon.SetNativeSize();
        rig.Step();
        Assert.Equal(new Vector2(40, 20), icon.RectTransform.ScreenRect.Size);

        icon.RectTransform.SizeDelta = new Vector2(100, 100);
        icon.PreserveAspect = true;
        rig.Step();
        DrawCommand c = rig.Frame[0];
        // The 2:1 texture fits the 100 x 100 box as 100 x 50, and the 50 left over is split
        // evenly, so it starts at y = 25.
        Assert.Equal((new Vector2(0, 25), new Vector2(100, 50)), (c.Position, c.Size));
    }

    [Fact]
    public void HierarchyOrderIsDrawingOrderWithinTheCanvasLayer()
    {
        using var rig = new UIRig();
        rig.Canvas.SortOrder = 7;
        UIImage back = rig.Image("back", 0, 0, 100, 100);
        back.Color = Color.Red;
        // A child is drawn after its parent but before the parent's next sibling, so green must
        // come between red and blue.
        UIImage child = rig.Image("child", 0, 0, 50, 50, back.Transform);
        child.Color = Color.Green;
        UIImage sibling = rig.Image("sibling", 0, 0, 100, 100);
        sibling.Color = Color.Blue;

        rig.Step();

        DrawList frame = rig.Frame;
        // ScreenOrder is read only after sorting, since it holds indices into the frame in drawing
        // order.
        frame.Sort();
        var order = new List<Color>();
        foreach (int i in frame.ScreenOrder)
        {
            order.Add(frame[i].Color);
            Assert.Equal(7, frame[i].Layer);
        }

        Assert.Equal([Color.Red, Color.Green, Color.Blue], order);
    }
}
