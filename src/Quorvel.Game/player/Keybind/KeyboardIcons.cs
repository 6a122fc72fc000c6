/*
 * Lists the few keys that can have an icon and leaves the lookup to KeybindIconSet.
 */
using System.Text.Json.Serialization;

namespace Quorvel.Gameplay.Input;

/// <summary>The icons of the wide keyboard keys; every other key is shown by its name.</summary>
public sealed class KeyboardIcons : KeybindIconSet
{
    /// <summary>
    /// A key outside this list, such as "rightShift", finds no sprite, so
    /// KeybindVisualConfig.ApplyUIVisual falls back to the binding's name.
    /// </summary>
    private static readonly string[] s_controls = ["tab", "capsLock", "leftShift", "leftControl", "space"];

    [JsonIgnore]
    public override IReadOnlyList<string> Controls => s_controls;

    [JsonIgnore]
    public KeybindSprite tab => Get("tab");

    [JsonIgnore]
    public KeybindSprite capsLock => Get("capsLock");

    [JsonIgnore]
    public KeybindSprite leftShift => Get("leftShift");

    [JsonIgnore]
    public KeybindSprite leftControl => Get("leftControl");

    [JsonIgnore]
    public KeybindSprite space => Get("space");

    [JsonIgnore]
    protected override string Family => "keyboard";
}
