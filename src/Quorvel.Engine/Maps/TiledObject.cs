using System.Numerics;

namespace Quorvel.Engine.Maps;

/// <summary>
/// A placed object in pixels, y down. For tile objects the position is the bottom-left corner (as in the
/// editor) and the class and properties fall back to those of the tile.
/// </summary>
public sealed class TiledObject
{
    internal TiledObject(int id, string name, string type, float x, float y, float width, float height, float rotation,
        bool visible, TiledObjectShape shape, IReadOnlyList<Vector2> points, TiledGid gid, TiledProperties properties)
    {
        Id = id;
        Name = name;
        Type = type;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        Rotation = rotation;
        Visible = visible;
        Shape = shape;
        Points = points;
        Gid = gid;
        Properties = properties;
    }

    /// <summary>Unique within the map; object properties refer to objects by it.</summary>
    public int Id { get; }

    public string Name { get; }

    /// <summary>The object's class ("type" in the file); for tile objects without one, the tile's class.</summary>
    public string Type { get; }

    public float X { get; }

    public float Y { get; }

    public float Width { get; }

    public float Height { get; }

    /// <summary>Degrees clockwise around the object's origin, as the editor shows it.</summary>
    public float Rotation { get; }

    public bool Visible { get; }

    public TiledObjectShape Shape { get; }

    /// <summary>Polygon or polyline vertices relative to the position; empty for other shapes.</summary>
    public IReadOnlyList<Vector2> Points { get; }

    /// <summary>The tile shown by a tile object (with flip flags); empty otherwise.</summary>
    public TiledGid Gid { get; }

    public bool IsTileObject => !Gid.IsEmpty;

    public TiledProperties Properties { get; }

    public Vector2 Position => new(X, Y);

    public Vector2 Size => new(Width, Height);

    /// <summary>Top-left corner of the unrotated rectangle (tile objects are anchored at the bottom-left).</summary>
    public Vector2 TopLeft => IsTileObject ? new Vector2(X, Y - Height) : new Vector2(X, Y);

    /// <summary>Centre of the unrotated rectangle (the position itself for points).</summary>
    public Vector2 Center => TopLeft + Size * 0.5f;

    public override string ToString() => $"#{Id} '{Name}' ({Type}) {Shape} at {X},{Y}";
}
