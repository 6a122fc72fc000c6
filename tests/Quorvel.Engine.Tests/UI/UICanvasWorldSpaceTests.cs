/*
 * Checks canvases that hang on a point in the world yet lay out and take clicks in screen pixels.
 * Make builds a shared scene with a camera, a hero and a bar above it, and steps it once; the
 * tests then move the hero, change the zoom or click, and read the rectangles and the bar's fill
 * command. A world point maps to the screen as the centre plus the point times the zoom, with y
 * growing downwards in both. Each caller of Make owns the returned rig and disposes it.
 */
using System.Numerics;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;

namespace Quorvel.Engine.Tests.UI;

/// <summary>Canvases placed in the world: following, zoom, culling and the pointer.</summary>
public class UICanvasWorldSpaceTests
{
    // 50 screen pixels per world unit, looking at the origin: world (0, 0) is the screen centre (640, 360).
    private static (UIRig Rig, GameObject Hero, UICanvas Canvas, UIImage Bar) Make()
    {
        var rig = new UIRig();
        rig.World.Rendering.DefaultCamera.Zoom = 50f;
        GameObject hero = rig.World.CreateGameObject("Hero");
        hero.Transform.Position = new Vector2(5, 3);
        // The followed point is the hero's (5, 3) plus (0, -1), which is (5, 2). The size is in
        // canvas units, of which 100 cover one world unit, so zoom 50 gives a scale of 0.5.
        UICanvas canvas = rig.Builder.WorldCanvas("Hero Bar", hero.Transform, new Vector2(100, 20), offset: new Vector2(0, -1));
        UIImage bar = rig.Builder.Panel(canvas.Transform, "Bar", Color.Red);
        // A square-cornered bar is drawn as the FillRect command that Fill looks for.
        bar.CornerRadius = 0f;
        rig.Step();
        return (rig, hero, canvas, bar);
    }

    /// <summary>
    /// Single throws if there is no fill or more than one, so a test using this also checks that
    /// the bar is drawn exactly once.
    /// </summary>
    private static DrawCommand Fill(UIRig rig) => rig.Frame.Commands.ToArray().Single(c => c.Kind == DrawKind.FillRect);

    [Fact]
    public void CanvasSitsOnTheFollowedPointThroughTheWorldCamera()
    {
        (UIRig rig, _, UICanvas canvas, UIImage bar) = Make();
        using (rig)
        {
            // (5, 2) in the world is (890, 460) on screen; 100 x 20 units at 0.5 pixels a unit, bottom centre there.
            Assert.Equal(0.5f, canvas.Scale);
            Assert.Equal(new Rect(865, 450, 50, 10), bar.RectTransform.ScreenRect);
            DrawCommand fill = Fill(rig);
            // The fill's position is its centre: the rectangle runs from 865 to 915 and from 450
            // to 460. World canvases sit on layer -100 unless told otherwise.
            Assert.Equal((new Vector2(890, 455), new Vector2(50, 10), DrawSpace.Screen, -100), (fill.Position, fill.Size, fill.Space, fill.Layer));
        }
    }

    [Fact]
    public void ACanvasDrawnInTheWorldSendsItsCommandsInWorldUnitsOnItsSortingLayer()
    {
        (UIRig rig, _, UICanvas canvas, UIImage bar) = Make();
        using (rig)
        {
            canvas.DrawInWorld = true;
            canvas.WorldSortingLayer = -10;
            rig.Step();

            // The same place and size as on the screen, in world units: (890, 455) and 50 x 10 pixels at 50 a unit.
            Assert.Equal(new Rect(865, 450, 50, 10), bar.RectTransform.ScreenRect);
            // Converting back from pixels, (890 - 640) / 50 = 5 and (455 - 360) / 50 = 1.9, and
            // the size 50 x 10 becomes 1 x 0.2.
            DrawCommand fill = Fill(rig);
            Assert.Equal(DrawSpace.World, fill.Space);
            Assert.Equal(-10, fill.Layer);
            Assert.Equal(5f, fill.Position.X, 3);
            Assert.Equal(1.9f, fill.Position.Y, 3);
            Assert.Equal(1f, fill.Size.X, 3);
            Assert.Equal(0.2f, fill.Size.Y, 3);
        }
    }

    [Fact]
    public void CanvasMovesWithItsTargetAndScalesWithTheZoom()
    {
        (UIRig rig, GameObject hero, UICanvas _, UIImage bar) = Make();
        using (rig)
        {
            // The offset still applies, so the canvas sits at (-2, -1). At zoom 100 that is (640 -
            // 200, 360 - 100), and the 100 x 20 bar has its bottom centre there: x 440 - 50, y 260
            // - 20.
            hero.Transform.Position = new Vector2(-2, 0);
            rig.World.Rendering.DefaultCamera.Zoom = 100f;
            rig.Step();
            // (-2, -1) is (440, 260); now a unit is a whole pixel.
            Assert.Equal(new Rect(390, 240, 100, 20), bar.RectTransform.ScreenRect);
        }
    }

    [Fact]
    public void OffScreenOrOrphanedCanvasIsCulledAndComesBack()
    {
        (UIRig rig, GameObject hero, UICanvas canvas, UIImage bar) = Make();
        using (rig)
        {
            // The button gives the canvas something to hit and to select, so the null results
            // below show that culling takes it out of both searches.
            bar.GameObject.AddComponent<UIButton>();
            // World x 40 is 640 + 40 * 50 = 2640 on the screen, beyond its right edge at 1280.
            hero.Transform.Position = new Vector2(40, 3);
            rig.Step();
            Assert.True(canvas.IsCulled);
            Assert.DoesNotContain(rig.Frame.Commands.ToArray(), c => c.Kind == DrawKind.FillRect);
            Assert.Null(rig.Events!.RaycastElement(new Vector2(2640, 460)));
            Assert.Null(rig.Events.FindFirstSelectable());

            hero.Transform.Position = new Vector2(5, 3);
            rig.Step();
            Assert.False(canvas.IsCulled);
            Assert.Equal(new Vector2(890, 455), Fill(rig).Position);

            // A canvas whose target is gone has no point to follow, so it is culled and does not
            // stay at its last place.
            hero.Destroy();
            rig.Step(2);
            Assert.True(canvas.IsCulled);
            Assert.DoesNotContain(rig.Frame.Commands.ToArray(), c => c.Kind == DrawKind.FillRect);
        }
    }

    [Fact]
    public void ButtonOnAWorldCanvasIsClickedWhereItShows()
    {
        (UIRig rig, _, UICanvas _, UIImage bar) = Make();
        using (rig)
        {
            UIButton button = bar.GameObject.AddComponent<UIButton>();
            int clicks = 0;
            button.Clicked += () => clicks++;
            rig.Step();

            rig.Click(new Vector2(890, 455));
            // The screen centre is world (0, 0), away from the bar, so only the first click
            // counts.
            rig.Click(new Vector2(640, 360));
            Assert.Equal(1, clicks);
        }
    }

    [Fact]
    public void CanvasUnderTheObjectFollowsItAndLeavesTransformsAlone()
    {
        using var rig = new UIRig();
        rig.World.Rendering.DefaultCamera.Zoom = 50f;
        GameObject hero = rig.World.CreateGameObject("Hero");
        hero.Transform.Position = new Vector2(1, 1);
        hero.Transform.LocalScale = new Vector2(2, 2);
        UICanvas canvas = rig.Builder.WorldCanvas("Tag", follow: null, new Vector2(60, 20));
        // Keeping the local values leaves the canvas at local zero, right on the hero's origin.
        // With no follow target, it takes its place from this parent.
        canvas.Transform.SetParent(hero.Transform, worldPositionStays: false);
        UIText text = rig.Builder.Text(canvas.Transform, "Ann", 20f, TextAlign.MiddleCenter);
        text.RectTransform.Stretch();
        rig.Step();

        // (1, 1) is (690, 410); the tag's bottom centre sits there at half a pixel per unit.
        Assert.Equal(new Rect(675, 400, 30, 10), text.RectTransform.ScreenRect);
        Assert.Equal(new Vector2(2, 2), hero.Transform.LocalScale);
        Assert.Equal(Vector2.Zero, canvas.Transform.LocalPosition);
        DrawCommand label = rig.Frame.Commands.ToArray().Single(c => c.Kind == DrawKind.Text);
        // The text shrinks with the canvas: 20 * 0.5 = 10.
        Assert.Equal(10f, label.FontSize);
    }
}
