using System.Numerics;

namespace Quorvel.Engine.Maps;

/// <summary>An object group: the placed objects in file order.</summary>
public sealed class TiledObjectLayer : TiledLayer
{
    internal TiledObjectLayer(int id, string name, string layerClass, string group, bool visible, float opacity, Vector2 offset,
        Vector2 parallax, TiledColor tint, TiledProperties properties, string drawOrder, IReadOnlyList<TiledObject> objects)
        : base(id, name, layerClass, group, visible, opacity, offset, parallax, tint, properties)
    {
        DrawOrder = drawOrder;
        Objects = objects;
    }

    /// <summary>"topdown" (sorted by y) or "index" (file order).</summary>
    public string DrawOrder { get; }

    public IReadOnlyList<TiledObject> Objects { get; }

    /// <summary>The first object with this name, or null.</summary>
    public TiledObject? FindObject(string name)
    {
        foreach (var obj in Objects)
        {
            if (string.Equals(obj.Name, name, StringComparison.Ordinal)) return obj;
        }

        return null;
    }
}
