namespace Quorvel.Engine.Drawing;

/// <summary>What a <see cref="DrawCommand"/> draws.</summary>
public enum DrawKind : byte
{
    Sprite,
    FillRect,
    StrokeRect,
    FillCircle,
    StrokeCircle,
    Line,
    FillTriangle,
    FillPolygon,
    StrokePolygon,
    Text,
    Light,
    /// <summary>Triangles through the list's points in strip order, each point with its own colour.</summary>
    TriangleStrip,
    /// <summary>Blurs what is already drawn inside a screen rectangle (a frosted panel behind a menu).</summary>
    Backdrop,
}
