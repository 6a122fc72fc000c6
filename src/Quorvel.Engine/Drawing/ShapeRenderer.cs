/*
 * Turns one shape setting into a culling rectangle and into draw commands. While the renderer is
 * enabled, the render system asks TryGetBounds in each view and then calls Submit unless that
 * rectangle is off camera. Both read the transform and the properties afresh, so a change needs no
 * invalidation. They switch on Shape in the same way and must agree on the geometry, or a shape
 * could vanish while still in view.
 */
using System.Numerics;

namespace Quorvel.Engine.Drawing;

/// <summary>
/// Draws a rectangle (centred, turned with the object), a circle, or a line from the object to a local end
/// point; filled or outlined.
/// </summary>
public sealed class ShapeRenderer : Renderer
{
    public ShapeKind Shape { get; set; } = ShapeKind.Rectangle;

    /// <summary>Rectangle size before the transform's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Circle radius before the transform's scale (the larger axis counts).</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Line end in the object's local space.</summary>
    public Vector2 LineEnd { get; set; } = Vector2.UnitX;

    public bool Filled { get; set; } = true;

    /// <summary>Width of outlines and lines.</summary>
    public float Thickness { get; set; } = 0.05f;

    public override bool TryGetBounds(out Rect bounds)
    {
        Transform t = Transform;
        Vector2 position = t.Position;
        switch (Shape)
        {
            case ShapeKind.Circle:
                float r = ScaledRadius(t);
                bounds = Rect.FromCenter(position, new Vector2(r * 2f, r * 2f));
                break;
            case ShapeKind.Line:
                Vector2 end = t.TransformPoint(LineEnd);
                // Min and Max order the corners whichever way the line points; a level line has a
                // box of zero height, so the inflation makes room for its stroke.
                bounds = Rect.FromMinMax(Vector2.Min(position, end), Vector2.Max(position, end)).Inflate(Thickness);
                break;
            default:
                // The square holds at any rotation: a 4 by 3 rectangle has a half diagonal of 2.5,
                // giving 5 by 5.
                bounds = RotatedBounds(position, Size * t.LossyScale, new Vector2(0.5f, 0.5f));
                break;
        }
        // Screen-space positions are pixels, so comparing them with the camera's world rectangle
        // would cull wrongly.
        return Space == DrawSpace.World;
    }

    protected internal override void Submit(DrawList list)
    {
        Transform t = Transform;
        Vector2 position = t.Position;
        switch (Shape)
        {
            case ShapeKind.Circle:
                if (Filled)
                    list.FillCircle(position, ScaledRadius(t), Color, DrawOrder);
                else
                    list.StrokeCircle(position, ScaledRadius(t), Color, Thickness, DrawOrder);
                break;
            case ShapeKind.Line:
                // The end point follows the object's rotation and scale, but Thickness is passed
                // on unscaled.
                list.Line(position, t.TransformPoint(LineEnd), Color, Thickness, DrawOrder);
                break;
            default:
                // A mirrored object has a negative scale; the size must stay positive.
                Vector2 size = Vector2.Abs(Size * t.LossyScale);
                float rotation = t.Rotation;
                if (Filled)
                {
                    list.FillRect(position, size, new Vector2(0.5f, 0.5f), Color, DrawOrder, rotation);
                }
                else
                {
                    Span<Vector2> corners = stackalloc Vector2[4];
                    Vector2 half = size * 0.5f;
                    // Rotation is in degrees, while CreateRotation takes radians.
                    Matrix3x2 turn = Matrix3x2.CreateRotation(rotation * (MathF.PI / 180f));
                    // Corners are turned about the centre before the position is added, and run
                    // around the perimeter so that the closed outline does not cross itself.
                    corners[0] = position + Vector2.TransformNormal(new Vector2(-half.X, -half.Y), turn);
                    corners[1] = position + Vector2.TransformNormal(new Vector2(half.X, -half.Y), turn);
                    corners[2] = position + Vector2.TransformNormal(new Vector2(half.X, half.Y), turn);
                    corners[3] = position + Vector2.TransformNormal(new Vector2(-half.X, half.Y), turn);
                    list.StrokePolygon(corners, Color, Thickness, closed: true, DrawOrder);
                }
                break;
        }
    }

    private float ScaledRadius(Transform t)
    {
        // Uneven scale still gives a true circle: radius 0.5 at scale (2, -3) becomes 1.5.
        Vector2 scale = Vector2.Abs(t.LossyScale);
        return Radius * MathF.Max(scale.X, scale.Y);
    }
}
