using Quorvel.Engine;

namespace Quorvel.Util;

/// <summary>
/// Base of services that belong to one scene: the first component of a type to wake claims the static
/// instance; a later one removes its whole object. When the scene unloads, the next scene's component takes
/// the place of the old one.
/// </summary>
public abstract class SimpleSingleton<T> : Component
    where T : SimpleSingleton<T>
{
    /// <summary>The live instance, or null. An instance whose object was destroyed counts as absent.</summary>
    public static T? Instance { get; set; }

    /// <summary>True when <see cref="Instance"/> refers to a component whose object is still alive.</summary>
    public static bool HasLiveInstance => ComponentLiveness.IsLive(Instance);

    protected override void Awake()
    {
        if (ComponentLiveness.IsLive(Instance) && !ReferenceEquals(Instance, this))
        {
            GameObject.Destroy();
            return;
        }

        Instance = GameObject.GetComponent<T>();
    }
}
