/*
 * Turns the bytes of a map file into a TiledMap. ReadFile only fetches bytes within a size limit;
 * ReadMap checks that the document is a finite orthogonal map, then reads its plain fields, its
 * tilesets and its layers. Tilesets must come before layers, because the layer reader checks tile
 * ids against them. One TiledReadContext and one property reader are shared with the readers
 * created here, and the code after each check relies on Fail not returning.
 */
using System.Text.Json;

namespace Quorvel.Engine.Maps;

/// <summary>
/// Walks the JSON document of a map: the map's own fields, then its tilesets (<see cref="TiledTilesetReader"/>)
/// and its layers (<see cref="TiledLayerReader"/>, which reads objects through <see cref="TiledObjectReader"/>),
/// all with their properties (<see cref="TiledPropertyReader"/>). Every rejection names the file and the
/// element (layer, object, tileset, property) so that a designer can find it in the editor.
/// </summary>
internal sealed class TiledJsonParser
{
    private readonly TiledReadContext _context;
    private readonly TiledPropertyReader _properties;

    public TiledJsonParser(string mapPath, string? contentRoot)
    {
        _context = new TiledReadContext(mapPath, contentRoot);
        _properties = new TiledPropertyReader(_context);
    }

    public static byte[] ReadFile(string fullPath, string what)
    {
        try
        {
            // Existence and length are checked first, so an oversized file is rejected before its
            // content is loaded into memory.
            var info = new FileInfo(fullPath);
            if (!info.Exists)
            {
                throw new MapLoadException(fullPath, $"{what} file not found");
            }

            if (info.Length > TiledMapReader.MaxFileBytes)
            {
                throw new MapLoadException(fullPath,
                    FormattableString.Invariant($"{what} file is too large ({info.Length} bytes, at most {TiledMapReader.MaxFileBytes})"));
            }

            return File.ReadAllBytes(fullPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new MapLoadException(fullPath, $"cannot read the {what} file: {e.Message}", e);
        }
    }

    public TiledMap ReadMap(byte[] utf8)
    {
        // JSON elements are views into this document and become unusable once it is disposed on
        // return, so the finished map must not hold on to any.
        using var document = _context.ParseDocument(utf8);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            _context.Fail("not a Tiled map: the document is not a JSON object");
        }

        // "map" is also the fallback, so only a different stated type is rejected.
        var type = _context.GetString(root, "type", "map", "map");
        if (type != "map")
        {
            _context.Fail($"not a Tiled map: its type is '{type}'");
        }

        if (!root.TryGetProperty("orientation", out var orientationElement) || orientationElement.ValueKind != JsonValueKind.String)
        {
            _context.Fail("not a Tiled map: 'orientation' is missing");
        }

        var orientation = orientationElement.GetString();
        if (orientation != "orthogonal")
        {
            _context.Fail($"orientation '{orientation}' is not supported, only orthogonal maps are");
        }

        if (_context.GetBool(root, "infinite", false, "map"))
        {
            _context.Fail("infinite maps are not supported: turn 'Infinite' off in the map properties");
        }

        // The side limits do not bound the cell count, which ReadTileData caps per layer. At 65536
        // tiles of 4096 pixels a side is 268,435,456 pixels, so TiledMap.PixelWidth and
        // PixelHeight still fit an int.
        var width = _context.RequireInt(root, "width", 1, 1 << 16, "map");
        var height = _context.RequireInt(root, "height", 1, 1 << 16, "map");
        var tileWidth = _context.RequireInt(root, "tilewidth", 1, 4096, "map");
        var tileHeight = _context.RequireInt(root, "tileheight", 1, 4096, "map");
        var renderOrder = _context.GetString(root, "renderorder", "right-down", "map");
        var mapClass = _context.GetString(root, "class", string.Empty, "map");
        // Stays null for empty text, which keeps "no background" distinct from black.
        TiledColor? background = null;
        var backgroundText = _context.GetString(root, "backgroundcolor", string.Empty, "map");
        if (backgroundText.Length > 0)
        {
            background = _context.ParseColor(backgroundText, "map 'backgroundcolor'");
        }

        var properties = _properties.ReadProperties(root, "map");
        var tilesets = new TiledTilesetReader(_context, _properties).ReadTilesets(root);

        var layers = new List<TiledLayer>();
        if (!root.TryGetProperty("layers", out var layersElement) || layersElement.ValueKind != JsonValueKind.Array)
        {
            _context.Fail("'layers' is missing or not an array");
        }

        // Fills the list in place; the TiledMap constructor then sorts its entries by layer type
        // and indexes the objects by id.
        new TiledLayerReader(_context, _properties, tilesets).ReadLayers(layersElement, layers);

        return new TiledMap(_context.MapPath, width, height, tileWidth, tileHeight, renderOrder, mapClass, background, properties,
            tilesets, layers);
    }
}
