using System.Text.Json.Serialization;
using Quorvel.Engine.Drawing;

namespace Quorvel.Gameplay.Input;

/// <summary>
/// The icons of one device family: a control name (the part of a binding path behind the device) to a cell
/// of the family's atlas. Names are compared exactly; a name the family does not list has no icon.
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

    [JsonIgnore]
    public string Atlas => _atlas;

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
        if (!Lists(controlName) || _cells is null || !_cells.TryGetValue(controlName, out var cell) || cell < 0)
        {
            return KeybindSprite.None;
        }

        var size = Math.Max(1, _cellSize);
        var columns = Math.Max(1, _columns);
        var source = new Rect(cell % columns * size, cell / columns * size, size, size);
        return new KeybindSprite(Family + "/" + controlName, _atlas ?? string.Empty, source);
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
