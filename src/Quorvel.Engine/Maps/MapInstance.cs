using System.Numerics;
using Quorvel.Engine.Physics;

namespace Quorvel.Engine.Maps;

/// <summary>
/// Sits on the root object of a loaded map: the map data, the objects made for its layers and map objects,
/// the solid cells of the wall layer, the rectangles that cover them and their colliders, which go away
/// with the map (when its scene unloads or the root is destroyed).
/// </summary>
public sealed class MapInstance : Component
{
    private readonly Dictionary<string, GameObject> _layerObjects = new(StringComparer.Ordinal);
    private readonly Dictionary<int, GameObject> _objects = new();
    private readonly List<TileRect> _wallRects = new();
    private readonly List<ColliderHandle> _wallColliders = new();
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

    /// <summary>Static box colliders of the walls, one per rectangle of <see cref="WallRects"/>.</summary>
    public IReadOnlyList<ColliderHandle> WallColliders => _wallColliders;

    /// <summary>The path-finding grid made for the map (see <see cref="MapLoadOptions.Navigation"/>), or null.</summary>
    public Navigation.NavGrid? Navigation { get; internal set; }

    /// <summary>The physics world holding <see cref="WallColliders"/>, if any.</summary>
    public PhysicsWorld? Physics { get; private set; }

    /// <summary>Size of one cell in world units.</summary>
    public Vector2 TileSize => new Vector2(Map.TileWidth, Map.TileHeight) * Vector2.Abs(Transform.LossyScale);

    /// <summary>The world rectangle of a range of cells (as the map's transform places it, unrotated).</summary>
    public (Vector2 Min, Vector2 Max) CellsToWorld(TileRect cells)
    {
        var a = Transform.TransformPoint(new Vector2(cells.X * Map.TileWidth, cells.Y * Map.TileHeight));
        var b = Transform.TransformPoint(new Vector2(cells.Right * Map.TileWidth, cells.Bottom * Map.TileHeight));
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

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

    protected override void OnDestroy() => DestroyWallColliders();

    internal void CreateWallColliders(PhysicsWorld physics, GameObject wallObject, int layer)
    {
        DestroyWallColliders();
        Physics = physics;
        foreach (var rect in _wallRects)
        {
            var (min, max) = CellsToWorld(rect);
            var desc = ColliderDesc.Box(max - min, (min + max) * 0.5f);
            desc.Layer = layer;
            desc.BodyType = BodyType.Static;
            desc.UserData = wallObject;
            _wallColliders.Add(physics.Create(desc));
        }
    }

    private void DestroyWallColliders()
    {
        if (Physics is { } physics)
        {
            foreach (var handle in _wallColliders)
            {
                physics.Destroy(handle);
            }
        }

        _wallColliders.Clear();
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
