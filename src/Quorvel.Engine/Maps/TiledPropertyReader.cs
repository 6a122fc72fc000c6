/*
 * Converts the "properties" array of a JSON element into TiledProperty values. ReadPropertyList
 * walks the array and checks name and value, ReadPropertyValue converts by the declared type, and
 * ReadClassMembers calls itself for nested class values, whose types it infers. ReadProperties
 * wraps the list for owners that inherit nothing; a caller that merges in a parent set takes the
 * list itself. Failures go through the shared TiledReadContext, which throws, so a list is
 * returned whole or not at all.
 */
using System.Text.Json;

namespace Quorvel.Engine.Maps;

/// <summary>Reads the custom properties of a map, tileset, tile, layer or object, class properties with their members included.</summary>
internal sealed class TiledPropertyReader
{
    private readonly TiledReadContext _context;

    public TiledPropertyReader(TiledReadContext context) => _context = context;

    public TiledProperties ReadProperties(JsonElement owner, string where)
    {
        var list = ReadPropertyList(owner, where);
        // Owners without properties share the one Empty instance instead of each getting a
        // dictionary.
        return list.Count == 0 ? TiledProperties.Empty : new TiledProperties(list);
    }

    /// <summary>
    /// Returns the entries in file order with duplicates kept; the TiledProperties constructor
    /// later lets the last one win. An owner without the key gives an empty list.
    /// </summary>
    public List<TiledProperty> ReadPropertyList(JsonElement owner, string where)
    {
        var list = new List<TiledProperty>();
        if (!owner.TryGetProperty("properties", out var array))
        {
            return list;
        }

        if (array.ValueKind != JsonValueKind.Array)
        {
            _context.Fail($"{where}: 'properties' is not an array");
        }

        foreach (var element in array.EnumerateArray())
        {
            if (element.ValueKind != JsonValueKind.Object)
            {
                _context.Fail($"{where}: a property is not a JSON object");
            }

            var name = _context.GetString(element, "name", string.Empty, where + " property");
            // The name is the lookup key in TiledProperties, so a missing, null or empty one is
            // refused.
            if (name.Length == 0)
            {
                _context.Fail($"{where}: a property has no name");
            }

            var propertyWhere = $"{where} property '{name}'";
            // An entry without a "type" is read as a string, so its value must then be a JSON
            // string.
            var type = _context.GetString(element, "type", "string", propertyWhere);
            var propertyType = _context.GetString(element, "propertytype", string.Empty, propertyWhere);
            // A value of JSON null counts as present here and is refused afterwards by the check
            // for its type, for a class as well.
            if (!element.TryGetProperty("value", out var value))
            {
                // An unset class property is written without a value.
                if (type == "class")
                {
                    list.Add(TiledProperty.Class(name, propertyType, TiledProperties.Empty));
                    continue;
                }

                _context.Fail($"{propertyWhere} has no value");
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
                return TiledProperty.String(name, _context.ExpectString(value, where), propertyType);
            case "file":
                return TiledProperty.File(name, _context.ExpectString(value, where));
            case "int":
                return TiledProperty.Int(name, _context.ExpectInt(value, where), propertyType);
            case "object":
                return TiledProperty.Object(name, _context.ExpectInt(value, where));
            case "float":
                // TryGetDouble can succeed with infinity for a literal such as 1e999, hence the
                // separate finite check. The throw after Fail is not reached, but the compiler
                // needs it because number may be unassigned there.
                if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var number) || !double.IsFinite(number))
                {
                    _context.Fail($"{where} must be a number");
                    throw null!;
                }

                return TiledProperty.Float(name, number);
            case "bool":
                if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                {
                    _context.Fail($"{where} must be true or false");
                }

                return TiledProperty.Bool(name, value.GetBoolean());
            case "color":
            {
                var text = _context.ExpectString(value, where);
                // An empty string means unset and skips ParseColor, which would reject it. The
                // text is stored beside the colour because HasColor tells unset from set by its
                // length.
                return TiledProperty.ColorValue(name, text.Length == 0 ? default : _context.ParseColor(text, where), text);
            }
            case "class":
                if (value.ValueKind != JsonValueKind.Object)
                {
                    _context.Fail($"{where} must be a JSON object of member values");
                }

                return TiledProperty.Class(name, propertyType, ReadClassMembers(value, where));
            default:
                _context.Fail($"{where} has the unknown type '{type}'");
                throw null!;
        }
    }

    // Member types live in the project file, not in the map: infer them from the JSON values.
    private TiledProperties ReadClassMembers(JsonElement value, string where)
    {
        // Numbers that fit an int become Int and others Float: 3 gives Int, while 3.5 and
        // 3000000000 give Float. A float member written as 2 therefore arrives as Int, which
        // GetFloat and GetDouble widen. File and colour members arrive as String.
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
                    // Nested objects become classes without a type name. The recursion goes as
                    // deep as the JSON nests, which ParseDocument limits for the documents it
                    // parses.
                    members.Add(TiledProperty.Class(member.Name, string.Empty, ReadClassMembers(v, memberWhere)));
                    break;
                // Arrays and nulls end up here, as no property type is inferred for them.
                default:
                    _context.Fail($"{memberWhere} has a value of an unsupported kind ({v.ValueKind})");
                    break;
            }
        }

        return members.Count == 0 ? TiledProperties.Empty : new TiledProperties(members);
    }
}
