using System.Numerics;
using Quorvel.Engine;

namespace Quorvel.Net.LagCompensation;

/// <summary>
/// One hit box of a network object: a box or a circle on this game object (usually a child of the object's
/// root, so that the target is found on the parent), placed at <see cref="Offset"/> in this object's frame. The
/// object's <see cref="HitboxRoot"/> registers it with the runner's lag compensation when the object spawns on
/// the state authority and removes it when the object despawns; while registered it follows this object's
/// world position and rotation, and it is left out of the history while this component is switched off.
/// </summary>
public sealed class NetworkHitbox : Component
{
    private TransformHitboxSource? _source;

    public HitboxShape Shape { get; set; } = HitboxShape.Circle;

    /// <summary>Centre of the shape relative to this object's origin, in its rotated frame.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Half width and half height of a box.</summary>
    public Vector2 HalfExtents { get; set; } = new(0.5f);

    /// <summary>Radius of a circle.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Box rotation in degrees on top of this object's rotation.</summary>
    public float AngleDegrees { get; set; }

    /// <summary>Layer bits a query must share to see this hit box; 0 takes the bit of this object's layer.</summary>
    public int LayerMask { get; set; }

    /// <summary>The entry in the lag-compensation history while the object is spawned on the state authority.</summary>
    public Hitbox? Registered { get; internal set; }

    /// <summary>Makes this a box of the given half extents.</summary>
    public NetworkHitbox SetBox(Vector2 halfExtents, Vector2 offset = default, float angleDegrees = 0f)
    {
        Shape = HitboxShape.Box;
        HalfExtents = Vector2.Abs(halfExtents);
        Offset = offset;
        AngleDegrees = angleDegrees;
        return this;
    }

    /// <summary>Makes this a circle of the given radius.</summary>
    public NetworkHitbox SetCircle(float radius, Vector2 offset = default)
    {
        Shape = HitboxShape.Circle;
        Radius = MathF.Abs(radius);
        Offset = offset;
        return this;
    }

    /// <summary>The placement the registered hit box follows: this object's transform (made once).</summary>
    internal IHitboxTransform Source => _source ??= new TransformHitboxSource(Transform);

    internal int EffectiveLayerMask => LayerMask != 0 ? LayerMask : 1 << Math.Clamp(GameObject.Layer, 0, 31);
}
