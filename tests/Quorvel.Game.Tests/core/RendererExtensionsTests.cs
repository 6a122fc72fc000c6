/*
 * Checks how many corners of a rectangle a Camera2D sees, and that the full and partial visibility
 * answers agree with that count. Plain rectangles are tried with a resting and a moved camera, and
 * a local rectangle is tried through a rotated and scaled Transform.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;

namespace Quorvel.Tests.Core;

public sealed class RendererExtensionsTests
{
    // 10 pixels per unit on a 200 x 100 screen centred on the origin: x in [-10, 10), y in [-5, 5) is on screen.
    private static Camera2D Camera() => new() { Target = Vector2.Zero, Zoom = 10f, ViewportSize = new Vector2(200f, 100f) };

    /// <summary>
    /// The second case spans x 8 to 12, so only its two corners at x = 8 count. The fifth ends
    /// exactly at x = 10 and y = 5, which are already outside, leaving just the corner at the
    /// origin.
    /// </summary>
    [Theory]
    [InlineData(-2f, -2f, 4f, 4f, 4)]
    [InlineData(8f, -2f, 4f, 4f, 2)]
    [InlineData(9f, 4f, 4f, 4f, 1)]
    [InlineData(20f, 20f, 1f, 1f, 0)]
    [InlineData(0f, 0f, 10f, 5f, 1)]
    [InlineData(-10f, -5f, 19.9f, 9.9f, 4)]
    public void CornersOnTheScreenAreCountedWithTheFarEdgesOutside(float x, float y, float width, float height, int corners)
    {
        var rect = new Rect(x, y, width, height);
        var camera = Camera();

        Assert.Equal(corners, rect.CountCornersVisibleFrom(camera));
        Assert.Equal(corners == 4, rect.IsFullyVisibleFrom(camera));
        Assert.Equal(corners > 0, rect.IsVisibleFrom(camera));
    }

    [Fact]
    public void CameraMovementShiftsWhatIsVisible()
    {
        var camera = Camera();
        // The screen now covers x from 10 to 30.
        camera.Target = new Vector2(20f, 0f);

        Assert.Equal(0, new Rect(-2f, -2f, 4f, 4f).CountCornersVisibleFrom(camera));
        Assert.Equal(4, new Rect(18f, -2f, 4f, 4f).CountCornersVisibleFrom(camera));
    }

    [Fact]
    public void TransformedRectangleUsesItsTurnedAndScaledCorners()
    {
        using var world = new World();
        var panel = world.CreateGameObject("Panel").Transform;
        panel.Position = new Vector2(9.5f, 0f);
        panel.Rotation = 45f;
        var local = new Rect(-1f, -1f, 2f, 2f);
        var camera = Camera();

        // Turned by 45 degrees the corners lie 1.41 units left, right, above and below the centre: only the
        // right one leaves the screen.
        Assert.Equal(3, panel.CountCornersVisibleFrom(local, camera));
        Assert.True(panel.IsVisibleFrom(local, camera));
        Assert.False(panel.IsFullyVisibleFrom(local, camera));

        // At a quarter of the size the right corner lies at 9.5 + 0.35 = 9.85, just inside the
        // edge at 10.
        panel.LocalScale = new Vector2(0.25f, 0.25f);
        Assert.True(panel.IsFullyVisibleFrom(local, camera));
    }
}
