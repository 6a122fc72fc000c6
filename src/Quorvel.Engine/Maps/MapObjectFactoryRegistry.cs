namespace Quorvel.Engine.Maps;

/// <summary>
/// Who builds the game object for each object type (the object's class in the editor). Types match exactly
/// (ordinal). A factory may return null when it handled the object without creating anything.
/// </summary>
public sealed class MapObjectFactoryRegistry
{
    private readonly Dictionary<string, Func<MapObjectContext, GameObject?>> _factories = new(StringComparer.Ordinal);

    public int Count => _factories.Count;

    /// <summary>Registers or replaces the factory for a type.</summary>
    public void Register(string type, Func<MapObjectContext, GameObject?> factory)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(factory);
        _factories[type] = factory;
    }

    public bool Unregister(string type) => _factories.Remove(type);

    public bool Contains(string type) => _factories.ContainsKey(type);

    public bool TryGet(string type, out Func<MapObjectContext, GameObject?> factory) =>
        _factories.TryGetValue(type, out factory!);
}
