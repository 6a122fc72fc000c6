/*
 * Gives the collider base a box shape, described anew from the stored size at each registration or
 * refresh.
 */
using System.Numerics;

namespace Quorvel.Engine.Physics;

public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    /// <summary>Full width and height before scaling.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            // The throw comes before the assignment, so a rejected value leaves the old size and
            // skips the refresh.
            _size = float.IsFinite(value.X) && float.IsFinite(value.Y) && value.X >= 0f && value.Y >= 0f
                ? value
                : throw new ArgumentOutOfRangeException(nameof(value), "The size must be finite and not negative.");
            Refresh();
        }
    }

    private protected override ColliderDesc DescribeShape(Vector2 scale) => ColliderDesc.Box(_size * scale);
}
