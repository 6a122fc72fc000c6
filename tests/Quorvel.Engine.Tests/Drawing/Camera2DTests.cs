/*
 * Checks the camera's mapping between world and screen, its visible rectangle, smoothed following
 * and zoom limits. Make builds cameras that share one target and a 1280 x 720 viewport, so the
 * screen centre in the expected values is (640, 360). The Settings rows combine zoom, rotation,
 * offset and shake, and feed both the round-trip and the centring test. Comparisons use distances
 * or decimal places where rotation or single-precision arithmetic makes exact equality unreliable.
 */
using System.Numerics;
using Quorvel.Engine.Drawing;

namespace Quorvel.Engine.Tests.Drawing;

public class Camera2DTests
{
    private static Camera2D Make(float zoom, float rotation, Vector2 offset, Vector2 shake) => new()
    {
        Target = new Vector2(100f, -40f),
        Zoom = zoom,
        Rotation = rotation,
        Offset = offset,
        ShakeOffset = shake,
        ViewportSize = new Vector2(1280f, 720f),
    };

    public static TheoryData<float, float, float, float, float, float> Settings => new()
    {
        // zoom, rotation, offset x/y, shake x/y
        { 1f, 0f, 0f, 0f, 0f, 0f },
        { 2.5f, 0f, 30f, -20f, 0f, 0f },
        { 0.25f, 0f, 0f, 0f, 3f, -4f },
        { 1.5f, 37f, -100f, 50f, 1f, 2f },
        { 4f, -90f, 0f, 0f, -0.5f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void WorldToScreenAndBackIsTheIdentity(float zoom, float rotation, float ox, float oy, float sx, float sy)
    {
        Camera2D camera = Make(zoom, rotation, new Vector2(ox, oy), new Vector2(sx, sy));
        // Covers the origin, the camera target itself, a fractional point and one far away, where
        // float rounding is largest.
        Vector2[] points = [new(0, 0), new(100, -40), new(-250.5f, 333.25f), new(1e4f, -1e4f)];

        foreach (Vector2 world in points)
        {
            Vector2 back = camera.ScreenToWorld(camera.WorldToScreen(world));
            Assert.True(Vector2.Distance(world, back) < 1e-2f, $"{world} came back as {back}");
            // The matrix must agree with the method, since code may use either one for the same
            // camera.
            Vector2 viaMatrix = Vector2.Transform(world, camera.WorldToScreenMatrix);
            Assert.True(Vector2.Distance(viaMatrix, camera.WorldToScreen(world)) < 1e-2f);
        }
    }

    [Theory]
    [MemberData(nameof(Settings))]
    public void TargetPlusShakeAppearsAtTheViewportCentrePlusOffset(float zoom, float rotation, float ox, float oy, float sx, float sy)
    {
        Camera2D camera = Make(zoom, rotation, new Vector2(ox, oy), new Vector2(sx, sy));

        Vector2 screen = camera.WorldToScreen(camera.Target + camera.ShakeOffset);

        // Offset is added in screen pixels after zoom and rotation, so it moves the centre by
        // exactly (ox, oy) whatever the other settings.
        Assert.True(Vector2.Distance(new Vector2(640f + ox, 360f + oy), screen) < 1e-3f);
    }

    [Fact]
    public void ZoomScalesDistancesAndShakeMovesThePicture()
    {
        Camera2D camera = Make(2f, 0f, Vector2.Zero, Vector2.Zero);
        // Ten world units at zoom 2 are 20 pixels, so the point lands at 640 + 20.
        Assert.Equal(new Vector2(660f, 360f), camera.WorldToScreen(camera.Target + new Vector2(10f, 0f)));

        camera.ShakeOffset = new Vector2(5f, 0f);

        // Shake moves the point looked at 5 units right, so the same world point is only 5 units,
        // or 10 pixels, right of centre.
        Assert.Equal(new Vector2(650f, 360f), camera.WorldToScreen(camera.Target + new Vector2(10f, 0f)));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-30f)]
    [InlineData(200f)]
    public void ACameraTurnedLikeAnObjectShowsItUpright(float rotation)
    {
        var world = new World();
        GameObject player = world.CreateGameObject("player");
        player.Transform.Position = new Vector2(100f, -40f);
        player.Transform.Rotation = rotation;
        Camera2D camera = Make(2f, rotation, Vector2.Zero, Vector2.Zero);

        // The point lies 10 units along the player's own right axis. With the camera turned by the
        // same angle the two rotations cancel, so it appears 20 pixels to the right for each
        // angle.
        Vector2 facing = camera.WorldToScreen(player.Transform.Position + player.Transform.Right * 10f);

        Assert.True(Vector2.Distance(new Vector2(660f, 360f), facing) < 1e-3f, facing.ToString());
    }

    [Fact]
    public void TurningTheCameraTurnsThePictureTheOtherWay()
    {
        Camera2D camera = Make(1f, 90f, Vector2.Zero, Vector2.Zero);

        // Positive angles turn +X towards +Y; the picture turns back, so east shows up the screen.
        Vector2 screen = camera.WorldToScreen(camera.Target + new Vector2(10f, 0f));

        // Screen y grows downwards, so 350 is ten pixels above the centre row.
        Assert.True(Vector2.Distance(new Vector2(640f, 350f), screen) < 1e-3f, screen.ToString());
    }

    [Fact]
    public void VisibleRectCoversTheViewportExactlyWithoutRotation()
    {
        Camera2D camera = Make(2f, 0f, new Vector2(40f, 0f), Vector2.Zero);

        Rect visible = camera.VisibleWorldRect;

        // The visible size is the viewport divided by zoom: 1280 / 2 and 720 / 2.
        Assert.Equal(640f, visible.Width, 3);
        Assert.Equal(360f, visible.Height, 3);
        // The offset of 40 pixels shifts the rectangle too, so its origin is compared with the
        // unprojected top-left pixel and not with a value centred on the target.
        Assert.Equal(camera.ScreenToWorld(Vector2.Zero).X, visible.X, 3);
        Assert.Equal(camera.ScreenToWorld(Vector2.Zero).Y, visible.Y, 3);
    }

    [Fact]
    public void VisibleRectContainsEveryScreenCornerWhenRotated()
    {
        Camera2D camera = Make(1.5f, 30f, Vector2.Zero, new Vector2(2f, 2f));

        // Rotated corners lie right on the edges of the bounding rectangle, so a small margin
        // absorbs rounding.
        Rect visible = camera.VisibleWorldRect.Inflate(1e-3f);

        foreach (Vector2 corner in new Vector2[] { new(0, 0), new(1280, 0), new(0, 720), new(1280, 720), new(640, 360) })
            Assert.True(visible.Contains(camera.ScreenToWorld(corner)), corner.ToString());
        // Guards against a rectangle that passes merely by being far too large.
        Assert.False(visible.Contains(camera.ScreenToWorld(new Vector2(-2000f, 360f))));
    }

    [Fact]
    public void FollowClosesTheGapIndependentlyOfFrameRate()
    {
        var oneStep = new Camera2D { Target = Vector2.Zero };
        var manySteps = new Camera2D { Target = Vector2.Zero };
        var goal = new Vector2(100f, 50f);

        // One step of 0.2 s must end where twenty steps of 0.01 s do, which a plain fixed fraction
        // per frame would not achieve.
        oneStep.Follow(goal, 0.2f, 0.1f);
        for (int i = 0; i < 20; i++)
            manySteps.Follow(goal, 0.01f, 0.1f);

        Assert.True(Vector2.Distance(oneStep.Target, manySteps.Target) < 1e-3f);
        // Exponential decay with 0.1 s as its time constant would give 100 * (1 - e^-2), about
        // 86.5, inside this window.
        Assert.True(oneStep.Target.X > 80f && oneStep.Target.X < 100f);
    }

    [Fact]
    public void FollowWithoutSmoothingSnaps()
    {
        var camera = new Camera2D();
        camera.Follow(new Vector2(7f, 8f), 0.016f, 0f);
        Assert.Equal(new Vector2(7f, 8f), camera.Target);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    public void ZoomStaysPositive(float zoom)
    {
        // Starts from a valid zoom, then assigns the bad one. The checks accept any finite
        // positive result, so they do not fix whether the old value is kept or the new one
        // clamped.
        var camera = new Camera2D { Zoom = 3f };
        camera.Zoom = zoom;
        Assert.True(camera.Zoom > 0f && float.IsFinite(camera.Zoom));
        // Mapping back to the world undoes the zoom, so a zero or NaN zoom would surface here as a
        // non-finite coordinate.
        Assert.True(float.IsFinite(camera.ScreenToWorld(Vector2.Zero).X));
    }
}
