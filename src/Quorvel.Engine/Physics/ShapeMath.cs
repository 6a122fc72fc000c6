using System.Numerics;

namespace Quorvel.Engine.Physics;

/// <summary>
/// Tests on rounded boxes (core half extents e, corner radius r, centred at c). The Minkowski sum of two of
/// our shapes is again a rounded box, so every overlap, ray and sweep reduces to a point or a segment against one.
/// </summary>
internal static class ShapeMath
{
    /// <summary>Signed distance from <paramref name="p"/> to the surface (negative inside), with the outward
    /// direction of the nearest surface.</summary>
    public static float SignedDistance(Vector2 p, Vector2 c, Vector2 e, float r, out Vector2 normal)
    {
        var d = p - c;
        var sx = d.X < 0f ? -1f : 1f;
        var sy = d.Y < 0f ? -1f : 1f;
        var qx = MathF.Abs(d.X) - e.X;
        var qy = MathF.Abs(d.Y) - e.Y;
        if (qx > 0f || qy > 0f)
        {
            var ox = MathF.Max(qx, 0f);
            var oy = MathF.Max(qy, 0f);
            var length = MathF.Sqrt((ox * ox) + (oy * oy));
            normal = new Vector2(ox / length * sx, oy / length * sy);
            return length - r;
        }

        // Inside the core: the nearest face decides, x first on a tie so the answer is stable.
        if (qx >= qy)
        {
            normal = new Vector2(sx, 0f);
            return qx - r;
        }

        normal = new Vector2(0f, sy);
        return qy - r;
    }

    /// <summary>
    /// Earliest fraction t in [0, 1] at which the segment p + v·t meets the rounded box, for a p outside it.
    /// With <paramref name="touching"/> false, a segment that only grazes the surface is no hit.
    /// </summary>
    public static bool Cast(Vector2 p, Vector2 v, Vector2 c, Vector2 e, float r, bool touching, out float t, out Vector2 normal)
    {
        // The rounded box is the union of two boxes (the core stretched by r along each axis) and four corner
        // circles; the entry into a union is the earliest entry into any part.
        t = float.MaxValue;
        normal = default;
        var hit = false;
        if (e.Y > 0f)
        {
            hit |= CastBox(p, v, c, new Vector2(e.X + r, e.Y), touching, ref t, ref normal);
        }

        if (e.X > 0f && r > 0f)
        {
            hit |= CastBox(p, v, c, new Vector2(e.X, e.Y + r), touching, ref t, ref normal);
        }

        if (r > 0f)
        {
            hit |= CastCircle(p, v, c + new Vector2(-e.X, -e.Y), r, touching, ref t, ref normal);
            if (e.X > 0f)
            {
                hit |= CastCircle(p, v, c + new Vector2(e.X, -e.Y), r, touching, ref t, ref normal);
            }

            if (e.Y > 0f)
            {
                hit |= CastCircle(p, v, c + new Vector2(-e.X, e.Y), r, touching, ref t, ref normal);
                if (e.X > 0f)
                {
                    hit |= CastCircle(p, v, c + new Vector2(e.X, e.Y), r, touching, ref t, ref normal);
                }
            }
        }

        return hit;
    }

    private static bool CastBox(Vector2 p, Vector2 v, Vector2 c, Vector2 h, bool touching, ref float best, ref Vector2 normal)
    {
        var tMin = float.NegativeInfinity;
        var tMax = float.PositiveInfinity;
        var n = Vector2.Zero;

        if (v.X == 0f)
        {
            if (Outside(p.X, c.X - h.X, c.X + h.X, touching))
            {
                return false;
            }
        }
        else
        {
            var inv = 1f / v.X;
            var t1 = (c.X - h.X - p.X) * inv;
            var t2 = (c.X + h.X - p.X) * inv;
            var nx = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                nx = 1f;
            }

            tMin = t1;
            tMax = t2;
            n = new Vector2(nx, 0f);
        }

        if (v.Y == 0f)
        {
            if (Outside(p.Y, c.Y - h.Y, c.Y + h.Y, touching))
            {
                return false;
            }
        }
        else
        {
            var inv = 1f / v.Y;
            var t1 = (c.Y - h.Y - p.Y) * inv;
            var t2 = (c.Y + h.Y - p.Y) * inv;
            var ny = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                ny = 1f;
            }

            if (t1 > tMin)
            {
                tMin = t1;
                n = new Vector2(0f, ny);
            }

            tMax = MathF.Min(tMax, t2);
        }

        if ((touching ? tMin > tMax || tMax < 0f : tMin >= tMax || tMax <= 0f) || tMin > 1f)
        {
            return false;
        }

        tMin = MathF.Max(tMin, 0f);
        if (tMin >= best)
        {
            return false;
        }

        best = tMin;
        normal = n;
        return true;
    }

    private static bool CastCircle(Vector2 p, Vector2 v, Vector2 c, float r, bool touching, ref float best, ref Vector2 normal)
    {
        var m = p - c;
        var a = Vector2.Dot(v, v);
        var b = Vector2.Dot(m, v);
        if (a == 0f || b >= 0f)
        {
            return false;
        }

        var cc = Vector2.Dot(m, m) - (r * r);
        var disc = (b * b) - (a * cc);
        if (touching ? disc < 0f : disc <= 0f)
        {
            return false;
        }

        var t = (-b - MathF.Sqrt(disc)) / a;
        if (t > 1f)
        {
            return false;
        }

        t = MathF.Max(t, 0f);
        if (t >= best)
        {
            return false;
        }

        var outward = m + (v * t);
        var length = outward.Length();
        best = t;
        normal = length > 0f ? outward / length : -Vector2.Normalize(v);
        return true;
    }

    private static bool Outside(float p, float min, float max, bool touching) =>
        touching ? p < min || p > max : p <= min || p >= max;
}
