/*
 * Flattens the nested layers of a map into one list and decodes their tile data. The public
 * ReadLayers starts with a neutral GroupContext, and the private one walks an array, combines each
 * layer's settings with that context and calls itself for groups. Tile layers go through
 * ReadTileData, which yields one raw id per cell after checking size, encoding and tileset
 * ownership; object layers are handed to TiledObjectReader. The tilesets must be complete before
 * reading starts, and the steps after a check rely on Fail not returning.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text.Json;

namespace Quorvel.Engine.Maps;

/// <summary>
/// Reads the layer tree of a map into a flat list in drawing order: tile layers with their tile data (CSV or
/// uncompressed Base64, every tile id held by a tileset), object layers, and groups, whose visibility,
/// opacity, offset, parallax and tint their layers inherit. Image layers carry no game data and are skipped.
/// </summary>
internal sealed class TiledLayerReader
{
    private readonly TiledReadContext _context;
    private readonly TiledPropertyReader _properties;
    private readonly TiledObjectReader _objects;
    private readonly IReadOnlyList<TiledTileset> _tilesets;

    public TiledLayerReader(TiledReadContext context, TiledPropertyReader properties, IReadOnlyList<TiledTileset> tilesets)
    {
        _context = context;
        _properties = properties;
        _tilesets = tilesets;
        _objects = new TiledObjectReader(context, properties, tilesets);
    }

    /// <summary>Reads the map's top-level layers (and the groups' layers below them) into <paramref name="output"/>.</summary>
    public void ReadLayers(JsonElement array, List<TiledLayer> output) =>
        ReadLayers(array, new GroupContext(string.Empty, true, 1f, Vector2.Zero, Vector2.One, TiledColor.White), output);

    /// <summary>
    /// Each recursive call appends to the same output list, so a group's layers land at the
    /// position the group itself had among its siblings.
    /// </summary>
    private void ReadLayers(JsonElement array, GroupContext group, List<TiledLayer> output)
    {
        foreach (var element in array.EnumerateArray())
        {
            if (element.ValueKind != JsonValueKind.Object)
            {
                _context.Fail("a layer is not a JSON object");
            }

            var name = _context.GetString(element, "name", string.Empty, "layer");
            var where = $"layer '{name}'";
            var type = _context.GetString(element, "type", string.Empty, where);
            var id = _context.GetInt(element, "id", 0, 0, int.MaxValue, where);
            var layerClass = _context.GetString(element, "class", string.Empty, where);
            // A hidden group hides its layers whatever their own flag says; they are still read
            // and added to the output.
            var visible = group.Visible && _context.GetBool(element, "visible", true, where);
            // Clamping the layer's own value keeps the product within 0..1, since the outermost
            // factor is 1. A layer at 0.5 in a group at 0.5 ends at 0.25.
            var opacity = group.Opacity * Math.Clamp(_context.GetFloat(element, "opacity", 1f, where), 0f, 1f);
            // Offsets add up while the parallax below multiplies: offsets 16 and 8 give 24,
            // factors 0.5 and 0.5 give 0.25.
            var offset = group.Offset + new Vector2(_context.GetFloat(element, "offsetx", 0f, where), _context.GetFloat(element, "offsety", 0f, where));
            var parallax = group.Parallax * new Vector2(_context.GetFloat(element, "parallaxx", 1f, where), _context.GetFloat(element, "parallaxy", 1f, where));
            var tintText = _context.GetString(element, "tintcolor", string.Empty, where);
            var tint = tintText.Length > 0 ? Multiply(group.Tint, _context.ParseColor(tintText, where + " 'tintcolor'")) : group.Tint;

            switch (type)
            {
                case "tilelayer":
                {
                    var properties = _properties.ReadProperties(element, where);
                    var (width, height, gids) = ReadTileData(element, where);
                    output.Add(new TiledTileLayer(id, name, layerClass, group.Path, visible, opacity, offset, parallax, tint, properties,
                        width, height, gids));
                    break;
                }
                case "objectgroup":
                {
                    var properties = _properties.ReadProperties(element, where);
                    var drawOrder = _context.GetString(element, "draworder", "topdown", where);
                    var objects = _objects.ReadObjects(element, where);
                    output.Add(new TiledObjectLayer(id, name, layerClass, group.Path, visible, opacity, offset, parallax, tint, properties,
                        drawOrder, objects));
                    break;
                }
                // A group adds no entry of its own; its combined values live on only in the
                // context passed to its children.
                case "group":
                {
                    if (!element.TryGetProperty("layers", out var children) || children.ValueKind != JsonValueKind.Array)
                    {
                        // The editor writes an empty array for an empty group; a missing one is harmless.
                        break;
                    }

                    // The length test avoids a leading slash: "inner" inside the top-level "outer"
                    // becomes "outer/inner".
                    var path = group.Path.Length == 0 ? name : group.Path + "/" + name;
                    ReadLayers(children, new GroupContext(path, visible, opacity, offset, parallax, tint), output);
                    break;
                }
                case "imagelayer":
                    // Backdrop pictures carry no game data; drawing them is left to whoever needs them.
                    break;
                default:
                    _context.Fail($"{where} has the unknown type '{type}'");
                    break;
            }
        }
    }

    /// <summary>
    /// Scales each channel so that 255 leaves the other colour unchanged. The products are computed
    /// as int, and the division rounds down: 128 with 128 gives 16384 / 255 = 64.
    /// </summary>
    private static TiledColor Multiply(TiledColor a, TiledColor b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));

    /// <summary>
    /// Returns the cells row by row as raw values, with the flip flags still in the high bits.
    /// </summary>
    private (int Width, int Height, uint[] Gids) ReadTileData(JsonElement element, string where)
    {
        // Tested before 'data' is looked up, so that a chunked layer gets this message and not the
        // one about missing data.
        if (element.TryGetProperty("chunks", out _))
        {
            _context.Fail($"{where} is stored in chunks (an infinite map), which is not supported");
        }

        var width = _context.RequireInt(element, "width", 1, 1 << 16, where);
        var height = _context.RequireInt(element, "height", 1, 1 << 16, where);
        // Widened before multiplying: 65536 x 65536 would wrap to 0 as an int and slip past the
        // limit.
        var count = (long)width * height;
        if (count > TiledMapReader.MaxLayerTiles)
        {
            _context.Fail(FormattableString.Invariant($"{where} has {count} tiles, more than the {TiledMapReader.MaxLayerTiles} supported"));
        }

        var encoding = _context.GetString(element, "encoding", "csv", where);
        var compression = _context.GetString(element, "compression", string.Empty, where);
        if (!element.TryGetProperty("data", out var data))
        {
            _context.Fail($"{where} has no 'data'");
        }

        // Allocated only after the cap on count, so a huge declared size cannot claim the memory
        // first.
        var gids = new uint[count];
        switch (encoding)
        {
            case "csv":
            {
                if (data.ValueKind != JsonValueKind.Array)
                {
                    _context.Fail($"{where}: CSV tile data must be an array of numbers");
                }

                // The loop below indexes gids without a bound of its own, so the lengths must
                // match first.
                var length = data.GetArrayLength();
                if (length != count)
                {
                    _context.Fail(FormattableString.Invariant($"{where} has {length} tiles of data but is {width}x{height} ({count} tiles)"));
                }

                var i = 0;
                foreach (var value in data.EnumerateArray())
                {
                    // The kind is tested first because TryGetUInt32 throws on an element that is
                    // not a number. Unsigned range is needed for the flags: 2147483649 is id 1
                    // flipped horizontally. Negative or fractional numbers fail.
                    if (value.ValueKind != JsonValueKind.Number || !value.TryGetUInt32(out gids[i]))
                    {
                        _context.Fail(FormattableString.Invariant($"{where}: tile {i} is not a valid tile id ({value.GetRawText()})"));
                    }

                    i++;
                }

                break;
            }
            case "base64":
            {
                if (compression.Length > 0)
                {
                    _context.Fail($"{where} uses unsupported compression '{compression}': save the map with the tile layer format CSV or Base64 (uncompressed)");
                }

                if (data.ValueKind != JsonValueKind.String)
                {
                    _context.Fail($"{where}: Base64 tile data must be a string");
                }

                byte[] bytes;
                try
                {
                    bytes = Convert.FromBase64String(data.GetString()!);
                }
                catch (FormatException)
                {
                    _context.Fail($"{where}: the tile data is not valid Base64");
                    // Ends this path for the compiler too, which otherwise could not prove that
                    // bytes is assigned after the try.
                    throw;
                }

                // Four bytes per cell, so a 2x2 layer needs exactly 16; count is a long, so the
                // product cannot overflow.
                if (bytes.Length != count * 4)
                {
                    _context.Fail(FormattableString.Invariant($"{where} has {bytes.Length / 4} tiles of data but is {width}x{height} ({count} tiles)"));
                }

                for (var i = 0; i < gids.Length; i++)
                {
                    // The byte order is fixed whatever the machine uses: 01 00 00 80 reads as
                    // 0x80000001.
                    gids[i] = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(i * 4, 4));
                }

                break;
            }
            default:
                _context.Fail($"{where} uses the unknown encoding '{encoding}'");
                break;
        }

        // Runs after either encoding. IsEmpty ignores the flags, so a cell with flags but id 0
        // passes as empty. The message turns the index back into a cell: with width 10, index 23
        // is (3, 2).
        for (var i = 0; i < gids.Length; i++)
        {
            var gid = new TiledGid(gids[i]);
            if (!gid.IsEmpty && !TiledTilesetReader.TryResolve(_tilesets, gid, out _, out _))
            {
                _context.Fail(FormattableString.Invariant($"{where}: the tile at ({i % width}, {i / width}) has id {gid.Id}, which no tileset holds"));
            }
        }

        return (width, height, gids);
    }

    /// <summary>What a group passes down to its layers: its path and the visibility, opacity, offset, parallax and tint they combine with.</summary>
    private readonly record struct GroupContext(string Path, bool Visible, float Opacity, Vector2 Offset, Vector2 Parallax, TiledColor Tint);
}
