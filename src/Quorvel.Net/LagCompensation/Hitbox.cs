using System.Numerics;

namespace Quorvel.Net.LagCompensation;

/// <summary>
/// A box or circle that lag-compensated queries can hit. Instances are pooled by the <see cref="HitboxManager"/>:
/// get one from <see cref="HitboxManager.AddBox"/> or <see cref="HitboxManager.AddCircle"/> and hand it back
/// with <see cref="HitboxManager.Remove"/>; a removed instance is reused, so drop every reference to it.
/// Shape values are read when a tick is recorded, so changes show in the history from the next recorded tick on.
/// </summary>
public sealed class Hitbox
{
    internal Hitbox()
    {
    }

    /// <summary>Slot in the manager; stable while registered, reused after removal.</summary>
    public int Id { get; internal set; } = -1;

    /// <summary>Bumped on every removal so that history recorded for an earlier user of the slot is never reported.</summary>
    internal int Generation { get; set; }

    public bool IsRegistered { get; internal set; }

    public HitboxShape Shape { get; internal set; }

    /// <summary>Centre of the shape relative to the transform origin, in the transform's rotated frame.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Half width and half height of a box.</summary>
    public Vector2 HalfExtents { get; set; }

    public float Radius { get; set; }

    /// <summary>Box rotation in degrees on top of the transform rotation (positive turns +X towards +Y).</summary>
    public float AngleDegrees { get; set; }

    /// <summary>Layer bits; a query sees the hit box when its mask shares a bit with these.</summary>
    public int LayerMask { get; set; } = 1;

    /// <summary>Disabled hit boxes are left out of the recorded ticks.</summary>
    public bool Enabled { get; set; } = true;

    public int OwnerObjectId { get; set; }

    /// <summary>Raw player reference of the owner's input authority (0 for none).</summary>
    public int OwnerPlayer { get; set; }

    public object? UserObject { get; set; }

    /// <summary>Placement to follow; when null, <see cref="Position"/> and <see cref="RotationDegrees"/> are used.</summary>
    public IHitboxTransform? Transform { get; set; }

    /// <summary>World origin used while <see cref="Transform"/> is null.</summary>
    public Vector2 Position { get; set; }

    /// <summary>World rotation used while <see cref="Transform"/> is null.</summary>
    public float RotationDegrees { get; set; }

    internal void Reset()
    {
        Offset = default;
        HalfExtents = default;
        Radius = 0f;
        AngleDegrees = 0f;
        LayerMask = 1;
        Enabled = true;
        OwnerObjectId = 0;
        OwnerPlayer = 0;
        UserObject = null;
        Transform = null;
        Position = default;
        RotationDegrees = 0f;
    }
}
