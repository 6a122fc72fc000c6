using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Quorvel.Engine.Maps;

/// <summary>
/// Walks the JSON document of a map and its tilesets. Every rejection names the file and the element (layer,
/// object, tileset, property) so that a designer can find it in the editor.
/// </summary>
internal sealed class TiledJsonParser
{
    private static readonly JsonDocumentOptions s_documentOptions = new() { MaxDepth = 128 };

    private static readonly StringComparison s_pathComparison =
        OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    private readonly string _mapPath;
    private readonly string _contentRoot;

    // The file being read: the map, or while inside an external tileset, that tileset.
    private string _file;
    private readonly string _contentPrefix;
    private TiledTileset[] _tilesets = Array.Empty<TiledTileset>();

    public TiledJsonParser(string mapPath, string? contentRoot)
    {
        _mapPath = mapPath;
        _file = mapPath;
        var root = Path.GetFullPath(string.IsNullOrWhiteSpace(contentRoot)
            ? Path.GetDirectoryName(mapPath) ?? Directory.GetCurrentDirectory()
            : contentRoot);
        _contentRoot = Path.TrimEndingDirectorySeparator(root);
        _contentPrefix = Path.EndsInDirectorySeparator(_contentRoot) ? _contentRoot : _contentRoot + Path.DirectorySeparatorChar;
        if (!IsInsideContentRoot(mapPath))
        {
            throw new MapLoadException(mapPath, $"the map lies outside the content folder '{_contentRoot}'");
        }
    }

    public static byte[] ReadFile(string fullPath, string what)
    {
        try
        {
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
        using var document = ParseDocument(utf8);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            Fail("not a Tiled map: the document is not a JSON object");
        }

        var type = GetString(root, "type", "map", "map");
        if (type != "map")
        {
            Fail($"not a Tiled map: its type is '{type}'");
        }

        if (!root.TryGetProperty("orientation", out var orientationElement) || orientationElement.ValueKind != JsonValueKind.String)
        {
            Fail("not a Tiled map: 'orientation' is missing");
        }

        var orientation = orientationElement.GetString();
        if (orientation != "orthogonal")
        {
            Fail($"orientation '{orientation}' is not supported, only orthogonal maps are");
        }

        if (GetBool(root, "infinite", false, "map"))
        {
            Fail("infinite maps are not supported: turn 'Infinite' off in the map properties");
        }

        var width = RequireInt(root, "width", 1, 1 << 16, "map");
        var height = RequireInt(root, "height", 1, 1 << 16, "map");
        var tileWidth = RequireInt(root, "tilewidth", 1, 4096, "map");
        var tileHeight = RequireInt(root, "tileheight", 1, 4096, "map");
        var renderOrder = GetString(root, "renderorder", "right-down", "map");
        var mapClass = GetString(root, "class", string.Empty, "map");
        TiledColor? background = null;
        var backgroundText = GetString(root, "backgroundcolor", string.Empty, "map");
        if (backgroundText.Length > 0)
        {
            background = ParseColor(backgroundText, "map 'backgroundcolor'");
        }

        var properties = ReadProperties(root, "map");
        _tilesets = ReadTilesets(root);

        var layers = new List<TiledLayer>();
        if (!root.TryGetProperty("layers", out var layersElement) || layersElement.ValueKind != JsonValueKind.Array)
        {
            Fail("'layers' is missing or not an array");
        }

        var context = new GroupContext(string.Empty, true, 1f, Vector2.Zero, Vector2.One, TiledColor.White);
        ReadLayers(layersElement, context, layers);

        return new TiledMap(_mapPath, width, height, tileWidth, tileHeight, renderOrder, mapClass, background, properties,
            _tilesets, layers);
    }

    private JsonDocument ParseDocument(byte[] utf8)
    {
        try
        {
            return JsonDocument.Parse(utf8, s_documentOptions);
        }
        catch (JsonException e)
        {
            long? line = e.LineNumber is { } l ? l + 1 : null;
            long? position = e.BytePositionInLine is { } p ? p + 1 : null;
            throw new MapLoadException(_file, "malformed JSON: " + FirstSentence(e.Message), line, position, e);
        }
    }

    // System.Text.Json appends its own path/line suffix; the exception carries those separately.
    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd();
    }

    // ---- tilesets ---------------------------------------------------------------------------------------

    private TiledTileset[] ReadTilesets(JsonElement root)
    {
        if (!root.TryGetProperty("tilesets", out var array))
        {
            return Array.Empty<TiledTileset>();
        }

        if (array.ValueKind != JsonValueKind.Array)
        {
            Fail("'tilesets' is not an array");
        }

        var result = new List<TiledTileset>();
        var index = 0;
        foreach (var entry in array.EnumerateArray())
        {
            var where = FormattableString.Invariant($"tileset #{index}");
            if (entry.ValueKind != JsonValueKind.Object)
            {
                Fail($"{where} is not a JSON object");
            }

            var firstGid = RequireInt(entry, "firstgid", 1, (int)(~TiledGid.FlagMask >> 1), where);
            var source = GetString(entry, "source", string.Empty, where);
            result.Add(source.Length > 0
                ? ReadExternalTileset(firstGid, source, where)
                : ReadTileset(entry, firstGid, string.Empty, Path.GetDirectoryName(_mapPath)!, where));
            index++;
        }

        result.Sort((a, b) => a.FirstGid.CompareTo(b.FirstGid));
        for (var i = 1; i < result.Count; i++)
        {
            var previous = result[i - 1];
            if ((long)previous.FirstGid + previous.GidSpan > result[i].FirstGid)
            {
                Fail($"tilesets '{previous.Name}' and '{result[i].Name}' overlap in their global tile ids");
            }
        }

        return result.ToArray();
    }

    private TiledTileset ReadExternalTileset(int firstGid, string source, string where)
    {
        var extension = Path.GetExtension(source);
        if (extension.Equals(".tsx", StringComparison.OrdinalIgnoreCase) || extension.Equals(".xml", StringComparison.OrdinalIgnoreCase))
        {
            Fail($"{where} '{source}' is an XML tileset, which is not supported: save it as a JSON tileset (.tsj)");
        }

        var path = ResolveInside(Path.GetDirectoryName(_mapPath)!, source, $"{where} '{source}'");
        byte[] bytes;
        try
        {
            bytes = ReadFile(path, "tileset");
        }
        catch (MapLoadException e)
        {
            throw new MapLoadException(e.FilePath, $"{e.Reason} (tileset used by '{_mapPath}')", e.InnerException);
        }

        var previousFile = _file;
        _file = path;
        try
        {
            using var document = ParseDocument(bytes);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Fail("not a Tiled tileset: the document is not a JSON object");
            }

            var type = GetString(root, "type", "tileset", "tileset");
            if (type != "tileset")
            {
                Fail($"not a Tiled tileset: its type is '{type}'");
            }

            return ReadTileset(root, firstGid, source, Path.GetDirectoryName(path)!, "tileset");
        }
        finally
        {
            _file = previousFile;
        }
    }

    private TiledTileset ReadTileset(JsonElement element, int firstGid, string source, string directory, string where)
    {
        var name = GetString(element, "name", string.Empty, where);
        if (name.Length > 0 && source.Length == 0)
        {
            where = $"tileset '{name}'";
        }

        var tileWidth = RequireInt(element, "tilewidth", 1, 4096, where);
        var tileHeight = RequireInt(element, "tileheight", 1, 4096, where);
        var tileCount = GetInt(element, "tilecount", 0, 0, 1 << 24, where);
        var columns = GetInt(element, "columns", 0, 0, 1 << 16, where);
        var margin = GetInt(element, "margin", 0, 0, 4096, where);
        var spacing = GetInt(element, "spacing", 0, 0, 4096, where);
        var image = GetString(element, "image", string.Empty, where);
        var imagePath = image.Length > 0 ? ResolveInside(directory, image, $"{where} image '{image}'") : string.Empty;
        var imageWidth = GetInt(element, "imagewidth", 0, 0, 1 << 16, where);
        var imageHeight = GetInt(element, "imageheight", 0, 0, 1 << 16, where);
        if (image.Length > 0 && columns == 0)
        {
            Fail($"{where} has an image but no 'columns'");
        }

        int offsetX = 0, offsetY = 0;
        if (element.TryGetProperty("tileoffset", out var offset) && offset.ValueKind == JsonValueKind.Object)
        {
            offsetX = GetInt(offset, "x", 0, -4096, 4096, where + " tileoffset");
            offsetY = GetInt(offset, "y", 0, -4096, 4096, where + " tileoffset");
        }

        var properties = ReadProperties(element, where);
        var tiles = new Dictionary<int, TiledTilesetTile>();
        if (element.TryGetProperty("tiles", out var tilesElement))
        {
            if (tilesElement.ValueKind != JsonValueKind.Array)
            {
                Fail($"{where}: 'tiles' is not an array");
            }

            foreach (var tileElement in tilesElement.EnumerateArray())
            {
                var tile = ReadTilesetTile(tileElement, image.Length == 0, tileCount, directory, where);
                if (!tiles.TryAdd(tile.Id, tile))
                {
                    Fail(FormattableString.Invariant($"{where}: tile {tile.Id} is listed twice"));
                }
            }
        }

        foreach (var tile in tiles.Values)
        {
            foreach (var frame in tile.Animation)
            {
                if (frame.TileId < 0 || (image.Length > 0 && frame.TileId >= tileCount))
                {
                    Fail(FormattableString.Invariant($"{where}: animation of tile {tile.Id} shows tile {frame.TileId}, which is not in the tileset"));
                }
            }
        }

        if (firstGid > 0 && (long)firstGid + Math.Max(tileCount, 1) > (long)(~TiledGid.FlagMask))
        {
            Fail($"{where}: its global tile ids overflow");
        }

        return new TiledTileset(firstGid, name, source, tileWidth, tileHeight, tileCount, columns, margin, spacing, image, imagePath,
            imageWidth, imageHeight, offsetX, offsetY, properties, tiles);
    }

    private TiledTilesetTile ReadTilesetTile(JsonElement element, bool imageCollection, int tileCount, string directory, string where)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            Fail($"{where}: an entry of 'tiles' is not a JSON object");
        }

        var id = RequireInt(element, "id", 0, imageCollection ? 1 << 24 : Math.Max(tileCount - 1, 0), where + " tile");
        var tileWhere = FormattableString.Invariant($"{where} tile {id}");
        var type = GetTypeOrClass(element, tileWhere);
        var properties = ReadProperties(element, tileWhere);
        var image = GetString(element, "image", string.Empty, tileWhere);
        var imagePath = image.Length > 0 ? ResolveInside(directory, image, $"{tileWhere} image '{image}'") : string.Empty;
        var imageWidth = GetInt(element, "imagewidth", 0, 0, 1 << 16, tileWhere);
        var imageHeight = GetInt(element, "imageheight", 0, 0, 1 << 16, tileWhere);
        IReadOnlyList<TiledAnimationFrame> animation = Array.Empty<TiledAnimationFrame>();
        if (element.TryGetProperty("animation", out var animationElement))
        {
            if (animationElement.ValueKind != JsonValueKind.Array)
            {
                Fail($"{tileWhere}: 'animation' is not an array");
            }

            var frames = new List<TiledAnimationFrame>();
            foreach (var frame in animationElement.EnumerateArray())
            {
                if (frame.ValueKind != JsonValueKind.Object)
                {
                    Fail($"{tileWhere}: an animation frame is not a JSON object");
                }

                frames.Add(new TiledAnimationFrame(
                    RequireInt(frame, "tileid", 0, int.MaxValue, tileWhere + " animation"),
                    RequireInt(frame, "duration", 0, int.MaxValue, tileWhere + " animation")));
            }

            animation = frames;
        }

        return new TiledTilesetTile(id, type, properties, animation, image, imagePath, imageWidth, imageHeight);
    }

    // ---- layers -----------------------------------------------------------------------------------------

    private readonly record struct GroupContext(string Path, bool Visible, float Opacity, Vector2 Offset, Vector2 Parallax, TiledColor Tint);

    private void ReadLayers(JsonElement array, GroupContext group, List<TiledLayer> output)
    {
        foreach (var element in array.EnumerateArray())
        {
            if (element.ValueKind != JsonValueKind.Object)
            {
                Fail("a layer is not a JSON object");
            }

            var name = GetString(element, "name", string.Empty, "layer");
            var where = $"layer '{name}'";
            var type = GetString(element, "type", string.Empty, where);
            var id = GetInt(element, "id", 0, 0, int.MaxValue, where);
            var layerClass = GetString(element, "class", string.Empty, where);
            var visible = group.Visible && GetBool(element, "visible", true, where);
            var opacity = group.Opacity * Math.Clamp(GetFloat(element, "opacity", 1f, where), 0f, 1f);
            var offset = group.Offset + new Vector2(GetFloat(element, "offsetx", 0f, where), GetFloat(element, "offsety", 0f, where));
            var parallax = group.Parallax * new Vector2(GetFloat(element, "parallaxx", 1f, where), GetFloat(element, "parallaxy", 1f, where));
            var tintText = GetString(element, "tintcolor", string.Empty, where);
            var tint = tintText.Length > 0 ? Multiply(group.Tint, ParseColor(tintText, where + " 'tintcolor'")) : group.Tint;

            switch (type)
            {
                case "tilelayer":
                {
                    var properties = ReadProperties(element, where);
                    var (width, height, gids) = ReadTileData(element, where);
                    output.Add(new TiledTileLayer(id, name, layerClass, group.Path, visible, opacity, offset, parallax, tint, properties,
                        width, height, gids));
                    break;
                }
                case "objectgroup":
                {
                    var properties = ReadProperties(element, where);
                    var drawOrder = GetString(element, "draworder", "topdown", where);
                    var objects = ReadObjects(element, where);
                    output.Add(new TiledObjectLayer(id, name, layerClass, group.Path, visible, opacity, offset, parallax, tint, properties,
                        drawOrder, objects));
                    break;
                }
                case "group":
                {
                    if (!element.TryGetProperty("layers", out var children) || children.ValueKind != JsonValueKind.Array)
                    {
                        // The editor writes an empty array for an empty group; a missing one is harmless.
                        break;
                    }

                    var path = group.Path.Length == 0 ? name : group.Path + "/" + name;
                    ReadLayers(children, new GroupContext(path, visible, opacity, offset, parallax, tint), output);
                    break;
                }
                case "imagelayer":
                    // Backdrop pictures carry no game data; drawing them is left to whoever needs them.
                    break;
                default:
                    Fail($"{where} has the unknown type '{type}'");
                    break;
            }
        }
    }

    private static TiledColor Multiply(TiledColor a, TiledColor b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));

    private (int Width, int Height, uint[] Gids) ReadTileData(JsonElement element, string where)
    {
        if (element.TryGetProperty("chunks", out _))
        {
            Fail($"{where} is stored in chunks (an infinite map), which is not supported");
        }

        var width = RequireInt(element, "width", 1, 1 << 16, where);
        var height = RequireInt(element, "height", 1, 1 << 16, where);
        var count = (long)width * height;
        if (count > TiledMapReader.MaxLayerTiles)
        {
            Fail(FormattableString.Invariant($"{where} has {count} tiles, more than the {TiledMapReader.MaxLayerTiles} supported"));
        }

        var encoding = GetString(element, "encoding", "csv", where);
        var compression = GetString(element, "compression", string.Empty, where);
        if (!element.TryGetProperty("data", out var data))
        {
            Fail($"{where} has no 'data'");
        }

        var gids = new uint[count];
        switch (encoding)
        {
            case "csv":
            {
                if (data.ValueKind != JsonValueKind.Array)
                {
                    Fail($"{where}: CSV tile data must be an array of numbers");
                }

                var length = data.GetArrayLength();
                if (length != count)
                {
                    Fail(FormattableString.Invariant($"{where} has {length} tiles of data but is {width}x{height} ({count} tiles)"));
                }

                var i = 0;
                foreach (var value in data.EnumerateArray())
                {
                    if (value.ValueKind != JsonValueKind.Number || !value.TryGetUInt32(out gids[i]))
                    {
                        Fail(FormattableString.Invariant($"{where}: tile {i} is not a valid tile id ({value.GetRawText()})"));
                    }

                    i++;
                }

                break;
            }
            case "base64":
            {
                if (compression.Length > 0)
                {
                    Fail($"{where} uses unsupported compression '{compression}': save the map with the tile layer format CSV or Base64 (uncompressed)");
                }

                if (data.ValueKind != JsonValueKind.String)
                {
                    Fail($"{where}: Base64 tile data must be a string");
                }

                byte[] bytes;
                try
                {
                    bytes = Convert.FromBase64String(data.GetString()!);
                }
                catch (FormatException)
                {
                    Fail($"{where}: the tile data is not valid Base64");
                    throw;
                }

                if (bytes.Length != count * 4)
                {
                    Fail(FormattableString.Invariant($"{where} has {bytes.Length / 4} tiles of data but is {width}x{height} ({count} tiles)"));
                }

                for (var i = 0; i < gids.Length; i++)
                {
                    gids[i] = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(i * 4, 4));
                }

                break;
            }
            default:
                Fail($"{where} uses the unknown encoding '{encoding}'");
                break;
        }

        for (var i = 0; i < gids.Length; i++)
        {
            var gid = new TiledGid(gids[i]);
            if (!gid.IsEmpty && !HasTileset(gid))
            {
                Fail(FormattableString.Invariant($"{where}: the tile at ({i % width}, {i / width}) has id {gid.Id}, which no tileset holds"));
            }
        }

        return (width, height, gids);
    }

    private bool HasTileset(TiledGid gid)
    {
        var id = gid.Id;
        for (var i = _tilesets.Length - 1; i >= 0; i--)
        {
            if (id >= (uint)_tilesets[i].FirstGid)
            {
                return _tilesets[i].ContainsGid(id);
            }
        }

        return false;
    }

    private bool TryResolve(TiledGid gid, out TiledTileset tileset, out int localId)
    {
        var id = gid.Id;
        for (var i = _tilesets.Length - 1; i >= 0; i--)
        {
            if (id >= (uint)_tilesets[i].FirstGid)
            {
                tileset = _tilesets[i];
                localId = (int)(id - (uint)tileset.FirstGid);
                return tileset.ContainsGid(id);
            }
        }

        tileset = null!;
        localId = -1;
        return false;
    }

    // ---- objects ----------------------------------------------------------------------------------------

    private List<TiledObject> ReadObjects(JsonElement layer, string layerWhere)
    {
        var result = new List<TiledObject>();
        if (!layer.TryGetProperty("objects", out var array))
        {
            return result;
        }

        if (array.ValueKind != JsonValueKind.Array)
        {
            Fail($"{layerWhere}: 'objects' is not an array");
        }

        foreach (var element in array.EnumerateArray())
        {
            if (element.ValueKind != JsonValueKind.Object)
            {
                Fail($"{layerWhere}: an object is not a JSON object");
            }

            var id = GetInt(element, "id", 0, 0, int.MaxValue, layerWhere + " object");
            var where = FormattableString.Invariant($"{layerWhere} object {id}");
            if (element.TryGetProperty("template", out _))
            {
                Fail($"{where} uses an object template, which is not supported: detach it from the template in the editor");
            }

            var name = GetString(element, "name", string.Empty, where);
            var type = GetTypeOrClass(element, where);
            var x = GetFloat(element, "x", 0f, where);
            var y = GetFloat(element, "y", 0f, where);
            var width = GetFloat(element, "width", 0f, where);
            var height = GetFloat(element, "height", 0f, where);
            var rotation = GetFloat(element, "rotation", 0f, where);
            var visible = GetBool(element, "visible", true, where);
            var ownProperties = ReadPropertyList(element, where);
            TiledProperties properties;
            IReadOnlyList<Vector2> points = Array.Empty<Vector2>();
            var gid = TiledGid.Empty;
            TiledObjectShape shape;

            if (element.TryGetProperty("gid", out var gidElement))
            {
                if (gidElement.ValueKind != JsonValueKind.Number || !gidElement.TryGetUInt32(out var raw))
                {
                    Fail($"{where}: 'gid' is not a valid tile id");
                    throw null!;
                }

                gid = new TiledGid(raw);
            }

            if (!gid.IsEmpty)
            {
                if (!TryResolve(gid, out var tileset, out var localId))
                {
                    Fail(FormattableString.Invariant($"{where} shows tile id {gid.Id}, which no tileset holds"));
                }

                shape = TiledObjectShape.Tile;
                var tile = tileset.GetTile(localId);
                if (type.Length == 0 && tile is not null)
                {
                    type = tile.Type;
                }

                properties = new TiledProperties(ownProperties, tile?.Properties);
            }
            else
            {
                properties = ownProperties.Count == 0 ? TiledProperties.Empty : new TiledProperties(ownProperties);
                if (GetBool(element, "point", false, where))
                {
                    shape = TiledObjectShape.Point;
                }
                else if (GetBool(element, "ellipse", false, where))
                {
                    shape = TiledObjectShape.Ellipse;
                }
                else if (element.TryGetProperty("polygon", out var polygon))
                {
                    shape = TiledObjectShape.Polygon;
                    points = ReadPoints(polygon, where + " polygon");
                }
                else if (element.TryGetProperty("polyline", out var polyline))
                {
                    shape = TiledObjectShape.Polyline;
                    points = ReadPoints(polyline, where + " polyline");
                }
                else if (element.TryGetProperty("text", out _))
                {
                    shape = TiledObjectShape.Text;
                }
                else
                {
                    shape = TiledObjectShape.Rectangle;
                }
            }

            result.Add(new TiledObject(id, name, type, x, y, width, height, rotation, visible, shape, points, gid, properties));
        }

        return result;
    }

    private List<Vector2> ReadPoints(JsonElement array, string where)
    {
        if (array.ValueKind != JsonValueKind.Array)
        {
            Fail($"{where} is not an array of points");
        }

        var points = new List<Vector2>(array.GetArrayLength());
        foreach (var point in array.EnumerateArray())
        {
            if (point.ValueKind != JsonValueKind.Object)
            {
                Fail($"{where}: a point is not a JSON object");
            }

            points.Add(new Vector2(GetFloat(point, "x", 0f, where), GetFloat(point, "y", 0f, where)));
        }

        return points;
    }

    // ---- properties -------------------------------------------------------------------------------------

    private TiledProperties ReadProperties(JsonElement owner, string where)
    {
        var list = ReadPropertyList(owner, where);
        return list.Count == 0 ? TiledProperties.Empty : new TiledProperties(list);
    }

    private List<TiledProperty> ReadPropertyList(JsonElement owner, string where)
    {
        var list = new List<TiledProperty>();
        if (!owner.TryGetProperty("properties", out var array))
        {
            return list;
        }

        if (array.ValueKind != JsonValueKind.Array)
        {
            Fail($"{where}: 'properties' is not an array");
        }

        foreach (var element in array.EnumerateArray())
        {
            if (element.ValueKind != JsonValueKind.Object)
            {
                Fail($"{where}: a property is not a JSON object");
            }

            var name = GetString(element, "name", string.Empty, where + " property");
            if (name.Length == 0)
            {
                Fail($"{where}: a property has no name");
            }

            var propertyWhere = $"{where} property '{name}'";
            var type = GetString(element, "type", "string", propertyWhere);
            var propertyType = GetString(element, "propertytype", string.Empty, propertyWhere);
            if (!element.TryGetProperty("value", out var value))
            {
                // An unset class property is written without a value.
                if (type == "class")
                {
                    list.Add(TiledProperty.Class(name, propertyType, TiledProperties.Empty));
                    continue;
                }

                Fail($"{propertyWhere} has no value");
            }

            list.Add(ReadPropertyValue(name, type, propertyType, value, propertyWhere));
        }

        return list;
    }

    private TiledProperty ReadPropertyValue(string name, string type, string propertyType, JsonElement value, string where)
    {
        switch (type)
        {
            case "string":
                return TiledProperty.String(name, ExpectString(value, where), propertyType);
            case "file":
                return TiledProperty.File(name, ExpectString(value, where));
            case "int":
                return TiledProperty.Int(name, ExpectInt(value, where), propertyType);
            case "object":
                return TiledProperty.Object(name, ExpectInt(value, where));
            case "float":
                if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var number) || !double.IsFinite(number))
                {
                    Fail($"{where} must be a number");
                    throw null!;
                }

                return TiledProperty.Float(name, number);
            case "bool":
                if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                {
                    Fail($"{where} must be true or false");
                }

                return TiledProperty.Bool(name, value.GetBoolean());
            case "color":
            {
                var text = ExpectString(value, where);
                return TiledProperty.ColorValue(name, text.Length == 0 ? default : ParseColor(text, where), text);
            }
            case "class":
                if (value.ValueKind != JsonValueKind.Object)
                {
                    Fail($"{where} must be a JSON object of member values");
                }

                return TiledProperty.Class(name, propertyType, ReadClassMembers(value, where));
            default:
                Fail($"{where} has the unknown type '{type}'");
                throw null!;
        }
    }

    // Member types live in the project file, not in the map: infer them from the JSON values.
    private TiledProperties ReadClassMembers(JsonElement value, string where)
    {
        var members = new List<TiledProperty>();
        foreach (var member in value.EnumerateObject())
        {
            var memberWhere = $"{where} member '{member.Name}'";
            var v = member.Value;
            switch (v.ValueKind)
            {
                case JsonValueKind.String:
                    members.Add(TiledProperty.String(member.Name, v.GetString()!));
                    break;
                case JsonValueKind.True or JsonValueKind.False:
                    members.Add(TiledProperty.Bool(member.Name, v.GetBoolean()));
                    break;
                case JsonValueKind.Number:
                    members.Add(v.TryGetInt32(out var i) ? TiledProperty.Int(member.Name, i) : TiledProperty.Float(member.Name, v.GetDouble()));
                    break;
                case JsonValueKind.Object:
                    members.Add(TiledProperty.Class(member.Name, string.Empty, ReadClassMembers(v, memberWhere)));
                    break;
                default:
                    Fail($"{memberWhere} has a value of an unsupported kind ({v.ValueKind})");
                    break;
            }
        }

        return members.Count == 0 ? TiledProperties.Empty : new TiledProperties(members);
    }

    // ---- primitives -------------------------------------------------------------------------------------

    private string GetTypeOrClass(JsonElement element, string where)
    {
        // Objects and tiles carry their class as "type"; one editor release wrote "class" instead.
        var type = GetString(element, "type", string.Empty, where);
        return type.Length > 0 ? type : GetString(element, "class", string.Empty, where);
    }

    private string ExpectString(JsonElement value, string where)
    {
        if (value.ValueKind != JsonValueKind.String)
        {
            Fail($"{where} must be a string");
        }

        return value.GetString()!;
    }

    private int ExpectInt(JsonElement value, string where)
    {
        if (value.ValueKind == JsonValueKind.Number)
        {
            if (value.TryGetInt32(out var i))
            {
                return i;
            }

            // Some writers emit whole numbers as 3.0.
            if (value.TryGetDouble(out var d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue)
            {
                return (int)d;
            }
        }

        Fail($"{where} must be a whole number");
        throw null!;
    }

    private TiledColor ParseColor(string text, string where)
    {
        if (!TiledColor.TryParse(text, out var color))
        {
            Fail($"{where}: '{text}' is not a colour (#RRGGBB or #AARRGGBB)");
        }

        return color;
    }

    private string GetString(JsonElement element, string name, string defaultValue, string where)
    {
        if (!element.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            return defaultValue;
        }

        if (value.ValueKind != JsonValueKind.String)
        {
            Fail($"{where}: '{name}' must be a string");
        }

        return value.GetString()!;
    }

    private bool GetBool(JsonElement element, string name, bool defaultValue, string where)
    {
        if (!element.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            return defaultValue;
        }

        if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            Fail($"{where}: '{name}' must be true or false");
        }

        return value.GetBoolean();
    }

    private float GetFloat(JsonElement element, string name, float defaultValue, string where)
    {
        if (!element.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            return defaultValue;
        }

        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var number) || !double.IsFinite(number)
            || Math.Abs(number) > float.MaxValue)
        {
            Fail($"{where}: '{name}' must be a number");
            throw null!;
        }

        return (float)number;
    }

    private int GetInt(JsonElement element, string name, int defaultValue, int min, int max, string where)
    {
        if (!element.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            return defaultValue;
        }

        return CheckInt(value, name, min, max, where);
    }

    private int RequireInt(JsonElement element, string name, int min, int max, string where)
    {
        if (!element.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            Fail($"{where}: '{name}' is missing");
        }

        return CheckInt(value, name, min, max, where);
    }

    private int CheckInt(JsonElement value, string name, int min, int max, string where)
    {
        var number = ExpectInt(value, $"{where}: '{name}'");
        if (number < min || number > max)
        {
            Fail(string.Create(CultureInfo.InvariantCulture, $"{where}: '{name}' is {number}, outside {min}..{max}"));
        }

        return number;
    }

    private string ResolveInside(string directory, string relative, string where)
    {
        if (relative.IndexOf('\0') >= 0)
        {
            Fail($"{where}: the path is not valid");
        }

        string full;
        try
        {
            full = Path.GetFullPath(Path.Combine(directory, relative));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Fail($"{where}: the path is not valid");
            throw;
        }

        if (!IsInsideContentRoot(full))
        {
            Fail($"{where} lies outside the content folder '{_contentRoot}'");
        }

        return full;
    }

    // GetFullPath has already folded ".." and normalised separators.
    private bool IsInsideContentRoot(string fullPath) => fullPath.StartsWith(_contentPrefix, s_pathComparison);

    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private void Fail(string reason)
    {
        var suffix = ReferenceEquals(_file, _mapPath) ? string.Empty : $" (tileset used by '{_mapPath}')";
        throw new MapLoadException(_file, reason + suffix);
    }
}
