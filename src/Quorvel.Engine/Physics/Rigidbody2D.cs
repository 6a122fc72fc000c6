using System.Numerics;

namespace Quorvel.Engine.Physics;

/// <summary>
/// Makes the colliders on its object and below it one body. A kinematic body moves with <see cref="Move"/>,
/// which sweeps its first solid collider through <see cref="World.Physics"/>, stops and slides at static
/// colliders, and writes the result to the transform; a static body's colliders are obstacles like any other.
/// A dynamic body also has a velocity, forces, impulses, drag, a mass and a speed cap: it moves by them when it
/// is stepped, by <see cref="PhysicsWorld.Simulate"/> or from its owner's fixed step through <see cref="Step"/>.
/// </summary>
/// <remarks>
/// Of a dynamic body the first solid collider (preferring its own object's over its children's) carries the
/// motion and collides; the body's other colliders follow it. A dynamic body without a collider still moves
/// by its velocity, through nothing.
/// </remarks>
public sealed class Rigidbody2D : Component, ISimulatedBody
{
    private readonly List<Collider2D> _colliders = new();
    private readonly List<Collider2D> _found = new();
    private BodyType _bodyType = BodyType.Kinematic;
    private bool _disabling;

    // The motion while no collider carries it (and the settings, always).
    private BodyMotion _motion = BodyMotion.Default;
    private Collider2D? _primary;

    public BodyType BodyType
    {
        get => _bodyType;
        set
        {
            if (value is not (BodyType.Static or BodyType.Kinematic or BodyType.Dynamic))
            {
                throw new ArgumentOutOfRangeException(nameof(value));
            }

            _bodyType = value;
            RefreshPrimary();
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

    /// <summary>Units per second (dynamic bodies; kept when the body type changes). Non-finite values stop the body.</summary>
    public Vector2 Velocity
    {
        get => Carrier() is { } c ? c.Physics!.GetVelocity(c.Handle) : _motion.Velocity;
        set
        {
            if (Carrier() is { } c)
            {
                c.Physics!.SetVelocity(c.Handle, value);
            }
            else
            {
                _motion.Velocity = float.IsFinite(value.X) && float.IsFinite(value.Y) ? value : Vector2.Zero;
            }
        }
    }

    public float Speed => Velocity.Length();

    /// <summary>The force gathered for the next step.</summary>
    public Vector2 PendingForce => Carrier() is { } c ? c.Physics!.GetForce(c.Handle) : _motion.Force;

    /// <summary>Mass, drag, speed cap, bounce and whether the world's step moves the body.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A number is out of its range.</exception>
    public BodySettings Settings
    {
        get => _motion.Settings;
        set
        {
            _motion.Apply(value);
            if (Carrier() is { } c)
            {
                c.Physics!.SetBodySettings(c.Handle, value);
            }
        }
    }

    public float Mass
    {
        get => _motion.Settings.Mass;
        set => Settings = _motion.Settings with { Mass = value };
    }

    public float LinearDrag
    {
        get => _motion.Settings.LinearDrag;
        set => Settings = _motion.Settings with { LinearDrag = value };
    }

    public float MaxSpeed
    {
        get => _motion.Settings.MaxSpeed;
        set => Settings = _motion.Settings with { MaxSpeed = value };
    }

    public float Bounciness
    {
        get => _motion.Settings.Bounciness;
        set => Settings = _motion.Settings with { Bounciness = value };
    }

    /// <summary>Whether <see cref="PhysicsWorld.Simulate"/> steps this body (off when its owner calls <see cref="Step"/>).</summary>
    public bool AutoStep
    {
        get => _motion.Settings.AutoStep;
        set => Settings = _motion.Settings with { AutoStep = value };
    }

    internal bool CanHoldColliders => IsActiveAndEnabled && !_disabling;

    /// <summary>
    /// Moves by <paramref name="delta"/>. A kinematic body with a solid collider stops at and slides along the
    /// static colliders its layer collides with; a dynamic one also at kinematic colliders, and it pushes other
    /// dynamic bodies (its velocity stays as it is). Otherwise the body simply moves.
    /// </summary>
    public MoveResult Move(Vector2 delta)
    {
        var start = Transform.Position;
        var mover = _bodyType == BodyType.Static ? null : MovingCollider();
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

    /// <summary>A continuous force that acts over the next step (dynamic bodies).</summary>
    public void AddForce(Vector2 force)
    {
        if (Carrier() is { } c)
        {
            c.Physics!.AddForce(c.Handle, force);
        }
        else
        {
            _motion.AddForce(force);
        }
    }

    /// <summary>Changes the velocity at once by impulse / mass (dynamic bodies).</summary>
    public void AddImpulse(Vector2 impulse)
    {
        if (Carrier() is { } c)
        {
            c.Physics!.AddImpulse(c.Handle, impulse);
        }
        else
        {
            _motion.AddImpulse(impulse);
        }
    }

    /// <summary>Drops the force gathered for the next step.</summary>
    public void ClearForce()
    {
        if (Carrier() is { } c)
        {
            c.Physics!.ClearForce(c.Handle);
        }
        else
        {
            _motion.Force = Vector2.Zero;
        }
    }

    /// <summary>Places the body without sweeping; <paramref name="resetVelocity"/> also stops it.</summary>
    public void Teleport(Vector2 position, bool resetVelocity = false)
    {
        Position = position;
        if (resetVelocity)
        {
            Velocity = Vector2.Zero;
            ClearForce();
        }
    }

    /// <summary>
    /// Steps this dynamic body now by <paramref name="dt"/> seconds (see <see cref="PhysicsWorld.StepBody"/>)
    /// and writes the result to the transform: the road for owners that step their bodies from their own fixed
    /// tick instead of through the world's step. Bodies of other types do not move.
    /// </summary>
    public MoveResult Step(float dt)
    {
        if (_bodyType != BodyType.Dynamic)
        {
            return new MoveResult(Transform.Position, Vector2.Zero, false, Vector2.Zero, default);
        }

        if (Carrier() is not { } carrier)
        {
            var start = Transform.Position;
            var moved = dt > 0f && float.IsFinite(dt) ? _motion.Integrate(dt) : Vector2.Zero;
            Position = start + moved;
            return new MoveResult(Transform.Position, moved, false, Vector2.Zero, default);
        }

        // The transform may have been set directly since the last step.
        carrier.SyncTransform();
        var result = carrier.Physics!.StepBody(carrier.Handle, dt);
        Position = result.Position;
        return result;
    }

    void ISimulatedBody.BeforeStep(ColliderHandle body) => Carrier()?.SyncTransform();

    void ISimulatedBody.AfterStep(ColliderHandle body, in MoveResult result)
    {
        if (Carrier() is { } c && c.Handle == body)
        {
            Position = result.Position;
        }
    }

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

    internal void Detach(Collider2D collider)
    {
        _colliders.Remove(collider);
        RefreshPrimary();
    }

    /// <summary>A collider of this body registered or changed (its trigger flag may have moved the carrier).</summary>
    internal void ColliderChanged() => RefreshPrimary();

    internal BodyType BodyTypeOf(Collider2D collider) =>
        _bodyType == BodyType.Dynamic && !ReferenceEquals(collider, _primary) ? BodyType.Kinematic : _bodyType;

    /// <summary>Hands the motion over when the collider that carries it changes (or the body stops being dynamic).</summary>
    private void RefreshPrimary()
    {
        var next = _bodyType == BodyType.Dynamic ? MovingCollider() : null;
        if (ReferenceEquals(next, _primary))
        {
            return;
        }

        var previous = _primary;
        if (previous is { Physics: { } from } && from.TryGetMotion(previous.Handle, out var velocity, out var force))
        {
            _motion.Velocity = velocity;
            _motion.Force = force;
        }

        _primary = next;
        if (previous is { IsRegistered: true } && _colliders.Contains(previous))
        {
            previous.SyncTransform();
        }

        if (next is { Physics: { } physics })
        {
            next.SyncTransform();
            physics.SetBodySettings(next.Handle, _motion.Settings);
            physics.SetVelocity(next.Handle, _motion.Velocity);
            physics.ClearForce(next.Handle);
            physics.AddForce(next.Handle, _motion.Force);
        }
    }

    /// <summary>The registered collider that carries the motion of this dynamic body, or null.</summary>
    private Collider2D? Carrier() => _primary is { IsRegistered: true } p && _bodyType == BodyType.Dynamic ? p : null;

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
