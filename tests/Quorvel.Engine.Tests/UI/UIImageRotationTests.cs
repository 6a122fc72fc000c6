using System.Numerics;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;

namespace Quorvel.Engine.Tests.UI;

/// <summary>Images turned about their pivot: what is drawn and what the pointer hits.</summary>
public class UIImageRotationTests
{
    private static Vector2 Turn(Vector2 point, Vector2 about, float degrees)
    {
        (float sin, float cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        Vector2 v = point - about;
        return about + new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    // Where a quad command's corner (as a fraction of its size) lands on the screen.
    private static Vector2 Corner(in DrawCommand c, Vector2 fraction) => Turn(c.Position + (fraction - c.Pivot) * c.Size, c.Position, c.Rotation);

    // The rig places boxes by their top-left corner; these tests turn them about their centres.
    private static UIImage Centred(UIRig rig, float x, float y, float w, float h, Transform? parent = null)
    {
        UIImage image = rig.Image("i", x, y, w, h, parent);
        image.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        image.RectTransform.AnchoredPosition = new Vector2(x + w / 2, y + h / 2);
        return image;
    }

    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void PlainImageTurnsAboutItsPivot()
    {
        using var rig = new UIRig();
        UIImage image = rig.Image("i", 100, 100, 200, 40);
        image.RectTransform.Pivot = new Vector2(0f, 0.5f);
        image.RectTransform.AnchoredPosition = new Vector2(100, 120);
        image.Rotation = 90f;
        rig.Step();

        DrawCommand fill = rig.Frame[0];
        Assert.Equal((DrawKind.FillRect, 90f), (fill.Kind, fill.Rotation));
        Near(new Vector2(100, 120), fill.Position);
        // Pivot at the left middle: the bar now hangs straight down from it.
        Near(new Vector2(120, 120), Corner(fill, new Vector2(0, 0)));
        Near(new Vector2(80, 320), Corner(fill, new Vector2(1, 1)));
    }

    [Fact]
    public void PointerHitsTheTurnedShapeNotTheOriginalRectangle()
    {
        using var rig = new UIRig();
        UIImage image = Centred(rig, 100, 100, 200, 40);
        image.Rotation = 90f;
        UIButton button = image.GameObject.AddComponent<UIButton>();
        int clicks = 0;
        button.Clicked += () => clicks++;
        rig.Step();

        // The centre is (200, 120); turned upright the image spans x 180..220 and y 20..220.
        Assert.Same(image.GameObject, rig.Events!.RaycastElement(new Vector2(200, 200))?.GameObject);
        Assert.Same(image.GameObject, rig.Events.RaycastElement(new Vector2(210, 30))?.GameObject);
        Assert.Null(rig.Events.RaycastElement(new Vector2(280, 120)));
        Assert.Null(rig.Events.RaycastElement(new Vector2(120, 110)));

        rig.Click(new Vector2(200, 200));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void NineSlicedPiecesTurnTogetherAboutTheImagesPivot()
    {
        using var rig = new UIRig();
        TextureHandle texture = rig.World.Rendering.Assets.CreateTexture("panel", 30, 30, new Color[900]);
        UIImage image = Centred(rig, 0, 0, 200, 100);
        image.Texture = texture;
        image.Type = UIImageType.Sliced;
        image.SliceBorder = new UIPadding(10);
        image.Rotation = 30f;
        rig.Step();

        Assert.Equal(9, rig.Frame.Count);
        var pivot = new Vector2(100, 50);
        DrawCommand topLeft = rig.Frame[0], bottomRight = rig.Frame[8];
        Assert.All(rig.Frame.Commands.ToArray(), c => Assert.Equal(30f, c.Rotation));
        Near(Turn(new Vector2(0, 0), pivot, 30f), Corner(topLeft, Vector2.Zero));
        Near(Turn(new Vector2(10, 10), pivot, 30f), Corner(topLeft, Vector2.One));
        Near(Turn(new Vector2(200, 100), pivot, 30f), Corner(bottomRight, Vector2.One));
        Assert.Equal(new Rect(20, 20, 10, 10), bottomRight.Source);
    }

    [Fact]
    public void RoundedTurnedImageIsAPolygonWithItsOutlineInside()
    {
        using var rig = new UIRig();
        UIImage image = Centred(rig, 100, 100, 100, 60);
        image.CornerRadius = 10f;
        image.OutlineColor = Color.Red;
        image.OutlineThickness = 4f;
        image.Rotation = 45f;
        rig.Step();

        DrawCommand fill = rig.Frame[0], outline = rig.Frame[1];
        Assert.Equal((DrawKind.FillPolygon, DrawKind.StrokePolygon), (fill.Kind, outline.Kind));
        var centre = new Vector2(150, 130);
        Vector2[] points = rig.Frame.GetPoints(fill).ToArray();
        Vector2[] line = rig.Frame.GetPoints(outline).ToArray();
        // Turned back, every point lies on or inside the rectangle, the outline's a half width further in.
        Assert.All(points, p => Assert.True(InBox(Turn(p, centre, -45f), new Rect(100, 100, 100, 60), 0.01f)));
        Assert.All(line, p => Assert.True(InBox(Turn(p, centre, -45f), new Rect(102, 102, 96, 56), 0.01f)));
        // The arcs reach the edges: the top edge is touched between the corners, and no corner point is square.
        Assert.Contains(points, p => MathF.Abs(Turn(p, centre, -45f).Y - 100f) < 0.01f);
        Assert.DoesNotContain(points, p => Vector2.Distance(Turn(p, centre, -45f), new Vector2(100, 100)) < 1f);
    }

    [Fact]
    public void TurnedImageInsideAMaskIsDrawnWhileAnyOfItShowsThere()
    {
        using var rig = new UIRig();
        RectTransform viewport = rig.Box("viewport", 0, 0, 200, 200);
        viewport.GameObject.AddComponent<UIRectMask>();
        UIImage image = rig.Image("i", 210, 90, 100, 20, viewport.Transform);
        image.RectTransform.Pivot = new Vector2(0f, 0.5f);
        image.RectTransform.AnchoredPosition = new Vector2(210, 100);
        rig.Step();
        Assert.Equal(0, rig.Frame.Commands.ToArray().Count(c => c.Kind == DrawKind.FillRect));

        // Swung half round its left end, it now reaches back into the viewport.
        image.Rotation = 180f;
        rig.Step();
        Assert.Equal(1, rig.Frame.Commands.ToArray().Count(c => c.Kind == DrawKind.FillRect));
    }

    private static bool InBox(Vector2 p, Rect r, float slack) =>
        p.X >= r.X - slack && p.Y >= r.Y - slack && p.X <= r.Right + slack && p.Y <= r.Bottom + slack;
}
