namespace Quorvel.Engine;

/// <summary>
/// A piece of behaviour on a <see cref="GameObject"/>. The world calls the life-cycle methods:
/// Awake once when the object is first active (inside AddComponent or Instantiate, after the whole template
/// is built), OnEnable/OnDisable whenever the component becomes active-and-enabled or stops being so,
/// Start once before the first Update, Update and LateUpdate each frame, and OnDestroy once when it is
/// destroyed at the end of the frame. Exceptions thrown from these methods are logged and contained.
/// </summary>
public abstract class Component
{
    private GameObject? _gameObject;
    private bool _enabled = true;

    internal ComponentFlags Flags;
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");

    public Transform Transform => GameObject.Transform;

    public World World => GameObject.World;

    public string Name => _gameObject?.Name ?? GetType().Name;

    /// <summary>False once the component (or its object) has been destroyed.</summary>
    public bool IsAlive => (Flags & ComponentFlags.Destroyed) == 0;

    /// <summary>True from the frame Destroy was called until the component is gone.</summary>
    public bool IsDestroying => (Flags & (ComponentFlags.DestroyPending | ComponentFlags.Destroyed)) != 0;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (_gameObject is not null && IsAlive)
            {
                World.RefreshEnabledState(this);
            }
        }
    }

    public bool IsActiveAndEnabled => _enabled && IsAlive && _gameObject is not null && _gameObject.ActiveInHierarchy;

    internal bool HasAwoken => (Flags & ComponentFlags.Awoken) != 0;

    internal bool IsEnabledCalled => (Flags & ComponentFlags.EnabledCalled) != 0;

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component)
        where T : class => GameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class => GameObject.GetComponentsInChildren(results, includeInactive);

    /// <summary>Destroys this component at the end of the frame.</summary>
    public void Destroy()
    {
        if (_gameObject is not null && !IsDestroying)
        {
            World.QueueDestroy(this);
        }
    }

    public override string ToString() => $"{Name} ({GetType().Name})";

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    internal void Attach(GameObject gameObject) => _gameObject = gameObject;

    // The world drives the life cycle through these, keeping the overridable methods protected.
    internal void InvokeAwake() => Awake();

    internal void InvokeOnEnable() => OnEnable();

    internal void InvokeStart() => Start();

    internal void InvokeUpdate() => Update();

    internal void InvokeLateUpdate() => LateUpdate();

    internal void InvokeOnDisable() => OnDisable();

    internal void InvokeOnDestroy() => OnDestroy();
}
