/*
 * Names the controls of a gamepad and leaves the lookup to KeybindIconSet, where Get turns a
 * control name into a manifest sprite or an atlas cell. KeybindVisualConfig holds two instances,
 * generic and DualShock, which differ in their family name and asset data. The properties are
 * shortcuts over the same Get that TryGet uses.
 */
using System.Text.Json.Serialization;

namespace Quorvel.Gameplay.Input;

/// <summary>The icons of a gamepad family: face buttons, start and select, triggers, shoulders, d-pad and sticks.</summary>
public sealed class GamepadIcons : KeybindIconSet
{
    /// <summary>
    /// Get answers the empty sprite for a name missing here, even when the asset has a cell for it,
    /// so each string passed to Get below must match an entry exactly, case included.
    /// </summary>
    private static readonly string[] s_controls =
    [
        "buttonSouth", "buttonNorth", "buttonEast", "buttonWest", "start", "select", "leftTrigger", "rightTrigger",
        "leftShoulder", "rightShoulder", "dpad", "dpad/up", "dpad/down", "dpad/left", "dpad/right", "leftStick",
        "rightStick", "leftStickPress", "rightStickPress",
    ];

    /// <summary>
    /// Deserialising builds a new object that starts from this default, so a DualShock table in the
    /// asset has to state its own family.
    /// </summary>
    [JsonInclude, JsonPropertyName("family")]
    internal string _family = "gamepad";

    [JsonIgnore]
    public override IReadOnlyList<string> Controls => s_controls;

    [JsonIgnore]
    public KeybindSprite buttonSouth => Get("buttonSouth");

    [JsonIgnore]
    public KeybindSprite buttonNorth => Get("buttonNorth");

    [JsonIgnore]
    public KeybindSprite buttonEast => Get("buttonEast");

    [JsonIgnore]
    public KeybindSprite buttonWest => Get("buttonWest");

    [JsonIgnore]
    public KeybindSprite startButton => Get("start");

    [JsonIgnore]
    public KeybindSprite selectButton => Get("select");

    [JsonIgnore]
    public KeybindSprite leftTrigger => Get("leftTrigger");

    [JsonIgnore]
    public KeybindSprite rightTrigger => Get("rightTrigger");

    [JsonIgnore]
    public KeybindSprite leftShoulder => Get("leftShoulder");

    [JsonIgnore]
    public KeybindSprite rightShoulder => Get("rightShoulder");

    [JsonIgnore]
    public KeybindSprite dpad => Get("dpad");

    /// <summary>
    /// The slash belongs to the control name, so the sprite looked up in a manifest is
    /// "gamepad/dpad/up".
    /// </summary>
    [JsonIgnore]
    public KeybindSprite dpadUp => Get("dpad/up");

    [JsonIgnore]
    public KeybindSprite dpadDown => Get("dpad/down");

    [JsonIgnore]
    public KeybindSprite dpadLeft => Get("dpad/left");

    [JsonIgnore]
    public KeybindSprite dpadRight => Get("dpad/right");

    [JsonIgnore]
    public KeybindSprite leftStick => Get("leftStick");

    [JsonIgnore]
    public KeybindSprite rightStick => Get("rightStick");

    [JsonIgnore]
    public KeybindSprite leftStickPress => Get("leftStickPress");

    [JsonIgnore]
    public KeybindSprite rightStickPress => Get("rightStickPress");

    /// <summary>
    /// An empty or null family in the asset falls back here, which keeps sprite names from starting
    /// with a bare slash.
    /// </summary>
    [JsonIgnore]
    protected override string Family => string.IsNullOrEmpty(_family) ? "gamepad" : _family;
}
