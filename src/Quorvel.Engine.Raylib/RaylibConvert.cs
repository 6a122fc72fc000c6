using System.Numerics;
using Quorvel.Engine.Drawing;
using RlCamera = Raylib_cs.Camera2D;
using RlColor = Raylib_cs.Color;

namespace Quorvel.Engine.Raylib;

/// <summary>Maps engine values onto Raylib's.</summary>
internal static class RaylibConvert
{
    public static RlColor ToRaylib(this Color c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// Raylib turns shapes clockwise on screen for positive angles, while engine rotations turn
    /// counter-clockwise on a Y-down screen.
    /// </summary>
    public static float ToRaylibRotation(float degrees) => -degrees;

    /// <summary>
    /// Raylib's camera rotation turns the picture clockwise, which is what turning the engine camera
    /// counter-clockwise looks like, so the angle carries over unchanged.
    /// </summary>
    public static RlCamera ToRaylib(this Camera2D camera) => new()
    {
        Offset = camera.ScreenAnchor,
        Target = camera.ViewCenter,
        Rotation = camera.Rotation,
        Zoom = camera.Zoom,
    };

    public static Raylib_cs.Rectangle ToRaylib(this Rect r) => new(r.X, r.Y, r.Width, r.Height);

    public static Raylib_cs.Rectangle Rectangle(Vector2 position, Vector2 size) => new(position.X, position.Y, size.X, size.Y);
}
