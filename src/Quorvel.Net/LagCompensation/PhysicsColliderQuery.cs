using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Physics;

namespace Quorvel.Net.LagCompensation;

/// <summary>
/// The plain colliders of an engine <see cref="PhysicsWorld"/> (walls, flags, resources) for lag-compensated
/// queries that include colliders. They are asked about where they stand now. The colliders of network objects
/// that carry a <see cref="HitboxRoot"/> are left out: those objects are hit through their rewound hit boxes,
/// never where they stand on the server at the moment of the query. Triggers count, as in the physics queries.
/// </summary>
/// <remarks>
/// The physics world knows circles and axis-aligned boxes; an oriented query box is looked up by its bounds and
/// then tested exactly. Every hit carries the collider component (or the collider's user data when it has no
/// component) and, for overlaps, the point of the collider nearest to the query centre. Allocates nothing once
/// its lists have grown.
/// </remarks>
public sealed class PhysicsColliderQuery : IStaticColliderQuery
{
    private const float DegreesToRadians = MathF.PI / 180f;

    private readonly PhysicsWorld _physics;
    private readonly List<ColliderHandle> _handles = new();
    private readonly List<RaycastHit> _rayHits = new();

    public PhysicsColliderQuery(PhysicsWorld physics) => _physics = physics ?? throw new ArgumentNullException(nameof(physics));

    /// <summary>Also report colliders of objects that have hit boxes (off by default).</summary>
    public bool IncludeObjectsWithHitboxes { get; set; }

    public void OverlapBox(Vector2 centre, Vector2 halfExtents, float rotationDegrees, int layerMask, List<StaticColliderHit> results)
    {
        var (sin, cos) = MathF.SinCos(rotationDegrees * DegreesToRadians);
        var bounds = new Vector2(
            (MathF.Abs(cos) * halfExtents.X) + (MathF.Abs(sin) * halfExtents.Y),
            (MathF.Abs(sin) * halfExtents.X) + (MathF.Abs(cos) * halfExtents.Y));
        if (!IsFinite(centre) || !IsFinite(bounds))
        {
            return;
        }

        _physics.OverlapBox(centre, bounds * 2f, _handles, layerMask);
        for (var i = 0; i < _handles.Count; i++)
        {
            var handle = _handles[i];
            if (!TryGetShape(handle, out var shapeCentre, out var half, out var radius, out var isCircle, out var collider))
            {
                continue;
            }

            bool hit;
            Vector2 point;
            if (isCircle)
            {
                hit = HitboxGeometry.CircleBox(shapeCentre, radius, centre, halfExtents, cos, sin);
                point = HitboxGeometry.ClosestPointOnCircle(centre, shapeCentre, radius);
            }
            else
            {
                hit = HitboxGeometry.BoxBox(centre, halfExtents, cos, sin, shapeCentre, half, 1f, 0f);
                point = HitboxGeometry.ClosestPointOnBox(centre, shapeCentre, half, 1f, 0f);
            }

            if (hit)
            {
                results.Add(new StaticColliderHit(collider, point, Vector2.Zero, Vector2.Distance(centre, point)));
            }
        }

        _handles.Clear();
    }

    public void OverlapCircle(Vector2 centre, float radius, int layerMask, List<StaticColliderHit> results)
    {
        if (!IsFinite(centre) || !float.IsFinite(radius))
        {
            return;
        }

        _physics.OverlapCircle(centre, MathF.Abs(radius), _handles, layerMask);
        for (var i = 0; i < _handles.Count; i++)
        {
            var handle = _handles[i];
            if (!TryGetShape(handle, out var shapeCentre, out var half, out var shapeRadius, out var isCircle, out var collider))
            {
                continue;
            }

            var point = isCircle
                ? HitboxGeometry.ClosestPointOnCircle(centre, shapeCentre, shapeRadius)
                : HitboxGeometry.ClosestPointOnBox(centre, shapeCentre, half, 1f, 0f);
            results.Add(new StaticColliderHit(collider, point, Vector2.Zero, Vector2.Distance(centre, point)));
        }

        _handles.Clear();
    }

    public void Raycast(Vector2 origin, Vector2 direction, float maxDistance, int layerMask, List<StaticColliderHit> results)
    {
        if (!IsFinite(origin) || !IsFinite(direction) || direction == Vector2.Zero || float.IsNaN(maxDistance))
        {
            return;
        }

        _physics.RaycastAll(origin, direction, maxDistance, _rayHits, layerMask);
        for (var i = 0; i < _rayHits.Count; i++)
        {
            var h = _rayHits[i];
            if (TryGetShape(h.Collider, out _, out _, out _, out _, out var collider))
            {
                results.Add(new StaticColliderHit(collider, h.Point, h.Normal, h.Distance));
            }
        }

        _rayHits.Clear();
    }

    private bool TryGetShape(ColliderHandle handle, out Vector2 centre, out Vector2 half, out float radius, out bool isCircle, out object collider)
    {
        centre = default;
        half = default;
        radius = 0f;
        isCircle = false;
        collider = null!;
        if (!_physics.IsValid(handle))
        {
            return false;
        }

        var desc = _physics.GetDesc(handle);
        var owner = desc.UserData ?? desc.Owner;
        if (owner is null)
        {
            return false;
        }

        if (!IncludeObjectsWithHitboxes && HasHitboxes(owner))
        {
            return false;
        }

        var (min, max) = _physics.GetBounds(handle);
        centre = (min + max) * 0.5f;
        half = (max - min) * 0.5f;
        isCircle = desc.Shape == ColliderShape.Circle;
        radius = isCircle ? half.X : 0f;
        collider = owner;
        return true;
    }

    private static bool HasHitboxes(object owner) => owner switch
    {
        Component component => component.IsAlive && component.GetComponentInParent<HitboxRoot>(includeInactive: true) is not null,
        GameObject go => go.IsAlive && go.GetComponentInParent<HitboxRoot>(includeInactive: true) is not null,
        _ => false,
    };

    private static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}
