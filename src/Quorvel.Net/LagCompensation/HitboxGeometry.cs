/*
 * Decides whether shapes overlap, where a ray enters a shape and which point of a shape lies
 * nearest, from plain values and without keeping state. A box comes as centre, half extents and
 * the cosine and sine of one angle, so callers must pass a matching pair. Point and ray tests turn
 * their input into the box's frame with ToLocal's rotation, solve it there against an axis-aligned
 * box, and turn the result back with ToWorldDirection. BoxBox instead compares projections in
 * world space.
 */
using System.Numerics;

namespace Quorvel.Net.LagCompensation;

/// <summary>2D shape tests used by the lag-compensated queries. Touching shapes count as overlapping.</summary>
internal static class HitboxGeometry
{
    private const float ParallelEpsilon = 1e-8f;

    /// <summary>
    /// Rotates by the inverse angle: at 90 degrees (cos 0, sin 1) an offset of (0, 2) becomes (2,
    /// 0).
    /// </summary>
    public static Vector2 ToLocal(Vector2 point, Vector2 centre, float cos, float sin)
    {
        var d = point - centre;
        return new Vector2(d.X * cos + d.Y * sin, -d.X * sin + d.Y * cos);
    }

    public static Vector2 ToWorldDirection(Vector2 local, float cos, float sin) =>
        new(local.X * cos - local.Y * sin, local.X * sin + local.Y * cos);

    public static Vector2 ClosestPointOnBox(Vector2 point, Vector2 centre, Vector2 half, float cos, float sin)
    {
        var local = ToLocal(point, centre, cos, sin);
        // A point inside is left unchanged, so CircleBox measures distance zero for it. Half
        // extents must not be negative.
        var clamped = Vector2.Clamp(local, -half, half);
        return centre + ToWorldDirection(clamped, cos, sin);
    }

    public static Vector2 ClosestPointOnCircle(Vector2 point, Vector2 centre, float radius)
    {
        var d = point - centre;
        var lengthSquared = d.LengthSquared();
        // Also keeps a zero length out of the division below.
        if (lengthSquared <= radius * radius)
        {
            return point;
        }

        return centre + d * (radius / MathF.Sqrt(lengthSquared));
    }

    public static bool CircleCircle(Vector2 a, float ra, Vector2 b, float rb)
    {
        var r = ra + rb;
        return Vector2.DistanceSquared(a, b) <= r * r;
    }

    public static bool CircleBox(Vector2 circle, float radius, Vector2 centre, Vector2 half, float cos, float sin)
    {
        var closest = ClosestPointOnBox(circle, centre, half, cos, sin);
        return Vector2.DistanceSquared(closest, circle) <= radius * radius;
    }

    /// <summary>Separating-axis test of two oriented boxes.</summary>
    public static bool BoxBox(Vector2 ca, Vector2 ha, float cosA, float sinA, Vector2 cb, Vector2 hb, float cosB, float sinB)
    {
        var ax = new Vector2(cosA, sinA);
        var ay = new Vector2(-sinA, cosA);
        var bx = new Vector2(cosB, sinB);
        var by = new Vector2(-sinB, cosB);
        var d = cb - ca;
        // Each box has two edge directions, so these four axes suffice; a gap on one proves the
        // boxes apart.
        return !Separated(ax) && !Separated(ay) && !Separated(bx) && !Separated(by);

        bool Separated(Vector2 axis)
        {
            // Half the box's width along the axis: half extents (2, 1) at 45 degrees to it give
            // about 2.12.
            var ra = ha.X * MathF.Abs(Vector2.Dot(ax, axis)) + ha.Y * MathF.Abs(Vector2.Dot(ay, axis));
            var rb = hb.X * MathF.Abs(Vector2.Dot(bx, axis)) + hb.Y * MathF.Abs(Vector2.Dot(by, axis));
            return MathF.Abs(Vector2.Dot(d, axis)) > ra + rb;
        }
    }

    /// <param name="direction">Unit direction.</param>
    public static bool RayCircle(Vector2 origin, Vector2 direction, float maxDistance, Vector2 centre, float radius, out float distance, out Vector2 normal)
    {
        var m = origin - centre;
        var c = m.LengthSquared() - radius * radius;
        if (c <= 0f)
        {
            // Starting inside counts as a hit at the origin; there is no entry surface to name.
            distance = 0f;
            normal = Vector2.Zero;
            return true;
        }

        var b = Vector2.Dot(m, direction);
        var discriminant = b * b - c;
        // From outside, a positive b points away from the centre, and a negative discriminant
        // means the line misses.
        if (b > 0f || discriminant < 0f)
        {
            distance = 0f;
            normal = Vector2.Zero;
            return false;
        }

        // Nearer root, valid only for a unit direction: from (-5, 0) along +X to a unit circle at
        // zero, b is -5, c is 24, and the distance is 4.
        distance = MathF.Max(0f, -b - MathF.Sqrt(discriminant));
        if (distance > maxDistance)
        {
            normal = Vector2.Zero;
            return false;
        }

        // A zero radius cannot be divided by, so the normal faces back along the ray.
        normal = radius > 0f ? (origin + direction * distance - centre) / radius : -direction;
        return true;
    }

    /// <param name="direction">Unit direction.</param>
    public static bool RayBox(Vector2 origin, Vector2 direction, float maxDistance, Vector2 centre, Vector2 half, float cos, float sin, out float distance, out Vector2 normal)
    {
        var o = ToLocal(origin, centre, cos, sin);
        // Rotation keeps the length, so distances found in the box's frame hold in the world.
        var d = new Vector2(direction.X * cos + direction.Y * sin, -direction.X * sin + direction.Y * cos);
        distance = 0f;
        normal = Vector2.Zero;

        if (MathF.Abs(o.X) <= half.X && MathF.Abs(o.Y) <= half.Y)
        {
            return true;
        }

        var tMin = float.NegativeInfinity;
        var tMax = float.PositiveInfinity;
        var entryNormal = Vector2.Zero;
        if (!Slab(o.X, d.X, half.X, Vector2.UnitX, ref tMin, ref tMax, ref entryNormal)
            || !Slab(o.Y, d.Y, half.Y, Vector2.UnitY, ref tMin, ref tMax, ref entryNormal))
        {
            return false;
        }

        if (tMax < 0f || tMin > maxDistance)
        {
            return false;
        }

        distance = MathF.Max(0f, tMin);
        normal = ToWorldDirection(entryNormal, cos, sin);
        return true;
    }

    /// <summary>
    /// Narrows the interval in which the ray is inside the box; the latest entry supplies the
    /// normal, and an empty interval is a miss.
    /// </summary>
    private static bool Slab(float o, float d, float half, Vector2 axis, ref float tMin, ref float tMax, ref Vector2 entryNormal)
    {
        // A parallel ray never crosses these faces: it is between them throughout or not at all.
        if (MathF.Abs(d) < ParallelEpsilon)
        {
            return MathF.Abs(o) <= half;
        }

        var t1 = (-half - o) / d;
        var t2 = (half - o) / d;
        var n = -axis;
        // Travelling towards negative, the ray enters by the positive face, so the times and the
        // normal swap.
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
            n = axis;
        }

        if (t1 > tMin)
        {
            tMin = t1;
            entryNormal = n;
        }

        tMax = MathF.Min(tMax, t2);
        return tMin <= tMax;
    }

    public static float LerpAngle(float a, float b, float t)
    {
        var delta = b - a;
        // Takes the shorter way round, in radians: from 0.1 to 6.2 the delta 6.1 becomes about
        // -0.18. The result is not wrapped.
        delta -= MathF.Tau * MathF.Round(delta / MathF.Tau);
        return a + delta * t;
    }
}
