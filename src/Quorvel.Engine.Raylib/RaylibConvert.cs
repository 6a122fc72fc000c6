using System.Numerics;
using Quorvel.Engine.Drawing;
using RlCamera = Raylib_cs.Camera2D;
using RlColor = Raylib_cs.Color;

namespace Quorvel.Engine.Raylib;

/// <summary>Maps engine values onto Raylib's.</summary>
internal static class RaylibConvert
{
    public static RlColor ToRaylib(this Color c) => new(c.R, c.G, c.B, c.A);

    /// <summary>Raylib and the engine both turn +X towards +Y for positive angles.</summary>
    public static float ToRaylibRotation(float degrees) => degrees;

    /// <summary>
    /// Raylib's camera angle turns the picture, while the engine's turns the camera (and so the picture the
    /// other way).
    /// </summary>
    public static RlCamera ToRaylib(this Camera2D camera) => new()
    {
        Offset = camera.ScreenAnchor,
        Target = camera.ViewCenter,
        Rotation = -camera.ViewRotation,
        Zoom = camera.Zoom,
    };

    public static Raylib_cs.Rectangle ToRaylib(this Rect r) => new(r.X, r.Y, r.Width, r.Height);

    public static Raylib_cs.Rectangle Rectangle(Vector2 position, Vector2 size) => new(position.X, position.Y, size.X, size.Y);
}
