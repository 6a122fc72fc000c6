using System.Numerics;

namespace Quorvel.Net.LagCompensation;

/// <summary>One plain collider found by an <see cref="IStaticColliderQuery"/>.</summary>
/// <param name="Collider">The engine's collider (or whatever object stands for it); handed back unchanged in the hit.</param>
/// <param name="Point">Contact point: the ray's entry point, or the collider point nearest to the query centre.</param>
/// <param name="Normal">Surface normal at the point for rays; zero when unknown.</param>
/// <param name="Distance">Distance from the query origin or centre to the point.</param>
public readonly record struct StaticColliderHit(object Collider, Vector2 Point, Vector2 Normal, float Distance);
