using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;

namespace Quorvel;

/// <summary>
/// Whether a rectangle (a panel, a marker) shows on a camera's screen: its four world corners are projected
/// through the camera and tested against the screen (0, 0, viewport width, viewport height).
/// </summary>
public static class RendererExtensions
{
    /// <summary>How many of the world rectangle's corners the camera projects onto the screen (0 to 4).</summary>
    public static int CountCornersVisibleFrom(this Rect worldRect, Camera2D camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return Count(worldRect.Min, new Vector2(worldRect.Right, worldRect.Y), worldRect.Max, new Vector2(worldRect.X, worldRect.Bottom), camera);
    }

    /// <summary>
    /// The same for a rectangle laid out in a transform's local space: its corners go through the transform
    /// (position, rotation and scale) first, as a turned or scaled panel's corners do.
    /// </summary>
    public static int CountCornersVisibleFrom(this Transform transform, Rect localRect, Camera2D camera)
    {
        ArgumentNullException.ThrowIfNull(transform);
        ArgumentNullException.ThrowIfNull(camera);
        return Count(
            transform.TransformPoint(localRect.Min),
            transform.TransformPoint(new Vector2(localRect.Right, localRect.Y)),
            transform.TransformPoint(localRect.Max),
            transform.TransformPoint(new Vector2(localRect.X, localRect.Bottom)),
            camera);
    }

    public static bool IsFullyVisibleFrom(this Rect worldRect, Camera2D camera) => CountCornersVisibleFrom(worldRect, camera) == 4;

    public static bool IsVisibleFrom(this Rect worldRect, Camera2D camera) => CountCornersVisibleFrom(worldRect, camera) > 0;

    public static bool IsFullyVisibleFrom(this Transform transform, Rect localRect, Camera2D camera) => CountCornersVisibleFrom(transform, localRect, camera) == 4;

    public static bool IsVisibleFrom(this Transform transform, Rect localRect, Camera2D camera) => CountCornersVisibleFrom(transform, localRect, camera) > 0;

    private static int Count(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Camera2D camera)
    {
        var screen = new Rect(Vector2.Zero, camera.ViewportSize);
        var visible = 0;
        visible += screen.Contains(camera.WorldToScreen(a)) ? 1 : 0;
        visible += screen.Contains(camera.WorldToScreen(b)) ? 1 : 0;
        visible += screen.Contains(camera.WorldToScreen(c)) ? 1 : 0;
        visible += screen.Contains(camera.WorldToScreen(d)) ? 1 : 0;
        return visible;
    }
}
