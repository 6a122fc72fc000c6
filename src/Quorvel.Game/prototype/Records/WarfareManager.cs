using KELBRYModel;
using Quorvel.Engine;

/// <summary>Holds the current territory map for the whole run and tells who listens when it changes.</summary>
public class WarfareManager : Component
{
    private static WarfareManager? s_instance;

    /// <summary>The first manager that woke; it lives for the whole run.</summary>
    public static WarfareManager? instance => s_instance is { IsAlive: true } ? s_instance : null;

    /// <summary>The last map given; none at start.</summary>
    public WarfareMapping? Mapping { get; private set; }

    public event Action? OnWarfareMappingUpdated;

    public void UpdateCurrentMapping(WarfareMapping result)
    {
        Mapping = result;
        OnWarfareMappingUpdated?.Invoke();
    }

    protected override void Awake()
    {
        if (instance is null)
        {
            s_instance = this;
            World.DontDestroyOnLoad(GameObject);
            return;
        }

        GameObject.Destroy();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
        }
    }
}
