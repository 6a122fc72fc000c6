/*
 * Gives the collider base a circle shape; a radius set while registered reaches the physics world
 * through the refresh.
 */
using System.Numerics;

namespace Quorvel.Engine.Physics;

public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    /// <summary>Radius before scaling (the larger scale axis applies).</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = float.IsFinite(value) && value >= 0f
                ? value
                : throw new ArgumentOutOfRangeException(nameof(value), "The radius must be finite and not negative.");
            Refresh();
        }
    }

    /// <summary>
    /// The scale arrives absolute, so mirroring cannot make the radius negative: 0.5 at (-3, 2)
    /// gives 1.5.
    /// </summary>
    private protected override ColliderDesc DescribeShape(Vector2 scale) => ColliderDesc.Circle(_radius * MathF.Max(scale.X, scale.Y));
}
