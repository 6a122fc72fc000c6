using System.Numerics;

namespace Quorvel.Engine.Physics;

/// <summary>
/// Pooled state of one collider. Every shape is kept as a rounded box: a core of half extents
/// <see cref="Extents"/> grown by <see cref="Radius"/> (a circle has no core, a box no radius), which lets all
/// pair tests work on Minkowski sums of the same form.
/// </summary>
internal struct ColliderSlot
{
    public Vector2 Position;
    public Vector2 Offset;
    public Vector2 Extents;
    public float Radius;
    public ColliderShape Shape;
    public BodyType BodyType;
    public int Layer;
    public bool IsTrigger;
    public bool Alive;
    public int Generation;
    public CellRange Cells;

    /// <summary>How many ignored pairs name this collider; most have none, which skips the pair lookup.</summary>
    public int IgnoreCount;

    public readonly Vector2 Center => Position + Offset;

    public readonly Vector2 HalfBounds => Extents + new Vector2(Radius);
}
