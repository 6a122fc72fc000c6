using System.Numerics;

namespace Quorvel.Engine.Drawing;

/// <summary>
/// Turns a polyline with a width and a colour per point into one triangle strip: each point gets a pair of
/// vertices across the line, mitred at the joints (limited, so sharp turns do not spike), so lines and
/// trails bend without gaps and fade smoothly from point to point.
/// </summary>
internal static class RibbonBuilder
{
    private const float MiterLimit = 2f;

    /// <summary>How far a ribbon can reach beyond its points, as a multiple of half the widest width.</summary>
    public const float MaxReach = MiterLimit;

    public static void Build(DrawList list, DrawOrder order, ReadOnlySpan<Vector2> points, ReadOnlySpan<float> widths,
        ReadOnlySpan<Color> colors, bool loop)
    {
        int n = points.Length;
        if (n < 2)
            return;
        if (loop && n < 3)
            loop = false;
        int count = loop ? n + 1 : n;
        Span<Vector2> vertices = list.AddTriangleStrip(count * 2, order, out Span<Color> vertexColors);
        Vector2 lastNormal = Vector2.UnitY;
        for (int k = 0; k < count; k++)
        {
            int i = k % n;
            Vector2 p = points[i];
            bool hasIn = k > 0 || loop;
            bool hasOut = k < count - 1;
            Vector2 dIn = hasIn ? Direction(points[(i - 1 + n) % n], p) : Vector2.Zero;
            Vector2 dOut = hasOut ? Direction(p, points[(i + 1) % n]) : loop ? Direction(p, points[1 % n]) : Vector2.Zero;
            Vector2 normal;
            float miter = 1f;
            if (dIn != Vector2.Zero && dOut != Vector2.Zero)
            {
                Vector2 tangent = dIn + dOut;
                if (tangent.LengthSquared() < 1e-8f)
                {
                    normal = Perp(dIn);
                }
                else
                {
                    tangent = Vector2.Normalize(tangent);
                    normal = Perp(tangent);
                    miter = MathF.Min(1f / MathF.Max(Vector2.Dot(normal, Perp(dIn)), 1f / MiterLimit), MiterLimit);
                }
            }
            else if (dIn != Vector2.Zero)
            {
                normal = Perp(dIn);
            }
            else if (dOut != Vector2.Zero)
            {
                normal = Perp(dOut);
            }
            else
            {
                normal = lastNormal;
            }
            lastNormal = normal;
            Vector2 across = normal * (MathF.Max(widths[i], 0f) * 0.5f * miter);
            vertices[2 * k] = p + across;
            vertices[2 * k + 1] = p - across;
            vertexColors[2 * k] = colors[i];
            vertexColors[2 * k + 1] = colors[i];
        }
    }

    private static Vector2 Direction(Vector2 from, Vector2 to)
    {
        Vector2 d = to - from;
        float length = d.Length();
        return length > 1e-6f ? d / length : Vector2.Zero;
    }

    private static Vector2 Perp(Vector2 v) => new(-v.Y, v.X);
}
