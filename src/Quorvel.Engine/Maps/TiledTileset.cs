namespace Quorvel.Engine.Maps;

/// <summary>
/// A tileset as used by one map: its first global id in that map, the atlas image and its grid (tile size,
/// columns, margin around the image, spacing between tiles), and the per-tile data.
/// </summary>
public sealed class TiledTileset
{
    private readonly Dictionary<int, TiledTilesetTile> _tiles;

    internal TiledTileset(
        int firstGid, string name, string source, int tileWidth, int tileHeight, int tileCount, int columns, int margin,
        int spacing, string image, string imagePath, int imageWidth, int imageHeight, int tileOffsetX, int tileOffsetY,
        TiledProperties properties, Dictionary<int, TiledTilesetTile> tiles)
    {
        FirstGid = firstGid;
        Name = name;
        Source = source;
        TileWidth = tileWidth;
        TileHeight = tileHeight;
        TileCount = tileCount;
        Columns = columns;
        Margin = margin;
        Spacing = spacing;
        Image = image;
        ImagePath = imagePath;
        ImageWidth = imageWidth;
        ImageHeight = imageHeight;
        TileOffsetX = tileOffsetX;
        TileOffsetY = tileOffsetY;
        Properties = properties;
        _tiles = tiles;

        // Image collections may use ids past their tile count once tiles were removed.
        GidSpan = tileCount;
        foreach (var id in tiles.Keys)
        {
            GidSpan = Math.Max(GidSpan, id + 1);
        }
    }

    /// <summary>The global id of local tile 0 in the map that uses this tileset.</summary>
    public int FirstGid { get; }

    public string Name { get; }

    /// <summary>The external tileset file as authored in the map; empty for an embedded tileset.</summary>
    public string Source { get; }

    public bool IsExternal => Source.Length > 0;

    public int TileWidth { get; }

    public int TileHeight { get; }

    public int TileCount { get; }

    public int Columns { get; }

    /// <summary>Pixels between the image edge and the first tile.</summary>
    public int Margin { get; }

    /// <summary>Pixels between neighbouring tiles.</summary>
    public int Spacing { get; }

    /// <summary>The atlas image as authored; empty for an image-collection tileset.</summary>
    public string Image { get; }

    /// <summary>Full path of <see cref="Image"/> (checked to lie inside the content folder), else empty.</summary>
    public string ImagePath { get; }

    public int ImageWidth { get; }

    public int ImageHeight { get; }

    /// <summary>Drawing offset of every tile in pixels.</summary>
    public int TileOffsetX { get; }

    public int TileOffsetY { get; }

    public TiledProperties Properties { get; }

    /// <summary>Tiles that carry data (class, properties, animation or an image); plain tiles are absent.</summary>
    public IReadOnlyCollection<TiledTilesetTile> Tiles => _tiles.Values;

    /// <summary>How many global ids from <see cref="FirstGid"/> on belong to this tileset.</summary>
    internal int GidSpan { get; }

    /// <summary>Whether a global id (without flags) belongs to this tileset.</summary>
    public bool ContainsGid(uint gid) => gid >= (uint)FirstGid && gid - (uint)FirstGid < (uint)GidSpan;

    public TiledTilesetTile? GetTile(int localId) => _tiles.GetValueOrDefault(localId);

    /// <summary>The properties of one tile, or <see cref="TiledProperties.Empty"/>.</summary>
    public TiledProperties GetTileProperties(int localId) =>
        _tiles.TryGetValue(localId, out var tile) ? tile.Properties : TiledProperties.Empty;

    /// <summary>The top-left pixel of a tile in the atlas image, honouring margin and spacing.</summary>
    public bool TryGetSourceOrigin(int localId, out int x, out int y)
    {
        if (localId < 0 || localId >= TileCount || Columns <= 0)
        {
            x = y = 0;
            return false;
        }

        x = Margin + (localId % Columns) * (TileWidth + Spacing);
        y = Margin + (localId / Columns) * (TileHeight + Spacing);
        return true;
    }
}
