using System.Numerics;

namespace Quorvel.Engine.Physics;

/// <summary>
/// A shape on a game object, registered with <see cref="World.Physics"/> while the component is active and
/// enabled. The collider sits at the object's world position plus <see cref="Offset"/> (both scaled by the
/// object's scale; rotation is not applied, shapes stay axis-aligned), on the object's layer. Query results
/// lead back to it through <see cref="FromHandle"/>.
/// </summary>
/// <remarks>
/// A collider under an enabled <see cref="Rigidbody2D"/> (on its object or a parent) is part of that body:
/// kinematic when the body is, moved with it, and never blocking or triggering the body's other colliders. Of a
/// dynamic body only the collider that moves it is dynamic; the others ride along as kinematic parts.
/// Any other collider is static: it reads its transform when enabled and again on <see cref="SyncTransform"/>.
/// </remarks>
public abstract class Collider2D : Component
{
    private bool _isTrigger;
    private Vector2 _offset;
    private PhysicsWorld? _physics;
    private ColliderHandle _handle;
    private Rigidbody2D? _body;

    private protected Collider2D()
    {
    }

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            Refresh();
        }
    }

    /// <summary>Shift of the shape's centre from the object's position, in the object's scale.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            _offset = value;
            Refresh();
        }
    }

    /// <summary>The collider in <see cref="World.Physics"/>; empty while the component is not active and enabled.</summary>
    public ColliderHandle Handle => _handle;

    /// <summary>The body this collider belongs to, if any.</summary>
    public Rigidbody2D? AttachedRigidbody => _body;

    /// <summary>The collider component behind a query result, or null for colliders that are not components.</summary>
    public static Collider2D? FromHandle(PhysicsWorld physics, ColliderHandle handle) => physics.GetUserData<Collider2D>(handle);

    /// <summary>Reads the object's position, scale and layer again. Call after moving a static collider's object
    /// or changing its layer; colliders of a body are kept up to date by the body.</summary>
    public void SyncTransform() => Refresh();

    internal PhysicsWorld? Physics => _physics;

    internal bool IsRegistered => _physics is not null;

    protected override void OnEnable()
    {
        if (_physics is not null)
        {
            return;
        }

        _physics = World.Physics;
        _body = FindBody();
        _body?.Attach(this);
        _handle = _physics.Create(Describe());
        _body?.ColliderChanged();
    }

    /// <summary>
    /// Lets this collider and <paramref name="other"/> pass through each other (or collide again), whatever their
    /// layers say. Both must be active; the pair is forgotten when either is disabled or destroyed.
    /// </summary>
    public void IgnoreCollision(Collider2D other, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (_physics is null || other._physics is null || !ReferenceEquals(_physics, other._physics))
        {
            throw new InvalidOperationException("Both colliders must be active in the same world.");
        }

        _physics.IgnoreCollision(_handle, other._handle, ignore);
    }

    protected override void OnDisable() => Unregister();

    protected override void OnDestroy() => Unregister();

    /// <summary>The shape part of the description, at the object's (absolute) scale.</summary>
    private protected abstract ColliderDesc DescribeShape(Vector2 scale);

    /// <summary>Re-registers with the current settings, if registered.</summary>
    private protected void Refresh()
    {
        if (_physics is not null)
        {
            _physics.SetDesc(_handle, Describe());
            _body?.ColliderChanged();
        }
    }

    /// <summary>Looks for the body again (one was enabled or disabled above this collider).</summary>
    internal void RefreshBody()
    {
        if (_physics is null)
        {
            return;
        }

        var body = FindBody();
        if (body == _body)
        {
            return;
        }

        _body?.Detach(this);
        _body = body;
        _body?.Attach(this);
        Refresh();
    }

    private void Unregister()
    {
        if (_physics is null)
        {
            return;
        }

        // The body first, so that it can take over the motion of the collider that moved it.
        _body?.Detach(this);
        _physics.Destroy(_handle);
        _physics = null;
        _handle = default;
        _body = null;
    }

    private Rigidbody2D? FindBody()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var body = t.GameObject.GetComponent<Rigidbody2D>();
            if (body is not null && body.CanHoldColliders)
            {
                return body;
            }
        }

        return null;
    }

    private ColliderDesc Describe()
    {
        var transform = Transform;
        var scale = transform.LossyScale;
        var desc = DescribeShape(Vector2.Abs(scale));
        desc.Position = transform.Position;
        desc.Offset = _offset * scale;
        desc.Layer = GameObject.Layer;
        desc.IsTrigger = _isTrigger;
        desc.BodyType = _body?.BodyTypeOf(this) ?? BodyType.Static;
        desc.Owner = _body;
        desc.UserData = this;
        return desc;
    }
}
