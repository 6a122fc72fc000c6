using Quorvel.Engine;

namespace Quorvel.Util;

/// <summary>
/// Base of the services that live for the whole run: the first component of a type to wake claims the
/// static instance and survives scene loads; any later one removes its whole object.
/// </summary>
/// <typeparam name="T">The concrete service type; each closed type has its own instance.</typeparam>
public abstract class SystemSingleton<T> : Component
    where T : SystemSingleton<T>
{
    /// <summary>The live instance, or null. An instance whose object was destroyed counts as absent.</summary>
    public static T? Instance { get; set; }

    /// <summary>Drops the static reference only; the former instance's object stays alive and working.</summary>
    public static void DisposeSingleton() => Instance = null;

    /// <summary>True when <see cref="Instance"/> refers to a component whose object is still alive.</summary>
    public static bool HasLiveInstance => ComponentLiveness.IsLive(Instance);

    protected override void Awake()
    {
        if (ComponentLiveness.IsLive(Instance) && !ReferenceEquals(Instance, this))
        {
            GameObject.Destroy();
            return;
        }

        Instance = (T)this;
        World.DontDestroyOnLoad(GameObject);
    }
}
