/*
 * Tests recorded hit boxes against the shape of a query and passes the same query on to the static
 * colliders. Each public query method builds one of the three structs and hands it to Query, which
 * calls Hits for every slot that passes the filters, then QueryColliders if colliders were asked
 * for. The structs check nothing themselves: they rely on the caller for non-negative sizes, a
 * cosine and sine that match the rotation, and a unit direction.
 */
using System.Numerics;

namespace Quorvel.Net.LagCompensation;

/// <summary>The shapes the queries test recorded hit boxes with: an oriented box, a circle and a ray.</summary>
public sealed partial class HitboxManager
{
    private interface IQueryShape
    {
        /// <summary>Whether the shape meets one recorded hit box, and where: the point, its normal and its distance from the query's origin.</summary>
        bool Hits(in HitboxState state, out Vector2 point, out Vector2 normal, out float distance);

        /// <summary>The same query on the static colliders.</summary>
        void QueryColliders(IStaticColliderQuery colliders, int layerMask, List<StaticColliderHit> results);
    }

    /// <summary>
    /// Carries the rotation twice: degrees for the collider query, and a cosine and sine worked out
    /// once per query for the hit box tests. Both must describe the same angle.
    /// </summary>
    private readonly struct BoxShape(Vector2 centre, Vector2 halfExtents, float rotationDegrees, float cos, float sin) : IQueryShape
    {
        public bool Hits(in HitboxState state, out Vector2 point, out Vector2 normal, out float distance)
        {
            bool hit;
            if (state.Shape == HitboxShape.Circle)
            {
                hit = HitboxGeometry.CircleBox(state.Centre, state.Extents.X, centre, halfExtents, cos, sin);
                point = HitboxGeometry.ClosestPointOnCircle(centre, state.Centre, state.Extents.X);
            }
            else
            {
                // SinCos returns the sine first, while the geometry helpers take the cosine first.
                // Swapping the two still compiles but turns the box wrongly.
                var (hs, hc) = MathF.SinCos(state.RotationRadians);
                hit = HitboxGeometry.BoxBox(centre, halfExtents, cos, sin, state.Centre, state.Extents, hc, hs);
                point = HitboxGeometry.ClosestPointOnBox(centre, state.Centre, state.Extents, hc, hs);
            }

            // An overlap has no surface direction to report, so the normal stays zero. The
            // distance from the query's centre still matters, because Finish sorts by it.
            normal = Vector2.Zero;
            distance = Vector2.Distance(centre, point);
            return hit;
        }

        public void QueryColliders(IStaticColliderQuery colliders, int layerMask, List<StaticColliderHit> results) =>
            colliders.OverlapBox(centre, halfExtents, rotationDegrees, layerMask, results);
    }

    private readonly struct CircleShape(Vector2 centre, float radius) : IQueryShape
    {
        public bool Hits(in HitboxState state, out Vector2 point, out Vector2 normal, out float distance)
        {
            bool hit;
            if (state.Shape == HitboxShape.Circle)
            {
                hit = HitboxGeometry.CircleCircle(centre, radius, state.Centre, state.Extents.X);
                point = HitboxGeometry.ClosestPointOnCircle(centre, state.Centre, state.Extents.X);
            }
            else
            {
                var (hs, hc) = MathF.SinCos(state.RotationRadians);
                point = HitboxGeometry.ClosestPointOnBox(centre, state.Centre, state.Extents, hc, hs);
                // Touching counts as a hit: with radius 5 and a nearest point (3, 4) away, 9 + 16
                // = 25 passes.
                hit = Vector2.DistanceSquared(point, centre) <= radius * radius;
            }

            normal = Vector2.Zero;
            distance = Vector2.Distance(centre, point);
            return hit;
        }

        public void QueryColliders(IStaticColliderQuery colliders, int layerMask, List<StaticColliderHit> results) =>
            colliders.OverlapCircle(centre, radius, layerMask, results);
    }

    /// <param name="direction">Unit direction.</param>
    private readonly struct RayShape(Vector2 origin, Vector2 direction, float maxDistance) : IQueryShape
    {
        public bool Hits(in HitboxState state, out Vector2 point, out Vector2 normal, out float distance)
        {
            bool hit;
            if (state.Shape == HitboxShape.Circle)
            {
                hit = HitboxGeometry.RayCircle(origin, direction, maxDistance, state.Centre, state.Extents.X, out distance, out normal);
            }
            else
            {
                var (hs, hc) = MathF.SinCos(state.RotationRadians);
                hit = HitboxGeometry.RayBox(origin, direction, maxDistance, state.Centre, state.Extents, hc, hs, out distance, out normal);
            }

            // On a miss this point is meaningless, and Query discards it.
            point = origin + direction * distance;
            return hit;
        }

        /// <summary>
        /// Query calls this even when no tick has been recorded, so colliders can be hit without
        /// any history.
        /// </summary>
        public void QueryColliders(IStaticColliderQuery colliders, int layerMask, List<StaticColliderHit> results) =>
            colliders.Raycast(origin, direction, maxDistance, layerMask, results);
    }
}
