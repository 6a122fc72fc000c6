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
}
