using System.Numerics;

namespace Quorvel.Engine.Maps;

/// <summary>
/// Sits on the root object of a loaded map: the map data, the objects made for its layers and map objects,
/// the solid cells of the wall layer and the rectangles that cover them.
/// </summary>
public sealed class MapInstance : Component
{
    private readonly Dictionary<string, GameObject> _layerObjects = new(StringComparer.Ordinal);
    private readonly Dictionary<int, GameObject> _objects = new();
    private readonly List<TileRect> _wallRects = new();
    private bool[] _solid = Array.Empty<bool>();

    public MapInstance(TiledMap map, string wallLayerName)
    {
        Map = map ?? throw new ArgumentNullException(nameof(map));
        WallLayerName = wallLayerName;
    }

    public TiledMap Map { get; }

    public string WallLayerName { get; }

    /// <summary>The wall layer, or null when the map has none of that name.</summary>
    public TiledTileLayer? WallLayer { get; internal set; }

    /// <summary>Rectangles (in cells) covering the solid cells of the wall layer.</summary>
    public IReadOnlyList<TileRect> WallRects => _wallRects;

    public Vector2 TileSize => new(Map.TileWidth, Map.TileHeight);

    /// <summary>The object made for a layer (the first one of that name), or null.</summary>
    public GameObject? GetLayerObject(string layerName) => _layerObjects.GetValueOrDefault(layerName);

    /// <summary>The game object made for a map object id (by a factory, or its marker), or null.</summary>
    public GameObject? GetObject(int objectId) => _objects.GetValueOrDefault(objectId);

    /// <summary>Whether a cell of the wall layer is solid; cells outside the map count as solid.</summary>
    public bool IsWall(int x, int y) =>
        (uint)x >= (uint)Map.Width || (uint)y >= (uint)Map.Height || (_solid.Length > 0 && _solid[y * Map.Width + x]);

    /// <summary>Top-left corner of a cell in the world.</summary>
    public Vector2 CellToWorld(int x, int y) => Transform.TransformPoint(new Vector2(x * Map.TileWidth, y * Map.TileHeight));

    /// <summary>Centre of a cell in the world.</summary>
    public Vector2 CellCenterToWorld(int x, int y) =>
        Transform.TransformPoint(new Vector2((x + 0.5f) * Map.TileWidth, (y + 0.5f) * Map.TileHeight));

    /// <summary>The cell under a world position (may lie outside the map).</summary>
    public (int X, int Y) WorldToCell(Vector2 world)
    {
        var local = Transform.InverseTransformPoint(world);
        return ((int)MathF.Floor(local.X / Map.TileWidth), (int)MathF.Floor(local.Y / Map.TileHeight));
    }

    internal void AddLayerObject(string name, GameObject go) => _layerObjects.TryAdd(name, go);

    internal void AddObject(int id, GameObject go) => _objects.TryAdd(id, go);

    internal void SetWalls(TiledTileLayer layer, bool[] solid, List<TileRect> rects)
    {
        WallLayer = layer;
        _solid = solid;
        _wallRects.Clear();
        _wallRects.AddRange(rects);
    }
}
