using System.Numerics;

namespace Quorvel.Engine.Drawing;

/// <summary>
/// One draw command of a <see cref="DrawList"/>. Which fields count depends on <see cref="Kind"/>:
/// <list type="bullet">
/// <item>Sprite, FillRect: <see cref="Position"/> is the pivot point, <see cref="Size"/> the size, <see cref="Pivot"/>
/// the pivot as a fraction of the size (0,0 = top-left), <see cref="Rotation"/> turns around the pivot.</item>
/// <item>StrokeRect: Position is the top-left corner, Size the size, <see cref="Thickness"/> the line width.</item>
/// <item>FillCircle, StrokeCircle, Light: Position is the centre, <see cref="Radius"/> the radius.</item>
/// <item>Line: from Position to <see cref="End"/>; FillTriangle: Position, End, <see cref="Third"/>.</item>
/// <item>FillPolygon, StrokePolygon, Text: the points or characters are in the list's data
/// (<see cref="DrawList.GetPoints"/>, <see cref="DrawList.GetText"/>).</item>
/// <item>TriangleStrip: points and their colours are in the list's data (<see cref="DrawList.GetPoints"/>,
/// <see cref="DrawList.GetPointColors"/>).</item>
/// <item>Backdrop: Position is the top-left corner, Size the size, <see cref="Intensity"/> the blur strength,
/// <see cref="Radius"/> the corner radius, <see cref="Color"/> a tint laid over the blurred picture.</item>
/// </list>
/// A FillRect or StrokeRect with a positive <see cref="Radius"/> has corners rounded by that radius (unrotated
/// rectangles only). Screen-space commands with <see cref="HasClip"/> draw only inside <see cref="Clip"/>.
/// Rotations are in degrees, in the same sense as transform rotations (positive turns +X towards +Y).
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public DrawSpace Space;
    public SpriteFlip Flip;
    public TextAlign Align;
    /// <summary>StrokePolygon: joins the last point back to the first.</summary>
    public bool Closed;
    /// <summary>Screen-space commands: pixels outside <see cref="Clip"/> are left untouched.</summary>
    public bool HasClip;
    public int Layer;
    public int Order;
    public Vector2 Position;
    public Vector2 Size;
    public Vector2 Pivot;
    public Vector2 End;
    public Vector2 Third;
    /// <summary>Source rectangle in texture pixels; empty means the whole texture.</summary>
    public Rect Source;
    /// <summary>Screen rectangle in pixels that bounds what the command may touch (when <see cref="HasClip"/>).</summary>
    public Rect Clip;
    public Color Color;
    public float Rotation;
    public float Thickness;
    public float Radius;
    /// <summary>Light strength (0..1 and above).</summary>
    public float Intensity;
    /// <summary>Text size: the line height in the command's units.</summary>
    public float FontSize;
    public TextureHandle Texture;
    public FontHandle Font;
    /// <summary>Sprites: the shader and parameters they draw with (default: the plain textured quad).</summary>
    public SpriteMaterial Material;
    internal int DataStart;
    internal int DataLength;

    /// <summary>Points of a polygon, or characters of a text.</summary>
    public readonly int DataCount => DataLength;
}
