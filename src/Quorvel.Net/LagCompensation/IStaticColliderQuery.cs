using System.Numerics;

namespace Quorvel.Net.LagCompensation;

/// <summary>
/// Bridge into the engine's physics for queries with <see cref="HitOptions.IncludeColliders"/>. Plain colliders are
/// not rewound: they are asked about at their current placement. Implementations append to
/// <paramref name="results"/> (never clear it) and should not allocate.
/// </summary>
public interface IStaticColliderQuery
{
    void OverlapBox(Vector2 centre, Vector2 halfExtents, float rotationDegrees, int layerMask, List<StaticColliderHit> results);

    void OverlapCircle(Vector2 centre, float radius, int layerMask, List<StaticColliderHit> results);

    /// <param name="direction">Unit direction of the ray.</param>
    void Raycast(Vector2 origin, Vector2 direction, float maxDistance, int layerMask, List<StaticColliderHit> results);
}
