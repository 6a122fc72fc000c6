/*
 * Turns the "objects" array of one object layer into TiledObject values, in file order.
 * ReadObjects reads the plain fields through the shared TiledReadContext, then lets "gid" choose
 * between two paths: a tile object is looked up in the tilesets and can take class and properties
 * from its tile, while anything else gets its shape from marker keys, with ReadPoints supplying
 * the vertices. Bad input ends the read with the context's exception, so no partial list is
 * returned. Tile ids are looked up when ReadObjects runs, so the tileset list must be filled by
 * then.
 */
using System.Numerics;
using System.Text.Json;

namespace Quorvel.Engine.Maps;

/// <summary>
/// Reads the objects of an object layer: their shape (point, ellipse, polygon, polyline, text, rectangle, or a
/// tile whose class and properties they inherit), geometry and properties.
/// </summary>
internal sealed class TiledObjectReader
{
    private readonly TiledReadContext _context;
    private readonly TiledPropertyReader _properties;
    private readonly IReadOnlyList<TiledTileset> _tilesets;

    public TiledObjectReader(TiledReadContext context, TiledPropertyReader properties, IReadOnlyList<TiledTileset> tilesets)
    {
        _context = context;
        _properties = properties;
        _tilesets = tilesets;
    }

    public List<TiledObject> ReadObjects(JsonElement layer, string layerWhere)
    {
        var result = new List<TiledObject>();
        // A layer without the key is an empty layer, but a key of another kind, null included, is
        // an error.
        if (!layer.TryGetProperty("objects", out var array))
        {
            return result;
        }

        if (array.ValueKind != JsonValueKind.Array)
        {
            _context.Fail($"{layerWhere}: 'objects' is not an array");
        }

        foreach (var element in array.EnumerateArray())
        {
            if (element.ValueKind != JsonValueKind.Object)
            {
                _context.Fail($"{layerWhere}: an object is not a JSON object");
            }

            // The id is not known until this call returns, so errors about the id itself name just
            // the layer, while later ones add the number. A missing id reads as 0.
            var id = _context.GetInt(element, "id", 0, 0, int.MaxValue, layerWhere + " object");
            var where = FormattableString.Invariant($"{layerWhere} object {id}");
            if (element.TryGetProperty("template", out _))
            {
                _context.Fail($"{where} uses an object template, which is not supported: detach it from the template in the editor");
            }

            var name = _context.GetString(element, "name", string.Empty, where);
            var type = _context.GetTypeOrClass(element, where);
            var x = _context.GetFloat(element, "x", 0f, where);
            var y = _context.GetFloat(element, "y", 0f, where);
            var width = _context.GetFloat(element, "width", 0f, where);
            var height = _context.GetFloat(element, "height", 0f, where);
            var rotation = _context.GetFloat(element, "rotation", 0f, where);
            var visible = _context.GetBool(element, "visible", true, where);
            // Kept as a plain list rather than a TiledProperties, because a tile object needs it
            // as the overriding half of a merged set that can be built only once its tile is
            // known.
            var ownProperties = _properties.ReadPropertyList(element, where);
            TiledProperties properties;
            IReadOnlyList<Vector2> points = Array.Empty<Vector2>();
            var gid = TiledGid.Empty;
            TiledObjectShape shape;

            if (element.TryGetProperty("gid", out var gidElement))
            {
                // Read as unsigned because the top bits of a Tiled gid hold flip flags: tile 1
                // flipped horizontally is 2147483649, more than GetInt accepts.
                if (gidElement.ValueKind != JsonValueKind.Number || !gidElement.TryGetUInt32(out var raw))
                {
                    _context.Fail($"{where}: 'gid' is not a valid tile id");
                    // Not reached, since Fail throws. The compiler still needs it, as raw may be
                    // unassigned on this path.
                    throw null!;
                }

                gid = new TiledGid(raw);
            }

            if (!gid.IsEmpty)
            {
                if (!TiledTilesetReader.TryResolve(_tilesets, gid, out var tileset, out var localId))
                {
                    _context.Fail(FormattableString.Invariant($"{where} shows tile id {gid.Id}, which no tileset holds"));
                }

                shape = TiledObjectShape.Tile;
                var tile = tileset.GetTile(localId);
                // The object's own class wins: an object with no type on a tile of type "Door"
                // becomes a "Door". Where the tileset has no entry for the tile, the type stays
                // empty and no properties are inherited.
                if (type.Length == 0 && tile is not null)
                {
                    type = tile.Type;
                }

                properties = new TiledProperties(ownProperties, tile?.Properties);
            }
            else
            {
                properties = ownProperties.Count == 0 ? TiledProperties.Empty : new TiledProperties(ownProperties);
                // The order decides when several markers are present: point, ellipse, polygon,
                // polyline, text. A false "point" or "ellipse" counts as absent, whereas the mere
                // presence of "polygon" or "polyline" selects it, so a null there fails in
                // ReadPoints instead of yielding a rectangle.
                if (_context.GetBool(element, "point", false, where))
                {
                    shape = TiledObjectShape.Point;
                }
                else if (_context.GetBool(element, "ellipse", false, where))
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

    /// <summary>
    /// Keeps the vertices in file order and relative to the object's position. A missing coordinate
    /// reads as 0, and an empty array gives an empty list.
    /// </summary>
    private List<Vector2> ReadPoints(JsonElement array, string where)
    {
        if (array.ValueKind != JsonValueKind.Array)
        {
            _context.Fail($"{where} is not an array of points");
        }

        var points = new List<Vector2>(array.GetArrayLength());
        foreach (var point in array.EnumerateArray())
        {
            if (point.ValueKind != JsonValueKind.Object)
            {
                _context.Fail($"{where}: a point is not a JSON object");
            }

            points.Add(new Vector2(_context.GetFloat(point, "x", 0f, where), _context.GetFloat(point, "y", 0f, where)));
        }

        return points;
    }
}
