using System.Numerics;

namespace Quorvel.Net.LagCompensation;

/// <summary>One hit box as it stood at one recorded tick, in world space.</summary>
internal struct HitboxState
{
    public int Generation;
    public int LayerMask;
    public Vector2 Centre;

    /// <summary>Half extents for a box; (radius, radius) for a circle.</summary>
    public Vector2 Extents;

    public float RotationRadians;
    public HitboxShape Shape;
    public bool Valid;
}
