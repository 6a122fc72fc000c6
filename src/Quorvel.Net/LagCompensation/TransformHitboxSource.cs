using System.Numerics;
using Quorvel.Engine;

namespace Quorvel.Net.LagCompensation;

/// <summary>Lets hit boxes follow an engine <see cref="Transform"/> (world position and rotation).</summary>
public sealed class TransformHitboxSource(Transform transform) : IHitboxTransform
{
    public Transform Transform { get; } = transform;

    public Vector2 Position => Transform.Position;

    public float RotationDegrees => Transform.Rotation;
}
