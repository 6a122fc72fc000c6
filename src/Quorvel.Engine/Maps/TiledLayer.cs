using System.Numerics;

namespace Quorvel.Engine.Maps;

/// <summary>
/// A tile or object layer. Group layers are flattened away while reading: a layer's visibility, opacity,
/// offset, parallax and tint already include those of the groups around it.
/// </summary>
public abstract class TiledLayer
{
    private protected TiledLayer(int id, string name, string layerClass, string group, bool visible, float opacity,
        Vector2 offset, Vector2 parallax, TiledColor tint, TiledProperties properties)
    {
        Id = id;
        Name = name;
        Class = layerClass;
        Group = group;
        Visible = visible;
        Opacity = opacity;
        Offset = offset;
        Parallax = parallax;
        Tint = tint;
        Properties = properties;
    }

    public int Id { get; }

    public string Name { get; }

    public string Class { get; }

    /// <summary>Names of the enclosing group layers joined by '/', empty for a top-level layer.</summary>
    public string Group { get; }

    public bool Visible { get; }

    /// <summary>0..1, multiplied through the enclosing groups.</summary>
    public float Opacity { get; }

    /// <summary>Pixel offset, summed through the enclosing groups.</summary>
    public Vector2 Offset { get; }

    /// <summary>Parallax factor (1 = moves with the map), multiplied through the enclosing groups.</summary>
    public Vector2 Parallax { get; }

    /// <summary>Tint colour multiplied through the enclosing groups (white = none).</summary>
    public TiledColor Tint { get; }

    public TiledProperties Properties { get; }

    public override string ToString() => $"{GetType().Name} '{Name}'";
}
