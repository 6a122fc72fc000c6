/*
 * Checks the render stage from components to finished frame: which renderers submit, in what order
 * they are drawn, which camera is used and what the backend receives. MakeWorld gives an 800 by
 * 600 headless backend, AddSprite places sprites, and world.Frame runs the stages that fill
 * world.Rendering.Frame and hand it to the backend. The tests then inspect the commands of that
 * list, often through DrawnPositions. Changes to components show only after the next world.Frame,
 * so each test sets up first, runs a frame, and then asserts.
 */
using System.Numerics;
using Quorvel.Engine.Drawing;

namespace Quorvel.Engine.Tests.Drawing;

public class RenderSystemTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The backend shares the world's assets because the setter refuses any other registry. It is
    /// returned so that tests can read its counters or change the screen size.
    /// </summary>
    private static (World World, NullRenderBackend Backend) MakeWorld()
    {
        var world = new World();
        var backend = new NullRenderBackend(world.Rendering.Assets, 800, 600);
        world.Rendering.Backend = backend;
        return (world, backend);
    }

    private static SpriteRenderer AddSprite(World world, string name, Vector2 position, int layer = 0, int order = 0)
    {
        GameObject go = world.CreateGameObject(name);
        go.Transform.Position = position;
        SpriteRenderer sprite = go.AddComponent<SpriteRenderer>();
        sprite.SortingLayer = layer;
        sprite.SortingOrder = order;
        return sprite;
    }

    /// <summary>
    /// Follows the sorted index list, so the result is in drawing order rather than submission
    /// order. Tests give each sprite its own position and use it as an identity.
    /// </summary>
    private static List<Vector2> DrawnPositions(DrawList list)
    {
        var result = new List<Vector2>();
        foreach (int i in list.WorldOrder)
            result.Add(list[i].Position);
        return result;
    }

    [Fact]
    public void SpriteSubmitsItsTransformAndSortingPlace()
    {
        (World world, NullRenderBackend backend) = MakeWorld();
        SpriteRenderer sprite = AddSprite(world, "s", new Vector2(3f, 4f), layer: 2, order: -1);
        sprite.Texture = world.Rendering.Assets.RegisterTexture("sprites/x.png");
        sprite.Size = new Vector2(2f, 1f);
        sprite.Color = Color.Red;
        sprite.Transform.Rotation = 45f;
        // Scale multiplies size per axis: (2, 1) × (2, 3) = (4, 3).
        sprite.Transform.LocalScale = new Vector2(2f, 3f);

        world.Frame(Dt);

        DrawList frame = world.Rendering.Frame;
        Assert.Equal(1, frame.Count);
        ref readonly DrawCommand c = ref frame[0];
        Assert.Equal((DrawKind.Sprite, 2, -1, DrawSpace.World), (c.Kind, c.Layer, c.Order, c.Space));
        Assert.Equal((new Vector2(3f, 4f), new Vector2(4f, 3f), 45f), (c.Position, c.Size, c.Rotation));
        Assert.Equal((sprite.Texture, Color.Red), (c.Texture, c.Color));
        Assert.Equal(1, backend.FramesPresented);
        Assert.Equal(1, backend.LastFrameCommandCount);
        Assert.True(sprite.IsVisible);
    }

    [Fact]
    public void NegativeScaleMirrorsTheSprite()
    {
        (World world, _) = MakeWorld();
        SpriteRenderer sprite = AddSprite(world, "s", Vector2.Zero);
        sprite.Pivot = new Vector2(0.25f, 0.5f);
        // A negative scale becomes a flip flag with a positive size. The pivot is mirrored along
        // with it, from 0.25 to 1 - 0.25 = 0.75.
        sprite.Transform.LocalScale = new Vector2(-1f, 1f);

        world.Frame(Dt);

        ref readonly DrawCommand c = ref world.Rendering.Frame[0];
        Assert.Equal(SpriteFlip.Horizontal, c.Flip);
        Assert.Equal(new Vector2(0.75f, 0.5f), c.Pivot);
        Assert.Equal(Vector2.One, c.Size);
    }

    [Fact]
    public void OnlyActiveEnabledLivingRenderersDraw()
    {
        (World world, _) = MakeWorld();
        SpriteRenderer shown = AddSprite(world, "shown", new Vector2(1, 0));
        SpriteRenderer disabled = AddSprite(world, "disabled", new Vector2(2, 0));
        SpriteRenderer inactive = AddSprite(world, "inactive", new Vector2(3, 0));
        SpriteRenderer destroyed = AddSprite(world, "destroyed", new Vector2(4, 0));
        disabled.Enabled = false;
        inactive.GameObject.SetActive(false);
        destroyed.GameObject.Destroy();

        world.Frame(Dt);

        Assert.Equal([new Vector2(1, 0)], DrawnPositions(world.Rendering.Frame));
        // Disabled, inactive and destroyed renderers are all out of the count, not merely skipped
        // while drawing.
        Assert.Equal(1, world.Rendering.RendererCount);

        // Enabling and activating bring two sprites back, for three in all; the destroyed one
        // stays gone.
        disabled.Enabled = true;
        inactive.GameObject.SetActive(true);
        world.Frame(Dt);

        Assert.Equal(3, world.Rendering.Frame.Count);
        Assert.False(destroyed.IsAlive);
    }

    [Fact]
    public void EquallySortedRenderersKeepTheirOrderWhenOthersLeave()
    {
        (World world, _) = MakeWorld();
        var sprites = new List<SpriteRenderer>();
        for (int i = 0; i < 6; i++)
            sprites.Add(AddSprite(world, "s" + i, new Vector2(i, 0)));
        sprites[1].Enabled = false;
        sprites[4].GameObject.Destroy();
        // Enabling again puts sprite 1 at the end of the equals. With 4 destroyed, the order is 0,
        // 2, 3, 5, 1. Removal that moved the last entry into the gap would instead start with 0,
        // 5.
        sprites[1].Enabled = true;

        world.Frame(Dt);

        Assert.Equal([0f, 2f, 3f, 5f, 1f], DrawnPositions(world.Rendering.Frame).Select(p => p.X));
    }

    [Fact]
    public void LayersAndOrdersDecideTheDrawingOrder()
    {
        (World world, _) = MakeWorld();
        AddSprite(world, "top", new Vector2(1, 0), layer: 5);
        AddSprite(world, "ground", new Vector2(2, 0), layer: -1);
        AddSprite(world, "front", new Vector2(3, 0), layer: 0, order: 10);
        AddSprite(world, "back", new Vector2(4, 0), layer: 0, order: -10);

        world.Frame(Dt);

        // The layer decides first and the order only within a layer: ground at -1, then back and
        // front in layer 0, then top at 5.
        Assert.Equal([2f, 4f, 3f, 1f], DrawnPositions(world.Rendering.Frame).Select(p => p.X));
    }

    [Fact]
    public void OffCameraRenderersAreCulledButScreenSpaceAlwaysDraws()
    {
        (World world, _) = MakeWorld();
        SpriteRenderer near = AddSprite(world, "near", new Vector2(10f, 0f));
        SpriteRenderer far = AddSprite(world, "far", new Vector2(5000f, 0f));
        // The position lies outside the view, which ends at 400, but a sprite 1 unit wide around
        // it starts at 399.9 and still overlaps. Culling must go by extent, not by position.
        SpriteRenderer edge = AddSprite(world, "edge", new Vector2(400.4f, 0f));
        SpriteRenderer hud = AddSprite(world, "hud", new Vector2(5000f, 5000f));
        // Screen space is not tested against the camera's world rectangle, so this far position
        // still draws.
        hud.Space = DrawSpace.Screen;

        world.Frame(Dt);

        Assert.True(near.IsVisible);
        Assert.False(far.IsVisible);
        Assert.True(edge.IsVisible);
        Assert.True(hud.IsVisible);
        Assert.Equal(3, world.Rendering.Frame.Count);
        Assert.Equal(1, world.Rendering.LastCulledCount);
        // With no camera component, the default camera shows one unit per pixel, centred on the
        // origin.
        Assert.Equal(new Rect(-400f, -300f, 800f, 600f), world.Rendering.VisibleWorldRect);
    }

    [Fact]
    public void ShapesTextAndLightsSubmitTheirCommands()
    {
        (World world, _) = MakeWorld();
        // All the renderers sit on one object with equal sorting, so their commands appear in the
        // order the components were added.
        GameObject go = world.CreateGameObject("things");
        go.Transform.Position = new Vector2(1f, 2f);
        ShapeRenderer circle = go.AddComponent<ShapeRenderer>();
        circle.Shape = ShapeKind.Circle;
        circle.Radius = 2f;
        ShapeRenderer outline = go.AddComponent<ShapeRenderer>();
        // An unfilled shape of the default kind becomes a stroked polygon with four points,
        // checked through DataCount below.
        outline.Filled = false;
        ShapeRenderer line = go.AddComponent<ShapeRenderer>();
        line.Shape = ShapeKind.Line;
        // The end is local to the object: (3, 0) plus the position (1, 2) gives (4, 2).
        line.LineEnd = new Vector2(3f, 0f);
        TextRenderer text = go.AddComponent<TextRenderer>();
        text.SetText("12");
        Light2D light = go.AddComponent<Light2D>();
        light.OuterRadius = 7f;
        light.Color = Color.Yellow;

        world.Frame(Dt);

        DrawList frame = world.Rendering.Frame;
        Assert.Equal([DrawKind.FillCircle, DrawKind.StrokePolygon, DrawKind.Line, DrawKind.Text, DrawKind.Light],
            frame.Commands.ToArray().Select(c => c.Kind));
        Assert.Equal(2f, frame[0].Radius);
        Assert.Equal(4, frame[1].DataCount);
        Assert.Equal(new Vector2(4f, 2f), frame[2].End);
        Assert.Equal("12", frame.GetText(in frame[3]).ToString());
        Assert.Equal("12", text.Text);
        Assert.Equal((7f, Color.Yellow), (frame[4].Radius, frame[4].Color));
        // Lights have an index list of their own, here pointing to the fifth command.
        Assert.Equal([4], frame.LightOrder.ToArray());
    }

    [Fact]
    public void OtherRenderStageCallbacksAddToTheSameFrame()
    {
        (World world, NullRenderBackend backend) = MakeWorld();
        AddSprite(world, "s", Vector2.Zero);
        // The callback adds to the list within the render stage, before the backend executes it,
        // so its text counts in the same frame.
        world.Stages.Add(FrameStage.Render, 100, () =>
            world.Rendering.Frame.Text("hud", new Vector2(5, 5), 16f, Color.White, DrawOrder.OnScreen(0)));

        world.Frame(Dt);
        // A second frame shows that the list is emptied in between; otherwise four commands would
        // remain.
        world.Frame(Dt);

        Assert.Equal(2, world.Rendering.Frame.Count);
        Assert.Equal(2, backend.LastFrameCommandCount);
    }

    [Fact]
    public void HighestPriorityCameraWinsAndTheLatestBreaksTies()
    {
        (World world, _) = MakeWorld();
        CameraComponent low = world.CreateGameObject("low").AddComponent<CameraComponent>();
        CameraComponent high = world.CreateGameObject("high").AddComponent<CameraComponent>();
        high.Priority = 5;
        world.Frame(Dt);
        Assert.Same(high, world.Rendering.ActiveCamera);
        Assert.Same(high.Camera, world.Rendering.Camera);

        low.Priority = 5;
        // Turning the camera off and on registers it anew, making it the latest of two cameras
        // with priority 5, so it wins the tie.
        low.Enabled = false;
        low.Enabled = true;
        world.Frame(Dt);
        Assert.Same(low, world.Rendering.ActiveCamera);

        low.GameObject.Destroy();
        // With one camera destroyed and the other disabled, no camera is active and the default
        // camera takes over.
        high.Enabled = false;
        world.Frame(Dt);
        Assert.Null(world.Rendering.ActiveCamera);
        Assert.Same(world.Rendering.DefaultCamera, world.Rendering.Camera);
    }

    [Fact]
    public void CameraSnapsToItsTargetThenFollowsSmoothly()
    {
        (World world, _) = MakeWorld();
        GameObject player = world.CreateGameObject("player");
        player.Transform.Position = new Vector2(100f, 50f);
        CameraComponent camera = world.CreateGameObject("camera").AddComponent<CameraComponent>();
        camera.FollowTarget = player.Transform;
        camera.FollowSmoothTime = 0.5f;
        camera.FollowOffset = new Vector2(0f, -1f);

        // The first frame jumps straight to target plus offset, (100, 50) + (0, -1), instead of
        // easing in from the origin.
        world.Frame(Dt);
        Assert.Equal(new Vector2(100f, 49f), camera.Camera.Target);

        player.Transform.Position = new Vector2(200f, 49f);
        world.Frame(Dt);
        float x = camera.Camera.Target.X;
        // The goal is now 100 units away, but one frame of 1/60 second against a smooth time of
        // 0.5 may cover only a small part of it.
        Assert.True(x > 100f && x < 110f, x.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Following moves the camera's own object too, and both must agree.
        Assert.Equal(camera.Transform.Position, camera.Camera.Target);
    }

    [Fact]
    public void OrthographicSizeSetsZoomFromTheViewportHeight()
    {
        (World world, NullRenderBackend backend) = MakeWorld();
        CameraComponent camera = world.CreateGameObject("camera").AddComponent<CameraComponent>();
        camera.OrthographicSize = 10f;

        world.Frame(Dt);
        // The size is half the visible height, so the zoom is 600 / (2 × 10) = 30 pixels per unit.
        Assert.Equal(30f, camera.Camera.Zoom, 4);
        Assert.Equal(20f, world.Rendering.VisibleWorldRect.Height, 3);

        // The zoom is worked out anew from the current height: 900 / 20 = 45.
        backend.ScreenHeight = 900;
        world.Frame(Dt);
        Assert.Equal(45f, camera.Camera.Zoom, 4);
    }

    [Fact]
    public void ShakeMovesTheViewAndFadesOut()
    {
        (World world, _) = MakeWorld();
        CameraComponent camera = world.CreateGameObject("camera").AddComponent<CameraComponent>();
        camera.Shake(0.3f, 0.1f);

        world.Frame(Dt);
        float first = camera.Camera.ShakeOffset.Length();
        // Eleven frames in all last about 0.18 seconds, longer than the shake's 0.1, so the offset
        // must be back at exactly zero.
        for (int i = 0; i < 10; i++)
            world.Frame(Dt);

        Assert.InRange(first, 0.2f, 0.3001f);
        Assert.Equal(Vector2.Zero, camera.Camera.ShakeOffset);
        // The shake lives in its own offset and never shifts the target, so nothing is left to
        // drift.
        Assert.Equal(Vector2.Zero, camera.Camera.Target);
    }

    [Fact]
    public void ABackendOnOtherAssetsIsRefused()
    {
        var world = new World();
        // Handles only have meaning within the registry that issued them, so a backend on other
        // assets is refused with an exception.
        Assert.Throws<ArgumentException>(() => world.Rendering.Backend = new NullRenderBackend(new RenderAssets()));
        // Null is accepted and leaves a headless backend in place, so the property still holds a
        // usable one.
        world.Rendering.Backend = null!;
        Assert.IsType<NullRenderBackend>(world.Rendering.Backend);
    }

    [Fact]
    public void DisabledRenderingSkipsTheStage()
    {
        (World world, NullRenderBackend backend) = MakeWorld();
        AddSprite(world, "s", Vector2.Zero);
        world.Rendering.Enabled = false;

        world.Frame(Dt);

        // Neither submission nor presentation happens, so the frame list stays empty as well.
        Assert.Equal(0, backend.FramesPresented);
        Assert.Equal(0, world.Rendering.Frame.Count);
    }

    [Fact]
    public void AFrameOfUpdatingAndDrawnObjectsAllocatesNothingOnceWarm()
    {
        (World world, _) = MakeWorld();
        world.CreateGameObject("camera").AddComponent<CameraComponent>().OrthographicSize = 50f;
        for (int i = 0; i < 500; i++)
        {
            GameObject go = world.CreateGameObject("o" + i);
            // Integer division lays the objects out in rows of 40, x from -20 to 19 and y from -6
            // to 6. All of it fits a view 100 units high, so nothing is culled and the full load
            // is measured.
            go.Transform.Position = new Vector2(i % 40 - 20, i / 40 - 6);
            go.AddComponent<Spinner>();
            // Five orders spread over the sprites keep the sort busy, as neighbours in the list
            // never share one.
            go.AddComponent<SpriteRenderer>().SortingOrder = i % 5;
            if (i % 50 == 0)
                go.AddComponent<TextRenderer>().SetText("label");
            if (i % 100 == 0)
                go.AddComponent<Light2D>();
        }

        for (int i = 0; i < 5; i++)
            world.Frame(Dt);
        // A one-off growth (a buffer reaching its high-water mark, a lazily built static) may still land in
        // the first measured pass; steady state means a whole pass of frames allocates nothing.
        long allocated = -1;
        // Starting from -1 ensures at least one round, and the loop ends at the first round
        // without allocation. The test fails only if all five rounds allocate.
        for (int round = 0; round < 5 && allocated != 0; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 20; i++)
                world.Frame(Dt);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Turns its object by 1.5 degrees per frame, so transforms keep changing and the measured
    /// frames include update work as well as drawing.
    /// </summary>
    private sealed class Spinner : Component
    {
        protected override void Update() => Transform.LocalRotation += 90f * World.Time.DeltaTime;
    }
}
