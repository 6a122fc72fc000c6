namespace Quorvel.Engine.Maps;

/// <summary>
/// Reads Tiled JSON maps (.tmj) with their embedded or external JSON tilesets (.tsj). Only orthogonal, finite
/// maps with CSV or uncompressed Base64 tile data are accepted; everything else is refused with a
/// <see cref="MapLoadException"/> that says why.
/// </summary>
public static class TiledMapReader
{
    /// <summary>Largest map or tileset file accepted.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>Largest tile layer accepted (cells), so a corrupt size cannot exhaust memory.</summary>
    public const int MaxLayerTiles = 16 * 1024 * 1024;

    /// <summary>
    /// Reads a map file. External tilesets and images are resolved relative to the file that names them and
    /// must lie inside <paramref name="contentRoot"/> (default: the map's own folder).
    /// </summary>
    public static TiledMap Load(string path, string? contentRoot = null)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            throw new MapLoadException(path ?? string.Empty, "no map file given");
        }

        var fullPath = Path.GetFullPath(path);
        var parser = new TiledJsonParser(fullPath, contentRoot);
        return parser.ReadMap(TiledJsonParser.ReadFile(fullPath, "map"));
    }

    /// <summary>
    /// Reads a map from JSON text; <paramref name="path"/> names it in errors and anchors relative paths.
    /// </summary>
    public static TiledMap Parse(string json, string path, string? contentRoot = null)
    {
        ArgumentNullException.ThrowIfNull(json);
        if (string.IsNullOrWhiteSpace(path))
        {
            throw new ArgumentException("A path is needed to name the map and resolve its tilesets.", nameof(path));
        }

        var fullPath = Path.GetFullPath(path);
        var parser = new TiledJsonParser(fullPath, contentRoot);
        return parser.ReadMap(System.Text.Encoding.UTF8.GetBytes(json));
    }
}
