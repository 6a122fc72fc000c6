/*
 * Turns the "tilesets" array of a parsed map into TiledTileset objects sorted by first global id.
 * Each entry is either embedded, and read straight from the map's JSON, or names another file,
 * which is loaded and parsed first; both routes end in the same reading of grid, image, properties
 * and tiles. Paths and the checked reading of values go through a shared context whose current
 * file is switched while an external tileset is read. Malformed data is reported through that
 * context rather than skipped. The static lookup from global to local id relies on the order and
 * the absence of overlap established here.
 */
using System.Text.Json;

namespace Quorvel.Engine.Maps;

/// <summary>
/// Reads the tilesets of a map, embedded or in their own JSON files (which must lie inside the content folder),
/// with their tiles, tile images and animations, and checks that their global tile ids do not overlap.
/// </summary>
internal sealed class TiledTilesetReader
{
    /// <summary>
    /// Shared with the rest of the map's reading and mutable: whoever changes its CurrentFile has
    /// to put it back.
    /// </summary>
    private readonly TiledReadContext _context;
    private readonly TiledPropertyReader _properties;

    public TiledTilesetReader(TiledReadContext context, TiledPropertyReader properties)
    {
        _context = context;
        _properties = properties;
    }

    /// <summary>
    /// A map without the "tilesets" key yields an empty array, while a key of another kind than
    /// array is an error. The result is ordered by first id, not by position in the map.
    /// </summary>
    public TiledTileset[] ReadTilesets(JsonElement root)
    {
        if (!root.TryGetProperty("tilesets", out var array))
        {
            return Array.Empty<TiledTileset>();
        }

        if (array.ValueKind != JsonValueKind.Array)
        {
            _context.Fail("'tilesets' is not an array");
        }

        var result = new List<TiledTileset>();
        var index = 0;
        foreach (var entry in array.EnumerateArray())
        {
            var where = FormattableString.Invariant($"tileset #{index}");
            if (entry.ValueKind != JsonValueKind.Object)
            {
                _context.Fail($"{where} is not a JSON object");
            }

            // The first id exists only in the map's entry, even for an external tileset, so it is
            // read here and handed down. It starts at 1, which leaves global id 0 outside every
            // tileset.
            var firstGid = _context.RequireInt(entry, "firstgid", 1, (int)(~TiledGid.FlagMask >> 1), where);
            var source = _context.GetString(entry, "source", string.Empty, where);
            // Relative image paths start from the folder of the file that holds the tileset: the
            // map's folder here, the tileset file's own folder on the external route.
            result.Add(source.Length > 0
                ? ReadExternalTileset(firstGid, source, where)
                : ReadTileset(entry, firstGid, string.Empty, Path.GetDirectoryName(_context.MapPath)!, where));
            index++;
        }

        // Once sorted, comparing neighbours is enough to find an overlap. A tileset with first id
        // 1 and a span of 16 owns 1 to 16, so the next may start at 17 but not at 16. The sum is
        // taken as long so that it cannot wrap.
        result.Sort((a, b) => a.FirstGid.CompareTo(b.FirstGid));
        for (var i = 1; i < result.Count; i++)
        {
            var previous = result[i - 1];
            if ((long)previous.FirstGid + previous.GidSpan > result[i].FirstGid)
            {
                _context.Fail($"tilesets '{previous.Name}' and '{result[i].Name}' overlap in their global tile ids");
            }
        }

        return result.ToArray();
    }

    private TiledTileset ReadExternalTileset(int firstGid, string source, string where)
    {
        var extension = Path.GetExtension(source);
        // Tested before the file is opened, so that an XML tileset gets advice on how to save it
        // instead of a JSON syntax error.
        if (extension.Equals(".tsx", StringComparison.OrdinalIgnoreCase) || extension.Equals(".xml", StringComparison.OrdinalIgnoreCase))
        {
            _context.Fail($"{where} '{source}' is an XML tileset, which is not supported: save it as a JSON tileset (.tsj)");
        }

        var path = _context.ResolveInside(Path.GetDirectoryName(_context.MapPath)!, source, $"{where} '{source}'");
        byte[] bytes;
        try
        {
            bytes = TiledJsonParser.ReadFile(path, "tileset");
        }
        catch (MapLoadException e)
        {
            // Rethrown to add the map's path to the reason, since the failing path alone doesn't
            // tell which map asked for it.
            throw new MapLoadException(e.FilePath, $"{e.Reason} (tileset used by '{_context.MapPath}')", e.InnerException);
        }

        // The finally block restores the previous file even when reading throws, so later entries
        // are again read with the map as current file.
        var previousFile = _context.CurrentFile;
        _context.CurrentFile = path;
        try
        {
            // The elements are valid only until the document is disposed, so the tileset has to be
            // built completely before this method returns.
            using var document = _context.ParseDocument(bytes);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                _context.Fail("not a Tiled tileset: the document is not a JSON object");
            }

            // A file without a "type" passes, because the default is the expected value; only a
            // different type is refused.
            var type = _context.GetString(root, "type", "tileset", "tileset");
            if (type != "tileset")
            {
                _context.Fail($"not a Tiled tileset: its type is '{type}'");
            }

            return ReadTileset(root, firstGid, source, Path.GetDirectoryName(path)!, "tileset");
        }
        finally
        {
            _context.CurrentFile = previousFile;
        }
    }

    private TiledTileset ReadTileset(JsonElement element, int firstGid, string source, string directory, string where)
    {
        var name = _context.GetString(element, "name", string.Empty, where);
        // An embedded tileset is named in messages once its name is known; an unnamed one keeps
        // its index, and an external one the label it was given.
        if (name.Length > 0 && source.Length == 0)
        {
            where = $"tileset '{name}'";
        }

        var tileWidth = _context.RequireInt(element, "tilewidth", 1, 4096, where);
        var tileHeight = _context.RequireInt(element, "tileheight", 1, 4096, where);
        var tileCount = _context.GetInt(element, "tilecount", 0, 0, 1 << 24, where);
        var columns = _context.GetInt(element, "columns", 0, 0, 1 << 16, where);
        var margin = _context.GetInt(element, "margin", 0, 0, 4096, where);
        var spacing = _context.GetInt(element, "spacing", 0, 0, 4096, where);
        var image = _context.GetString(element, "image", string.Empty, where);
        var imagePath = image.Length > 0 ? _context.ResolveInside(directory, image, $"{where} image '{image}'") : string.Empty;
        var imageWidth = _context.GetInt(element, "imagewidth", 0, 0, 1 << 16, where);
        var imageHeight = _context.GetInt(element, "imageheight", 0, 0, 1 << 16, where);
        // The column count turns a local id into a column and row of the atlas, so an image
        // without it would leave its tiles without a source position.
        if (image.Length > 0 && columns == 0)
        {
            _context.Fail($"{where} has an image but no 'columns'");
        }

        int offsetX = 0, offsetY = 0;
        // Optional: a missing offset, or one that is not an object, leaves both values at 0.
        if (element.TryGetProperty("tileoffset", out var offset) && offset.ValueKind == JsonValueKind.Object)
        {
            offsetX = _context.GetInt(offset, "x", 0, -4096, 4096, where + " tileoffset");
            offsetY = _context.GetInt(offset, "y", 0, -4096, 4096, where + " tileoffset");
        }

        var properties = _properties.ReadProperties(element, where);
        var tiles = new Dictionary<int, TiledTilesetTile>();
        if (element.TryGetProperty("tiles", out var tilesElement))
        {
            if (tilesElement.ValueKind != JsonValueKind.Array)
            {
                _context.Fail($"{where}: 'tiles' is not an array");
            }

            foreach (var tileElement in tilesElement.EnumerateArray())
            {
                // A tileset without an atlas image counts as an image collection, which loosens
                // the id limit for its tiles.
                var tile = ReadTilesetTile(tileElement, image.Length == 0, tileCount, directory, where);
                if (!tiles.TryAdd(tile.Id, tile))
                {
                    _context.Fail(FormattableString.Invariant($"{where}: tile {tile.Id} is listed twice"));
                }
            }
        }

        // With an atlas, frames must stay below the tile count: of 16 tiles, frame 15 passes and
        // 16 fails. Image collections may use ids past their count, so that limit isn't applied to
        // them.
        foreach (var tile in tiles.Values)
        {
            foreach (var frame in tile.Animation)
            {
                if (frame.TileId < 0 || (image.Length > 0 && frame.TileId >= tileCount))
                {
                    _context.Fail(FormattableString.Invariant($"{where}: animation of tile {tile.Id} shows tile {frame.TileId}, which is not in the tileset"));
                }
            }
        }

        // Global ids share their 32 bits with the flags, so the range must stay within the bits
        // the mask leaves over. An empty tileset is counted as one tile.
        if (firstGid > 0 && (long)firstGid + Math.Max(tileCount, 1) > (long)(~TiledGid.FlagMask))
        {
            _context.Fail($"{where}: its global tile ids overflow");
        }

        return new TiledTileset(firstGid, name, source, tileWidth, tileHeight, tileCount, columns, margin, spacing, image, imagePath,
            imageWidth, imageHeight, offsetX, offsetY, properties, tiles);
    }

    private TiledTilesetTile ReadTilesetTile(JsonElement element, bool imageCollection, int tileCount, string directory, string where)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            _context.Fail($"{where}: an entry of 'tiles' is not a JSON object");
        }

        // With an atlas of 16 tiles the ids run from 0 to 15. The Max keeps the range from turning
        // into 0 to -1 when the tile count is 0.
        var id = _context.RequireInt(element, "id", 0, imageCollection ? 1 << 24 : Math.Max(tileCount - 1, 0), where + " tile");
        var tileWhere = FormattableString.Invariant($"{where} tile {id}");
        var type = _context.GetTypeOrClass(element, tileWhere);
        var properties = _properties.ReadProperties(element, tileWhere);
        var image = _context.GetString(element, "image", string.Empty, tileWhere);
        var imagePath = image.Length > 0 ? _context.ResolveInside(directory, image, $"{tileWhere} image '{image}'") : string.Empty;
        var imageWidth = _context.GetInt(element, "imagewidth", 0, 0, 1 << 16, tileWhere);
        var imageHeight = _context.GetInt(element, "imageheight", 0, 0, 1 << 16, tileWhere);
        // A still tile gets an empty list rather than null, so the frame check in ReadTileset can
        // loop without a test.
        IReadOnlyList<TiledAnimationFrame> animation = Array.Empty<TiledAnimationFrame>();
        if (element.TryGetProperty("animation", out var animationElement))
        {
            if (animationElement.ValueKind != JsonValueKind.Array)
            {
                _context.Fail($"{tileWhere}: 'animation' is not an array");
            }

            var frames = new List<TiledAnimationFrame>();
            foreach (var frame in animationElement.EnumerateArray())
            {
                if (frame.ValueKind != JsonValueKind.Object)
                {
                    _context.Fail($"{tileWhere}: an animation frame is not a JSON object");
                }

                // Only the sign of the frame's id is checked here; its upper limit depends on the
                // tileset and is tested after all tiles are read.
                frames.Add(new TiledAnimationFrame(
                    _context.RequireInt(frame, "tileid", 0, int.MaxValue, tileWhere + " animation"),
                    _context.RequireInt(frame, "duration", 0, int.MaxValue, tileWhere + " animation")));
            }

            animation = frames;
        }

        return new TiledTilesetTile(id, type, properties, animation, image, imagePath, imageWidth, imageHeight);
    }

    /// <summary>The tileset that holds a global tile id among tilesets sorted by their first id, and the tile's id in it.</summary>
    public static bool TryResolve(IReadOnlyList<TiledTileset> tilesets, TiledGid gid, out TiledTileset tileset, out int localId)
    {
        var id = gid.Id;
        // Going backwards, the first tileset that starts at or below the id is the only one that
        // can hold it. With first ids 1 and 17, id 20 gives the second tileset and local id 3.
        for (var i = tilesets.Count - 1; i >= 0; i--)
        {
            if (id >= (uint)tilesets[i].FirstGid)
            {
                tileset = tilesets[i];
                localId = (int)(id - (uint)tileset.FirstGid);
                // False when the id falls in a gap behind the tileset; the out values are then
                // filled in but don't denote a tile.
                return tileset.ContainsGid(id);
            }
        }

        // Reached when the id lies below every first id, as 0 does. The tileset is null here
        // despite its type, so callers must look at the result first.
        tileset = null!;
        localId = -1;
        return false;
    }
}
