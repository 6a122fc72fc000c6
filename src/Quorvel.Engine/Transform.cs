/*
 * Keeps a tree of 2D transforms in which local position, rotation and scale are the stored truth
 * and world values are worked out through the parent chain. Local setters and parent changes call
 * MarkDirty, and LocalToWorld rebuilds its cached matrix on the next read, pulling in the parent's
 * matrix first. Parent and the parent's child list are two ends of one link, while parentless
 * objects are ordered by their scene instead. SetParent moves between these two homes, and can
 * recompute the local values so that the object stays where it was in the world.
 */
using System.Numerics;

namespace Quorvel.Engine;

/// <summary>
/// Position, rotation (degrees) and scale of a game object relative to its parent, with the ordered list of
/// children.
/// </summary>
/// <remarks>World space has +Y pointing down, like the screen; a positive rotation turns +X towards +Y.</remarks>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector2 _localPosition;
    private float _localRotation;
    private Vector2 _localScale = Vector2.One;
    private Matrix3x2 _localToWorld = Matrix3x2.Identity;
    /// <summary>
    /// Starts true so that the first read of LocalToWorld builds the matrix rather than returning
    /// the identity placeholder.
    /// </summary>
    private bool _worldDirty = true;

    internal Transform(GameObject gameObject)
    {
        GameObject = gameObject;
    }

    public GameObject GameObject { get; }

    public Transform? Parent { get; private set; }

    public int ChildCount => _children.Count;

    public IReadOnlyList<Transform> Children => _children;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null)
            {
                t = t.Parent;
            }

            return t;
        }
    }

    public int SiblingIndex
    {
        get
        {
            if (Parent is not null)
            {
                return Parent._children.IndexOf(this);
            }

            // Roots take their index from the scene's root order; an object with neither parent
            // nor scene reports 0.
            return GameObject.Scene?.IndexOfRoot(GameObject) ?? 0;
        }
    }

    public Vector2 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    /// <summary>Rotation relative to the parent, in degrees.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            MarkDirty();
        }
    }

    public Vector2 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Matrix3x2 LocalToWorld
    {
        get
        {
            if (_worldDirty)
            {
                // Vectors are rows here, so factors apply left to right: scale, rotate, translate,
                // then the parent's matrix. With scale 2, no rotation and position (5, 0), local
                // point (1, 0) lands at (7, 0) in the parent; another order would scale or rotate
                // the offset too.
                var local = Matrix3x2.CreateScale(_localScale)
                    * Matrix3x2.CreateRotation(_localRotation * (MathF.PI / 180f))
                    * Matrix3x2.CreateTranslation(_localPosition);
                _localToWorld = Parent is null ? local : local * Parent.LocalToWorld;
                _worldDirty = false;
            }

            return _localToWorld;
        }
    }

    /// <summary>World-space position.</summary>
    public Vector2 Position
    {
        get => Parent is null ? _localPosition : Vector2.Transform(_localPosition, Parent.LocalToWorld);
        // The world target is pulled back through the parent's matrix. Under an unrotated parent
        // at (10, 0) with scale 2, setting (14, 0) stores a local position of (2, 0).
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World-space rotation in degrees.</summary>
    public float Rotation
    {
        // Angles are summed up the chain and not wrapped: a parent at 90 with a local 300 gives
        // 390.
        get => Parent is null ? _localRotation : Parent.Rotation + _localRotation;
        set => LocalRotation = Parent is null ? value : value - Parent.Rotation;
    }

    /// <summary>
    /// Multiplies axis by axis and ignores rotation, so it cannot express the skew that a rotated
    /// child gets under an unevenly scaled parent.
    /// </summary>
    public Vector2 LossyScale => Parent is null ? _localScale : _localScale * Parent.LossyScale;

    /// <summary>The local +X axis in world space (the direction the object faces).</summary>
    public Vector2 Right
    {
        get
        {
            var r = Rotation * (MathF.PI / 180f);
            // Built from the angle rather than the matrix, so the result has unit length whatever
            // the scale.
            return new Vector2(MathF.Cos(r), MathF.Sin(r));
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorld);

    /// <summary>
    /// Skips translation but keeps scale, so a unit vector may come back with another length.
    /// </summary>
    public Vector2 TransformDirection(Vector2 local) => Vector2.TransformNormal(local, LocalToWorld);

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        // A zero scale on either axis here or in an ancestor leaves the matrix without an inverse;
        // the plain world offset from this position is returned then.
        return Matrix3x2.Invert(LocalToWorld, out var inverse) ? Vector2.Transform(world, inverse) : world - Position;
    }

    public Transform GetChild(int index) => _children[index];

    public Transform? Find(string name)
    {
        // Looks at direct children only and returns the first match in sibling order.
        foreach (var child in _children)
        {
            if (child.GameObject.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    public void SetPositionAndRotation(Vector2 position, float rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Moves this transform under <paramref name="parent"/> (null for a scene root).</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }

        // The walk starts at the new parent itself, so parenting to oneself is refused as well. It
        // runs before anything is changed, so a throw leaves the hierarchy intact.
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException("A transform cannot become a child of its own descendant.");
            }
        }

        // These must be read before unlinking, because all three are computed through the old
        // parent.
        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;

        if (Parent is not null)
        {
            Parent._children.Remove(this);
        }
        else
        {
            GameObject.Scene?.RemoveRoot(GameObject);
        }

        Parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            GameObject.SetSceneRecursive(parent.GameObject.Scene);
        }
        else
        {
            GameObject.Scene?.AddRoot(GameObject);
        }

        if (worldPositionStays)
        {
            // Fields are written directly, since the single MarkDirty below covers them all.
            _localPosition = parent is null ? worldPosition : parent.InverseTransformPoint(worldPosition);
            _localRotation = parent is null ? worldRotation : worldRotation - parent.Rotation;
            var ps = parent?.LossyScale ?? Vector2.One;
            // World scale 2 under a parent scale of 4 gives local 0.5. A zero parent axis gives 0
            // instead of dividing by zero.
            _localScale = new Vector2(ps.X == 0 ? 0 : worldScale.X / ps.X, ps.Y == 0 ? 0 : worldScale.Y / ps.Y);
        }

        MarkDirty();
        GameObject.OnParentChanged();
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            GameObject.Scene?.SetRootIndex(GameObject, index);
            return;
        }

        var list = Parent._children;
        list.Remove(this);
        // The count is taken after the removal, so in a list of three int.MaxValue clamps to 2,
        // which appends at the end.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p.Parent)
        {
            if (p == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Removes only the list entry; the child's own Parent stays set.
    /// </summary>
    internal void DetachChild(Transform child) => _children.Remove(child);

    /// <summary>Parents a freshly created object without moving it: it starts at its parent's origin.</summary>
    internal void SetParentForNew(Transform parent)
    {
        // Expects an object with no parent and no place among the scene's roots, because nothing
        // is unlinked here.
        Parent = parent;
        parent._children.Add(this);
        GameObject.SetSceneRecursive(parent.GameObject.Scene);
        MarkDirty();
    }

    internal void DetachFromParentForDestroy()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }

    private void MarkDirty()
    {
        // A dirty node's descendants are dirty too: computing a child's matrix always cleans its parents first.
        if (_worldDirty)
        {
            // Stopping here keeps repeated setter calls cheap: the subtree is walked only on the
            // first change after a read.
            return;
        }

        _worldDirty = true;
        foreach (var child in _children)
        {
            child.MarkDirty();
        }
    }
}
