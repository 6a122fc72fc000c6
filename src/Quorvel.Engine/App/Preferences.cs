/*
 * Holds settings in memory as JSON nodes and touches the disk only in Load and Save. The
 * constructor loads at once, the typed getters read the dictionary and fall back to the caller's
 * default, and the setters go through Set, which marks the store dirty. Nothing reaches the file
 * until the owner calls Save, which hands the text to AtomicFile, and calling Load before that
 * discards pending changes.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quorvel.Engine.App;

/// <summary>
/// Small key/value preferences kept as one JSON object in a file. Writes go to a temporary file that then
/// replaces the old one, so a crash mid-save never leaves half a file; a corrupt file gives the defaults and
/// a warning.
/// </summary>
public sealed class Preferences
{
    private static readonly Logger s_log = Log.For<Preferences>();
    /// <summary>
    /// Keys are case-sensitive. A value may be null, from a JSON null or SetString with null:
    /// HasKey is then true, yet the getters return their default.
    /// </summary>
    private readonly Dictionary<string, JsonNode?> _values = new(StringComparer.Ordinal);

    public Preferences(string filePath)
    {
        FilePath = filePath;
        Load();
    }

    public string FilePath { get; }

    public bool IsDirty { get; private set; }

    public IEnumerable<string> Keys => _values.Keys;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "")
    {
        if (_values.TryGetValue(key, out var node) && node is JsonValue v)
        {
            if (v.TryGetValue<string>(out var s))
            {
                return s;
            }

            // A number or boolean comes back as its JSON text, so a stored true reads as "true".
            // Objects and arrays are not JsonValue and give the default.
            return v.ToJsonString();
        }

        return defaultValue;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        if (_values.TryGetValue(key, out var node) && node is JsonValue v)
        {
            if (v.TryGetValue<int>(out var i))
            {
                return i;
            }

            // Reached when the number does not read as an int: 2.9 in the file is cut to 2, while
            // 3000000000 fails the range test and ends at the default.
            if (v.TryGetValue<double>(out var d) && d >= int.MinValue && d <= int.MaxValue)
            {
                return (int)d;
            }

            if (v.TryGetValue<string>(out var s) && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed))
            {
                return parsed;
            }
        }

        return defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (_values.TryGetValue(key, out var node) && node is JsonValue v)
        {
            if (v.TryGetValue<double>(out var d))
            {
                return (float)d;
            }

            // The invariant culture makes "1.5" parse alike on every machine, whatever its decimal
            // separator.
            if (v.TryGetValue<string>(out var s) && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed))
            {
                return parsed;
            }
        }

        return defaultValue;
    }

    public bool GetBool(string key, bool defaultValue = false)
    {
        if (_values.TryGetValue(key, out var node) && node is JsonValue v)
        {
            if (v.TryGetValue<bool>(out var b))
            {
                return b;
            }

            // Numbers count as booleans too: 0 is false, any other int true.
            if (v.TryGetValue<int>(out var i))
            {
                return i != 0;
            }
        }

        return defaultValue;
    }

    public void SetString(string key, string value) => Set(key, JsonValue.Create(value));

    public void SetInt(string key, int value) => Set(key, JsonValue.Create(value));

    public void SetFloat(string key, float value) => Set(key, JsonValue.Create(value));

    public void SetBool(string key, bool value) => Set(key, JsonValue.Create(value));

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
        {
            IsDirty = true;
        }
    }

    public void DeleteAll()
    {
        _values.Clear();
        IsDirty = true;
    }

    /// <summary>Writes the file if anything changed. Returns false (and logs) when the disk refused.</summary>
    public bool Save()
    {
        // A clean store is still written when the file is missing.
        if (!IsDirty && File.Exists(FilePath))
        {
            return true;
        }

        var obj = new JsonObject();
        // Ordinal key order keeps the output independent of the order in which keys were set.
        foreach (var (k, v) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            // A JsonNode can have only one parent. Adding the stored node itself would tie it to
            // this object and make the next Save throw.
            obj[k] = v?.DeepClone();
        }

        if (!AtomicFile.TryWriteAllText(FilePath, obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true }), out var error))
        {
            s_log.Error($"could not save {FilePath}: {error}");
            return false;
        }

        // Cleared only after a successful write, so a failed Save is tried again by the next call.
        IsDirty = false;
        return true;
    }

    /// <summary>Re-reads the file, dropping unsaved changes.</summary>
    public void Load()
    {
        // Emptied before reading, so a missing or unreadable file leaves no old values behind.
        _values.Clear();
        IsDirty = false;
        if (!File.Exists(FilePath))
        {
            return;
        }

        try
        {
            var text = File.ReadAllText(FilePath);
            if (JsonNode.Parse(text) is not JsonObject obj)
            {
                s_log.Warning($"{FilePath} does not hold a JSON object; using defaults.");
                return;
            }

            foreach (var (k, v) in obj)
            {
                // Cloned to detach the value from the parsed object, which is its parent.
                _values[k] = v?.DeepClone();
            }
        }
        catch (JsonException e)
        {
            s_log.Warning($"{FilePath} is corrupt ({e.Message}); using defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            s_log.Warning($"could not read {FilePath} ({e.Message}); using defaults.");
        }
    }

    private void Set(string key, JsonNode? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
        // Set even when the new value equals the old one.
        IsDirty = true;
    }
}
