/*
 * Carries the state and checks that the Tiled readers share during one map load. The constructor
 * fixes the content folder and refuses a map outside it; after that, readers parse bytes with
 * ParseDocument, pull typed values with the Get, Require and Expect methods, and turn relative
 * paths into full ones with ResolveInside. Rejected values end in Fail, which throws a
 * MapLoadException naming CurrentFile. Whoever moves to another file must set CurrentFile first
 * and put it back afterwards, or errors will name the wrong file.
 */
using System.Globalization;
using System.Text.Json;

namespace Quorvel.Engine.Maps;

/// <summary>
/// What every Tiled reader shares: the map and the file being read (the map, or while inside an external
/// tileset, that tileset), the content folder that every path must stay inside, the typed reads of JSON
/// values, and failures that name the file and the element so that a designer can find it in the editor.
/// </summary>
internal sealed class TiledReadContext
{
    /// <summary>
    /// Twice the System.Text.Json default of 64, leaving room for deeply nested content. Comments
    /// and trailing commas stay errors, as they are by default.
    /// </summary>
    private static readonly JsonDocumentOptions s_documentOptions = new() { MaxDepth = 128 };

    private static readonly StringComparison s_pathComparison =
        OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    /// <summary>
    /// Ends in a separator so that the prefix test stops at a folder boundary: with the root
    /// /game/maps, /game/maps2/a.tmj does not match.
    /// </summary>
    private readonly string _contentPrefix;

    /// <summary>
    /// Expects mapPath to be a full path already, since the inside test compares plain strings.
    /// </summary>
    public TiledReadContext(string mapPath, string? contentRoot)
    {
        MapPath = mapPath;
        CurrentFile = mapPath;
        var root = Path.GetFullPath(string.IsNullOrWhiteSpace(contentRoot)
            ? Path.GetDirectoryName(mapPath) ?? Directory.GetCurrentDirectory()
            : contentRoot);
        ContentRoot = Path.TrimEndingDirectorySeparator(root);
        // Trimming leaves a bare root such as "/" with its separator, so one is added only where
        // it is missing; "//" would match no normal path.
        _contentPrefix = Path.EndsInDirectorySeparator(ContentRoot) ? ContentRoot : ContentRoot + Path.DirectorySeparatorChar;
        if (!IsInsideContentRoot(mapPath))
        {
            throw new MapLoadException(mapPath, $"the map lies outside the content folder '{ContentRoot}'");
        }
    }

    public string MapPath { get; }

    public string ContentRoot { get; }

    /// <summary>The file being read: the map, or while inside an external tileset, that tileset.</summary>
    public string CurrentFile { get; set; }

    /// <summary>
    /// The caller owns the returned document and must not change the byte array while using it,
    /// because JsonDocument reads from that memory instead of copying it.
    /// </summary>
    public JsonDocument ParseDocument(byte[] utf8)
    {
        try
        {
            return JsonDocument.Parse(utf8, s_documentOptions);
        }
        catch (JsonException e)
        {
            // JsonException counts lines and positions from 0, while editors count from 1. The
            // position is in bytes, so a two-byte character before the error moves it by two.
            long? line = e.LineNumber is { } l ? l + 1 : null;
            long? position = e.BytePositionInLine is { } p ? p + 1 : null;
            throw new MapLoadException(CurrentFile, "malformed JSON: " + FirstSentence(e.Message), line, position, e);
        }
    }

    // System.Text.Json appends its own path/line suffix; the exception carries those separately.
    private static string FirstSentence(string message)
    {
        // "Path:" is looked for first because it precedes "LineNumber:" when both are present.
        // With neither, the whole message is kept.
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd();
    }

    /// <summary>
    /// An empty "type" counts as missing, so "class" is then consulted; with neither present the
    /// result is an empty string.
    /// </summary>
    public string GetTypeOrClass(JsonElement element, string where)
    {
        // Objects and tiles carry their class as "type"; one editor release wrote "class" instead.
        var type = GetString(element, "type", string.Empty, where);
        return type.Length > 0 ? type : GetString(element, "class", string.Empty, where);
    }

    public string ExpectString(JsonElement value, string where)
    {
        if (value.ValueKind != JsonValueKind.String)
        {
            Fail($"{where} must be a string");
        }

        return value.GetString()!;
    }

    public int ExpectInt(JsonElement value, string where)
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
        // Not reached, since Fail throws. DoesNotReturn informs only nullable analysis, so the
        // compiler still wants this path to end.
        throw null!;
    }

    public TiledColor ParseColor(string text, string where)
    {
        if (!TiledColor.TryParse(text, out var color))
        {
            Fail($"{where}: '{text}' is not a colour (#RRGGBB or #AARRGGBB)");
        }

        return color;
    }

    /// <summary>
    /// Like the other Get methods, treats JSON null as missing and returns the default, but fails
    /// on a value of the wrong kind instead of hiding it behind the default.
    /// </summary>
    public string GetString(JsonElement element, string name, string defaultValue, string where)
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

    public bool GetBool(JsonElement element, string name, bool defaultValue, string where)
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

    public float GetFloat(JsonElement element, string name, float defaultValue, string where)
    {
        if (!element.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            return defaultValue;
        }

        // The magnitude test catches numbers that are finite as a double but would turn into
        // infinity in the cast, such as 1e39.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var number) || !double.IsFinite(number)
            || Math.Abs(number) > float.MaxValue)
        {
            Fail($"{where}: '{name}' must be a number");
            throw null!;
        }

        return (float)number;
    }

    /// <summary>
    /// The default is returned without a range check, so min and max bind just the values that are
    /// present.
    /// </summary>
    public int GetInt(JsonElement element, string name, int defaultValue, int min, int max, string where)
    {
        if (!element.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            return defaultValue;
        }

        return CheckInt(value, name, min, max, where);
    }

    public int RequireInt(JsonElement element, string name, int min, int max, string where)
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
        // Both bounds are allowed values. With 0..10, 10 passes and 11 fails with "is 11, outside
        // 0..10".
        if (number < min || number > max)
        {
            Fail(string.Create(CultureInfo.InvariantCulture, $"{where}: '{name}' is {number}, outside {min}..{max}"));
        }

        return number;
    }

    /// <summary>
    /// Combines, normalises, then tests the result, in that order, because ".." has to be folded
    /// before the prefix comparison. From /game/maps, "../tiles/a.tsj" becomes /game/tiles/a.tsj,
    /// which passes with the root /game and fails with /game/maps. A rooted path replaces the
    /// directory in Path.Combine and faces the same test. Whether the file exists is not checked.
    /// </summary>
    public string ResolveInside(string directory, string relative, string where)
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
            Fail($"{where} lies outside the content folder '{ContentRoot}'");
        }

        return full;
    }

    // GetFullPath has already folded ".." and normalised separators.
    public bool IsInsideContentRoot(string fullPath) => fullPath.StartsWith(_contentPrefix, s_pathComparison);

    /// <summary>
    /// Always throws; the attribute lets nullable analysis treat the code after a call as
    /// unreachable.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    public void Fail(string reason)
    {
        // Compares references, not text, so CurrentFile must be given back the MapPath instance
        // itself; an equal copy would add the tileset suffix to errors in the map.
        var suffix = ReferenceEquals(CurrentFile, MapPath) ? string.Empty : $" (tileset used by '{MapPath}')";
        throw new MapLoadException(CurrentFile, reason + suffix);
    }
}
