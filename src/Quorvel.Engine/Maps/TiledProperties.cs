using System.Collections;

namespace Quorvel.Engine.Maps;

/// <summary>
/// Custom properties of a map, layer, tileset, tile or object, with typed getters that give the caller's
/// default when the property is missing or holds another type. Properties can inherit from a parent set (a
/// tile object inherits those of its tile); the object's own value wins.
/// </summary>
public sealed class TiledProperties : IEnumerable<TiledProperty>
{
    private static readonly Dictionary<string, TiledProperty> s_none = new(StringComparer.Ordinal);

    private readonly Dictionary<string, TiledProperty> _own;
    private readonly TiledProperties? _inherited;

    public TiledProperties(IEnumerable<TiledProperty> properties, TiledProperties? inherited = null)
    {
        ArgumentNullException.ThrowIfNull(properties);
        _own = new Dictionary<string, TiledProperty>(StringComparer.Ordinal);
        foreach (var property in properties)
        {
            // The editor never writes duplicates; if a hand-edited file does, the last one wins.
            _own[property.Name] = property;
        }

        _inherited = inherited is { Count: > 0 } ? inherited : null;
    }

    private TiledProperties()
    {
        _own = s_none;
    }

    public static TiledProperties Empty { get; } = new();

    /// <summary>Number of distinct names, inherited ones included.</summary>
    public int Count
    {
        get
        {
            if (_inherited is null) return _own.Count;
            var count = _own.Count;
            foreach (var p in _inherited)
            {
                if (!_own.ContainsKey(p.Name)) count++;
            }

            return count;
        }
    }

    public bool Contains(string name) => TryGet(name, out _);

    public bool TryGet(string name, out TiledProperty property)
    {
        if (_own.TryGetValue(name, out property!))
        {
            return true;
        }

        if (_inherited is not null)
        {
            return _inherited.TryGet(name, out property);
        }

        property = null!;
        return false;
    }

    /// <summary>A string value (string or file properties).</summary>
    public string GetString(string name, string defaultValue = "") =>
        TryGet(name, out var p) && p.Type is TiledPropertyType.String or TiledPropertyType.File ? p.Text : defaultValue;

    public int GetInt(string name, int defaultValue = 0) =>
        TryGet(name, out var p) && p.Type == TiledPropertyType.Int ? (int)p.Number : defaultValue;

    /// <summary>A float value; int properties are widened.</summary>
    public float GetFloat(string name, float defaultValue = 0f) =>
        TryGet(name, out var p) && p.Type is TiledPropertyType.Float or TiledPropertyType.Int ? (float)p.Number : defaultValue;

    /// <summary>A float value at full precision; int properties are widened.</summary>
    public double GetDouble(string name, double defaultValue = 0d) =>
        TryGet(name, out var p) && p.Type is TiledPropertyType.Float or TiledPropertyType.Int ? p.Number : defaultValue;

    public bool GetBool(string name, bool defaultValue = false) =>
        TryGet(name, out var p) && p.Type == TiledPropertyType.Bool ? p.Flag : defaultValue;

    /// <summary>A colour; an unset colour property gives the default.</summary>
    public TiledColor GetColor(string name, TiledColor defaultValue = default) =>
        TryGet(name, out var p) && p.HasColor ? p.Color : defaultValue;

    /// <summary>A file path as authored (relative to the file that holds the property).</summary>
    public string GetFile(string name, string defaultValue = "") =>
        TryGet(name, out var p) && p.Type is TiledPropertyType.File or TiledPropertyType.String ? p.Text : defaultValue;

    /// <summary>The id of the referenced object; 0 means none.</summary>
    public int GetObjectId(string name, int defaultValue = 0) =>
        TryGet(name, out var p) && p.Type == TiledPropertyType.Object ? (int)p.Number : defaultValue;

    /// <summary>The members of a class property, or <see cref="Empty"/>.</summary>
    public TiledProperties GetClass(string name) =>
        TryGet(name, out var p) && p.Type == TiledPropertyType.Class ? p.Members : Empty;

    public IEnumerator<TiledProperty> GetEnumerator()
    {
        foreach (var p in _own.Values)
        {
            yield return p;
        }

        if (_inherited is null) yield break;
        foreach (var p in _inherited)
        {
            if (!_own.ContainsKey(p.Name)) yield return p;
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
