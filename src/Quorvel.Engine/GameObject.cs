/*
 * Holds a node's identity, its active and lifetime flags and its component list, and answers
 * component lookups over its own list, its subtree or its ancestors. Hierarchy links live in the
 * Transform, which the recursive searches walk. Changes with wider effects are passed to the
 * World: activation, added components and destruction requests. ActiveSelf is the object's own
 * switch, while ActiveInHierarchy is written from outside this class and decides which objects the
 * searches consider.
 */
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine;

/// <summary>A named node of the scene graph that carries a transform and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;

    internal GameObject(World world, string name)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
    }

    public World World { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Collision and rendering layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        // Both ends are valid: 31 is stored, while 32 or -1 throws and leaves the old layer in
        // place.
        set => _layer = value is >= 0 and <= 31 ? value : throw new ArgumentOutOfRangeException(nameof(value), "Layers are 0 to 31.");
    }

    public Transform Transform { get; }

    public Scene? Scene { get; private set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy { get; internal set; }

    public bool IsAlive { get; private set; } = true;

    public bool IsDestroying { get; internal set; }

    /// <summary>True while the object's template is still being built (its components are not awake yet).</summary>
    internal bool Constructing { get; set; }

    /// <summary>
    /// A live view of the internal list, not a snapshot, so adding or removing components while
    /// enumerating it makes the enumeration throw.
    /// </summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Raised (on the main thread) after the object's parent changed.</summary>
    public event Action<GameObject>? ParentChanged;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        // An unchanged value skips the refresh, and a dead object keeps its last flag.
        if (_activeSelf == value || !IsAlive)
        {
            return;
        }

        // Stored before the refresh so that the World finds the new value when it reads
        // ActiveSelf.
        _activeSelf = value;
        World.RefreshActiveState(this);
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        AddComponent(component);
        return component;
    }

    /// <summary>Attaches an already constructed component (for components that need constructor arguments).</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        // Only dead objects are refused; one that is merely marked IsDestroying still accepts
        // components.
        if (!IsAlive)
        {
            throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        }

        // Attaching comes first, so if it throws, the list stays unchanged and the World is not
        // told.
        component.Attach(this);
        _components.Add(component);
        World.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            // The earliest added live match wins; T may also be an interface, since only a
            // reference type is required.
            if (c is T t && c.IsAlive)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        // The null-forgiving operator hides that component is null whenever this returns false.
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && c.IsAlive)
            {
                // Matches are appended; the list is not cleared first, which lets the subtree
                // search gather everything into one list.
                results.Add(t);
            }
        }
    }

    /// <summary>Searches this object, then its children depth first in order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        // An inactive object ends the search for its whole branch, itself included.
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            // A child's whole branch is searched before its next sibling: with children A and B,
            // and C under A, the order is this object, A, C, B.
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Collects from this object and its children, depth first in order.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    /// <summary>Searches this object, then its parents upwards.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy)
            {
                // Unlike the downward search, an inactive object is only skipped here and the walk
                // goes on to its parent.
                continue;
            }

            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public void Destroy()
    {
        // Only queues the request; IsAlive stays true until MarkDead is called, and calls made
        // once IsDestroying is set do nothing.
        if (IsAlive && !IsDestroying)
        {
            World.QueueDestroy(this);
        }
    }

    public override string ToString() => Name;

    internal List<Component> ComponentList => _components;

    internal void MarkDead() => IsAlive = false;

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children)
        {
            child.GameObject.SetSceneRecursive(scene);
        }
    }

    internal void OnParentChanged()
    {
        // Refreshed before the event, so handlers run after the active state has been brought up
        // to date for the new parent.
        World.RefreshActiveState(this);
        ParentChanged?.Invoke(this);
    }

    /// <summary>
    /// Only takes the component off the list, and does nothing if it is not there.
    /// </summary>
    internal void RemoveComponentInternal(Component component) => _components.Remove(component);
}
