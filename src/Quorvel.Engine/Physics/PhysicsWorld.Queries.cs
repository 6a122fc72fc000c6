using System.Numerics;
using System.Runtime.InteropServices;

namespace Quorvel.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<int> _hits = new(64);
    // Cached: sorting with a comparer object or a fresh lambda would allocate on every query.
    private static readonly Comparison<RaycastHit> s_rayHitOrder = static (a, b) =>
    {
        var c = a.Distance.CompareTo(b.Distance);
        return c != 0 ? c : a.Collider.Id.CompareTo(b.Collider.Id);
    };

    private readonly List<RaycastHit> _rayHits = new(64);

    /// <summary>Colliders that overlap the circle (touching is not overlapping), in id order.</summary>
    /// <returns>How many were written; at most the buffer's length (the lowest ids win).</returns>
    public int OverlapCircle(Vector2 center, float radius, Span<ColliderHandle> results, int layerMask = AllLayers, bool includeTriggers = true)
    {
        CheckExtent(radius, nameof(radius));
        return Write(CollectOverlaps(center, Vector2.Zero, radius, layerMask, includeTriggers, inclusive: false), results);
    }

    /// <summary>As the span form; clears <paramref name="results"/> and adds every hit.</summary>
    public int OverlapCircle(Vector2 center, float radius, List<ColliderHandle> results, int layerMask = AllLayers, bool includeTriggers = true)
    {
        CheckExtent(radius, nameof(radius));
        return Write(CollectOverlaps(center, Vector2.Zero, radius, layerMask, includeTriggers, inclusive: false), results);
    }

    /// <summary>Colliders that overlap the axis-aligned box of full <paramref name="size"/> centred on <paramref name="center"/>, in id order.</summary>
    public int OverlapBox(Vector2 center, Vector2 size, Span<ColliderHandle> results, int layerMask = AllLayers, bool includeTriggers = true)
    {
        CheckSize(size);
        return Write(CollectOverlaps(center, size * 0.5f, 0f, layerMask, includeTriggers, inclusive: false), results);
    }

    public int OverlapBox(Vector2 center, Vector2 size, List<ColliderHandle> results, int layerMask = AllLayers, bool includeTriggers = true)
    {
        CheckSize(size);
        return Write(CollectOverlaps(center, size * 0.5f, 0f, layerMask, includeTriggers, inclusive: false), results);
    }

    /// <summary>Colliders that contain the point, their edges included, in id order.</summary>
    public int OverlapPoint(Vector2 point, Span<ColliderHandle> results, int layerMask = AllLayers, bool includeTriggers = true) =>
        Write(CollectOverlaps(point, Vector2.Zero, 0f, layerMask, includeTriggers, inclusive: true), results);

    public int OverlapPoint(Vector2 point, List<ColliderHandle> results, int layerMask = AllLayers, bool includeTriggers = true) =>
        Write(CollectOverlaps(point, Vector2.Zero, 0f, layerMask, includeTriggers, inclusive: true), results);

    /// <summary>
    /// The nearest collider along the ray within <paramref name="maxDistance"/> (which may be infinite); on equal
    /// distances the lowest id. A ray that starts inside a collider hits it at distance 0; one that runs along a
    /// collider's edge hits it too, so a ray along the seam between two wall tiles cannot slip through.
    /// </summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float maxDistance, out RaycastHit hit, int layerMask = AllLayers, bool includeTriggers = true)
    {
        _rayHits.Clear();
        CastRay(origin, direction, maxDistance, layerMask, includeTriggers, all: false);
        if (_rayHits.Count == 0)
        {
            hit = default;
            return false;
        }

        hit = _rayHits[0];
        return true;
    }

    /// <summary>Every collider along the ray, nearest first (equal distances by id).</summary>
    /// <returns>How many were written; at most the buffer's length (the nearest win).</returns>
    public int RaycastAll(Vector2 origin, Vector2 direction, float maxDistance, Span<RaycastHit> results, int layerMask = AllLayers, bool includeTriggers = true)
    {
        var hits = CastRayAll(origin, direction, maxDistance, layerMask, includeTriggers);
        var count = Math.Min(hits.Length, results.Length);
        hits[..count].CopyTo(results);
        return count;
    }

    /// <summary>As the span form; clears <paramref name="results"/> and adds every hit.</summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, float maxDistance, List<RaycastHit> results, int layerMask = AllLayers, bool includeTriggers = true)
    {
        var hits = CastRayAll(origin, direction, maxDistance, layerMask, includeTriggers);
        results.Clear();
        foreach (ref readonly var h in hits)
        {
            results.Add(h);
        }

        return hits.Length;
    }

    /// <summary>Every hit along the ray in the scratch list, sorted nearest first; valid until the next query.</summary>
    private Span<RaycastHit> CastRayAll(Vector2 origin, Vector2 direction, float maxDistance, int layerMask, bool includeTriggers)
    {
        _rayHits.Clear();
        CastRay(origin, direction, maxDistance, layerMask, includeTriggers, all: true);
        var hits = CollectionsMarshal.AsSpan(_rayHits);
        hits.Sort(s_rayHitOrder);
        return hits;
    }

    /// <summary>Fills <see cref="_hits"/> with the ids of the colliders overlapping the query shape, ascending.</summary>
    private List<int> CollectOverlaps(Vector2 center, Vector2 extents, float radius, int layerMask, bool includeTriggers, bool inclusive)
    {
        _hits.Clear();
        if (!IsFinite(center))
        {
            // Nothing can be at a non-finite place; refusing here also keeps such values out of the grid maths.
            return _hits;
        }

        var half = extents + new Vector2(radius);
        GatherCandidates(center - half, center + half);
        foreach (var i in _candidates)
        {
            ref readonly var slot = ref _slots[i];
            if (!Selects(slot, layerMask, includeTriggers))
            {
                continue;
            }

            var distance = ShapeMath.SignedDistance(center, slot.Center, slot.Extents + extents, slot.Radius + radius, out _);
            if (distance < 0f || (inclusive && distance == 0f))
            {
                _hits.Add(i);
            }
        }

        return _hits;
    }

    private static bool Selects(in ColliderSlot slot, int layerMask, bool includeTriggers) =>
        slot.Alive && (layerMask & (1 << slot.Layer)) != 0 && (includeTriggers || !slot.IsTrigger);

    private int Write(List<int> ids, Span<ColliderHandle> results)
    {
        var count = Math.Min(ids.Count, results.Length);
        for (var k = 0; k < count; k++)
        {
            var i = ids[k];
            results[k] = new ColliderHandle(i, _slots[i].Generation);
        }

        return count;
    }

    private int Write(List<int> ids, List<ColliderHandle> results)
    {
        results.Clear();
        foreach (var i in ids)
        {
            results.Add(new ColliderHandle(i, _slots[i].Generation));
        }

        return ids.Count;
    }

    /// <summary>Walks the grid cells along the ray, adding hits to <see cref="_rayHits"/>; for the nearest hit
    /// only, keeps one entry and stops once no later cell can hold anything nearer.</summary>
    private void CastRay(Vector2 origin, Vector2 direction, float maxDistance, int layerMask, bool includeTriggers, bool all)
    {
        if (!_hasBounds || !IsFinite(origin) || !IsFinite(direction) || float.IsNaN(maxDistance) || maxDistance < 0f)
        {
            return;
        }

        var length = direction.Length();
        if (length == 0f || !float.IsFinite(length))
        {
            return;
        }

        var d = direction / length;

        // Only the part of the ray inside the occupied region can hit anything.
        var cell = _grid.CellSize;
        if (!ClipToBounds(origin, d, _boundsMin - new Vector2(cell), _boundsMax + new Vector2(cell), out var tEnter, out var tExit))
        {
            return;
        }

        tExit = MathF.Min(tExit, maxDistance);
        if (tEnter > tExit)
        {
            return;
        }

        var stamp = NextStamp();
        var best = float.PositiveInfinity;
        _candidates.Clear();
        _grid.QueryLarge(_stamps, stamp, _candidates);
        TestRay(origin, d, tExit, maxDistance, layerMask, includeTriggers, all, ref best);

        var start = origin + (d * tEnter);
        var end = origin + (d * tExit);
        var cx = _grid.CellOf(start.X);
        var cy = _grid.CellOf(start.Y);
        var endX = _grid.CellOf(end.X);
        var endY = _grid.CellOf(end.Y);
        var stepX = d.X > 0f ? 1 : d.X < 0f ? -1 : 0;
        var stepY = d.Y > 0f ? 1 : d.Y < 0f ? -1 : 0;
        var nextX = stepX == 0 ? float.PositiveInfinity : (((cx + (stepX > 0 ? 1 : 0)) * cell) - origin.X) / d.X;
        var nextY = stepY == 0 ? float.PositiveInfinity : (((cy + (stepY > 0 ? 1 : 0)) * cell) - origin.Y) / d.Y;
        var deltaX = stepX == 0 ? float.PositiveInfinity : cell / MathF.Abs(d.X);
        var deltaY = stepY == 0 ? float.PositiveInfinity : cell / MathF.Abs(d.Y);
        var steps = Math.Abs((long)endX - cx) + Math.Abs((long)endY - cy);

        for (long s = 0; ; s++)
        {
            _candidates.Clear();
            _grid.CollectCell(cx, cy, _stamps, stamp, _candidates);
            if (_candidates.Count > 0)
            {
                CollectionsMarshal.AsSpan(_candidates).Sort();
                TestRay(origin, d, tExit, maxDistance, layerMask, includeTriggers, all, ref best);
            }

            var next = MathF.Min(nextX, nextY);
            if (s >= steps || next > tExit || (!all && best < next))
            {
                break;
            }

            if (nextX < nextY)
            {
                cx += stepX;
                nextX += deltaX;
            }
            else
            {
                cy += stepY;
                nextY += deltaY;
            }
        }
    }

    private void TestRay(Vector2 origin, Vector2 d, float length, float maxDistance, int layerMask, bool includeTriggers, bool all, ref float best)
    {
        foreach (var i in _candidates)
        {
            ref readonly var slot = ref _slots[i];
            if (!Selects(slot, layerMask, includeTriggers))
            {
                continue;
            }

            float distance;
            Vector2 normal;
            var center = slot.Center;
            if (ShapeMath.SignedDistance(origin, center, slot.Extents, slot.Radius, out _) < 0f)
            {
                distance = 0f;
                normal = -d;
            }
            else if (length > 0f && ShapeMath.Cast(origin, d * length, center, slot.Extents, slot.Radius, touching: true, out var t, out normal))
            {
                distance = MathF.Min(t * length, length);
            }
            else
            {
                continue;
            }

            var hit = new RaycastHit(
                new ColliderHandle(i, slot.Generation),
                origin + (d * distance),
                normal,
                distance,
                float.IsPositiveInfinity(maxDistance) || maxDistance == 0f ? 0f : distance / maxDistance);
            if (all)
            {
                _rayHits.Add(hit);
            }
            else if (distance < best || (distance == best && i < _rayHits[0].Collider.Id))
            {
                best = distance;
                if (_rayHits.Count == 0)
                {
                    _rayHits.Add(hit);
                }
                else
                {
                    _rayHits[0] = hit;
                }
            }
        }
    }

    private static bool ClipToBounds(Vector2 origin, Vector2 d, Vector2 min, Vector2 max, out float tEnter, out float tExit)
    {
        tEnter = 0f;
        tExit = float.PositiveInfinity;
        for (var axis = 0; axis < 2; axis++)
        {
            var o = axis == 0 ? origin.X : origin.Y;
            var v = axis == 0 ? d.X : d.Y;
            var lo = axis == 0 ? min.X : min.Y;
            var hi = axis == 0 ? max.X : max.Y;
            if (v == 0f)
            {
                if (o < lo || o > hi)
                {
                    return false;
                }

                continue;
            }

            var t1 = (lo - o) / v;
            var t2 = (hi - o) / v;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            tEnter = MathF.Max(tEnter, t1);
            tExit = MathF.Min(tExit, t2);
        }

        return tEnter <= tExit;
    }

    private static void CheckExtent(float value, string name)
    {
        if (!(value >= 0f) || float.IsPositiveInfinity(value))
        {
            throw new ArgumentOutOfRangeException(name, "Must be finite and not negative.");
        }
    }

    private static void CheckSize(Vector2 size)
    {
        CheckExtent(size.X, nameof(size));
        CheckExtent(size.Y, nameof(size));
    }
}
