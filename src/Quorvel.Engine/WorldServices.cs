namespace Quorvel.Engine;

/// <summary>
/// Services a world carries for the layers above the engine, one per type (a networking layer's session
/// directory, for example), so that two worlds in one process never share them by accident. Main thread only.
/// </summary>
public sealed class WorldServices
{
    private readonly Dictionary<Type, object> _services = new();

    /// <summary>Makes <paramref name="service"/> this world's <typeparamref name="T"/>; null removes it.</summary>
    public void Set<T>(T? service)
        where T : class
    {
        if (service is null)
        {
            _services.Remove(typeof(T));
        }
        else
        {
            _services[typeof(T)] = service;
        }
    }

    /// <summary>This world's <typeparamref name="T"/>, or null when it was given none.</summary>
    public T? Get<T>()
        where T : class => _services.TryGetValue(typeof(T), out var service) ? (T)service : null;
}
