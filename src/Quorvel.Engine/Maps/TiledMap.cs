namespace Quorvel.Engine.Maps;

/// <summary>
/// An orthogonal Tiled map read by <see cref="TiledMapReader"/>: the grid size, tilesets in first-gid order,
/// and the tile and object layers flattened out of their groups in drawing order (bottom first).
/// </summary>
public sealed class TiledMap
{
    private readonly TiledTileset[] _tilesets;
    private readonly Dictionary<int, TiledObject> _objectsById;

    internal TiledMap(string sourcePath, int width, int height, int tileWidth, int tileHeight, string renderOrder,
        string mapClass, TiledColor? backgroundColor, TiledProperties properties, TiledTileset[] tilesets,
        IReadOnlyList<TiledLayer> layers)
    {
        SourcePath = sourcePath;
        Width = width;
        Height = height;
        TileWidth = tileWidth;
        TileHeight = tileHeight;
        RenderOrder = renderOrder;
        Class = mapClass;
        BackgroundColor = backgroundColor;
        Properties = properties;
        _tilesets = tilesets;
        Layers = layers;

        var tileLayers = new List<TiledTileLayer>();
        var objectLayers = new List<TiledObjectLayer>();
        _objectsById = new Dictionary<int, TiledObject>();
        foreach (var layer in layers)
        {
            if (layer is TiledTileLayer t)
            {
                tileLayers.Add(t);
            }
            else if (layer is TiledObjectLayer o)
            {
                objectLayers.Add(o);
                foreach (var obj in o.Objects)
                {
                    _objectsById.TryAdd(obj.Id, obj);
                }
            }
        }

        TileLayers = tileLayers;
        ObjectLayers = objectLayers;
    }

    /// <summary>Full path of the map file.</summary>
    public string SourcePath { get; }

    /// <summary>Width in tiles.</summary>
    public int Width { get; }

    /// <summary>Height in tiles.</summary>
    public int Height { get; }

    public int TileWidth { get; }

    public int TileHeight { get; }

    public int PixelWidth => Width * TileWidth;

    public int PixelHeight => Height * TileHeight;

    public string RenderOrder { get; }

    public string Class { get; }

    public TiledColor? BackgroundColor { get; }

    public TiledProperties Properties { get; }

    /// <summary>Tilesets by ascending first gid.</summary>
    public IReadOnlyList<TiledTileset> Tilesets => _tilesets;

    /// <summary>All tile and object layers in drawing order, groups flattened.</summary>
    public IReadOnlyList<TiledLayer> Layers { get; }

    public IReadOnlyList<TiledTileLayer> TileLayers { get; }

    public IReadOnlyList<TiledObjectLayer> ObjectLayers { get; }

    /// <summary>The first tile layer with this name (ordinal), or null.</summary>
    public TiledTileLayer? FindTileLayer(string name)
    {
        foreach (var layer in TileLayers)
        {
            if (string.Equals(layer.Name, name, StringComparison.Ordinal)) return layer;
        }

        return null;
    }

    /// <summary>The first object layer with this name (ordinal), or null.</summary>
    public TiledObjectLayer? FindObjectLayer(string name)
    {
        foreach (var layer in ObjectLayers)
        {
            if (string.Equals(layer.Name, name, StringComparison.Ordinal)) return layer;
        }

        return null;
    }

    /// <summary>The object with this id in any object layer, or null.</summary>
    public TiledObject? FindObject(int id) => _objectsById.GetValueOrDefault(id);

    /// <summary>The tileset that holds a global tile id and the tile's local id in it.</summary>
    public bool TryResolveTile(TiledGid gid, out TiledTileset tileset, out int localId)
    {
        var id = gid.Id;
        if (id != 0)
        {
            // Tilesets are sorted by first gid: the owner is the last one starting at or below the id.
            for (var i = _tilesets.Length - 1; i >= 0; i--)
            {
                var candidate = _tilesets[i];
                if (id >= (uint)candidate.FirstGid)
                {
                    if (candidate.ContainsGid(id))
                    {
                        tileset = candidate;
                        localId = (int)(id - (uint)candidate.FirstGid);
                        return true;
                    }

                    break;
                }
            }
        }

        tileset = null!;
        localId = -1;
        return false;
    }
}
