using System.Text.Json.Serialization;
using Quorvel.Engine.Drawing;

namespace Quorvel.Gameplay.Input;

/// <summary>
/// The icons of one device family: a control name (the part of a binding path behind the device) to a cell
/// of the family's atlas. Names are compared exactly; a name the family does not list has no icon. The atlas
/// is either an image cut into equal cells (found by index) or a sprite manifest (".atlas.json") whose
/// sprites are named "family/control".
/// </summary>
public abstract class KeybindIconSet
{
    [JsonInclude, JsonPropertyName("atlas")]
    internal string _atlas = string.Empty;

    [JsonInclude, JsonPropertyName("cellSize")]
    internal int _cellSize = 32;

    [JsonInclude, JsonPropertyName("columns")]
    internal int _columns = 8;

    /// <summary>Cell index per control name, counted row by row from the atlas's top left.</summary>
    [JsonInclude, JsonPropertyName("cells")]
    internal Dictionary<string, int> _cells = new(StringComparer.Ordinal);

    /// <summary>The family's name in icon names ("gamepad", "mouse", ...).</summary>
    [JsonIgnore]
    protected abstract string Family { get; }

    /// <summary>The control names this family has an icon field for, in field order.</summary>
    [JsonIgnore]
    public abstract IReadOnlyList<string> Controls { get; }

    /// <summary>Sprite rectangles by name once a manifest atlas was read; null for a cell atlas.</summary>
    private IReadOnlyDictionary<string, Rect>? _manifest;
    private string _manifestImage = string.Empty;

    [JsonIgnore]
    public string Atlas => _atlas;

    /// <summary>True when <see cref="Atlas"/> names a sprite manifest rather than an image.</summary>
    [JsonIgnore]
    public bool IsManifestAtlas => _atlas?.EndsWith(".atlas.json", StringComparison.OrdinalIgnoreCase) == true;

    /// <summary>
    /// Looks a control up: false when the family has no field for it; otherwise true with its sprite, which is
    /// empty when the asset gives the field no cell.
    /// </summary>
    public bool TryGet(string? controlName, out KeybindSprite sprite)
    {
        sprite = KeybindSprite.None;
        if (string.IsNullOrEmpty(controlName) || !Lists(controlName))
        {
            return false;
        }

        sprite = Get(controlName);
        return true;
    }

    /// <summary>The sprite of a listed control (empty when the asset gives it no cell or the name is not listed).</summary>
    public KeybindSprite Get(string controlName)
    {
        if (_manifest is not null)
        {
            var name = Family + "/" + controlName;
            return Lists(controlName) && _manifest.TryGetValue(name, out var rect)
                ? new KeybindSprite(name, _manifestImage, rect)
                : KeybindSprite.None;
        }

        if (!Lists(controlName) || _cells is null || !_cells.TryGetValue(controlName, out var cell) || cell < 0)
        {
            return KeybindSprite.None;
        }

        var size = Math.Max(1, _cellSize);
        var columns = Math.Max(1, _columns);
        var source = new Rect(cell % columns * size, cell / columns * size, size, size);
        // A manifest that could not be read has no image to cut cells from: the icon shows as a placeholder.
        return new KeybindSprite(Family + "/" + controlName, IsManifestAtlas ? string.Empty : _atlas ?? string.Empty, source);
    }

    /// <summary>Takes the sprites of a read manifest: <paramref name="image"/> (relative to the content folder) and its named rectangles.</summary>
    internal void UseManifest(string image, IReadOnlyDictionary<string, Rect> sprites)
    {
        _manifestImage = image ?? string.Empty;
        _manifest = sprites;
    }

    private bool Lists(string controlName)
    {
        var controls = Controls;
        for (var i = 0; i < controls.Count; i++)
        {
            if (string.Equals(controls[i], controlName, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}
