using System.Numerics;

namespace Quorvel.Engine.Physics;

/// <summary>
/// Makes the colliders on its object and below it one body. A kinematic body moves with <see cref="Move"/>,
/// which sweeps its first solid collider through <see cref="World.Physics"/>, stops and slides at static
/// colliders, and writes the result to the transform; a static body's colliders are obstacles like any other.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private readonly List<Collider2D> _colliders = new();
    private readonly List<Collider2D> _found = new();
    private BodyType _bodyType = BodyType.Kinematic;
    private bool _disabling;

    public BodyType BodyType
    {
        get => _bodyType;
        set
        {
            if (value is not (BodyType.Static or BodyType.Kinematic))
            {
                throw new ArgumentOutOfRangeException(nameof(value));
            }

            _bodyType = value;
            SyncColliders();
        }
    }

    /// <summary>World position of the body. Setting it places the body without sweeping (a teleport).</summary>
    public Vector2 Position
    {
        get => Transform.Position;
        set
        {
            Transform.Position = value;
            SyncColliders();
        }
    }

    /// <summary>The colliders that currently belong to this body, in the order they joined it.</summary>
    public IReadOnlyList<Collider2D> Colliders => _colliders;

    internal bool CanHoldColliders => IsActiveAndEnabled && !_disabling;

    /// <summary>
    /// Moves by <paramref name="delta"/>. A kinematic body with a solid collider stops at and slides along the
    /// static colliders its layer collides with; otherwise the body simply moves.
    /// </summary>
    public MoveResult Move(Vector2 delta)
    {
        var start = Transform.Position;
        var mover = _bodyType == BodyType.Kinematic ? MovingCollider() : null;
        if (mover?.Physics is not { } physics)
        {
            var moved = float.IsFinite(delta.X) && float.IsFinite(delta.Y) ? delta : Vector2.Zero;
            Position = start + moved;
            return new MoveResult(Transform.Position, moved, false, Vector2.Zero, default);
        }

        // The transform may have been set directly since the last move.
        mover.SyncTransform();
        var result = physics.MoveAndSlide(mover.Handle, delta);
        Transform.Position = start + result.Moved;
        SyncColliders();
        return new MoveResult(Transform.Position, result.Moved, result.Blocked, result.Normal, result.Collider);
    }

    /// <summary>Moves towards <paramref name="position"/> as <see cref="Move"/> does.</summary>
    public MoveResult MovePosition(Vector2 position) => Move(position - Transform.Position);

    protected override void OnEnable() => RefreshCollidersBelow();

    protected override void OnDisable()
    {
        _disabling = true;
        try
        {
            // They fall back to a body further up, or become static.
            for (var i = _colliders.Count - 1; i >= 0; i--)
            {
                _colliders[i].RefreshBody();
            }
        }
        finally
        {
            _disabling = false;
        }
    }

    internal void Attach(Collider2D collider) => _colliders.Add(collider);

    internal void Detach(Collider2D collider) => _colliders.Remove(collider);

    private void RefreshCollidersBelow()
    {
        _found.Clear();
        GameObject.GetComponentsInChildren(_found);
        foreach (var collider in _found)
        {
            collider.RefreshBody();
        }

        _found.Clear();
    }

    private void SyncColliders()
    {
        foreach (var collider in _colliders)
        {
            collider.SyncTransform();
        }
    }

    /// <summary>The body's first solid collider, preferring its own object's over its children's.</summary>
    private Collider2D? MovingCollider()
    {
        Collider2D? fallback = null;
        foreach (var collider in _colliders)
        {
            if (collider.IsTrigger || !collider.IsRegistered)
            {
                continue;
            }

            if (collider.GameObject == GameObject)
            {
                return collider;
            }

            fallback ??= collider;
        }

        return fallback;
    }
}
