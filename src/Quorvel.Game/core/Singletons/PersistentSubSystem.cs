namespace Quorvel.Gameplay.Manager;

/// <summary>
/// Base of the plain persistent services the start-up creates and initialises. The static instance is
/// published only after <see cref="Initialize"/> has returned, so a subsystem never sees itself as the
/// instance during its own start while it does see the subsystems started before it.
/// </summary>
/// <typeparam name="T">The concrete subsystem type; each closed type has its own instance.</typeparam>
public abstract class PersistentSubSystem<T> : ISubSystem
    where T : PersistentSubSystem<T>
{
    public static T? Instance { get; set; }

    /// <summary>Drops the static reference; the former instance keeps working for whoever still holds it.</summary>
    public static void DisposeSingleton() => Instance = null;

    public virtual void InvokeInitialize()
    {
        Initialize();
        SetupSingleton();
    }

    public virtual void SetupSingleton() => Instance = (T)this;

    /// <summary>The subsystem's own start, typically starting the load of its definitions.</summary>
    public virtual void Initialize()
    {
    }
}
