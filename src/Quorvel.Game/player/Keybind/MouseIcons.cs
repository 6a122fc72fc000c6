/*
 * Lists the mouse buttons that can have an icon and leaves the lookup to KeybindIconSet.
 */
using System.Text.Json.Serialization;

namespace Quorvel.Gameplay.Input;

/// <summary>The icons of the mouse buttons.</summary>
public sealed class MouseIcons : KeybindIconSet
{
    private static readonly string[] s_controls = ["leftButton", "rightButton", "middleButton", "forwardButton", "backButton"];

    [JsonIgnore]
    public override IReadOnlyList<string> Controls => s_controls;

    /// <summary>
    /// The string, not the property name, is the lookup key: "leftButton" must match the list above
    /// and becomes "mouse/leftButton" in a manifest.
    /// </summary>
    [JsonIgnore]
    public KeybindSprite buttonLeft => Get("leftButton");

    [JsonIgnore]
    public KeybindSprite buttonRight => Get("rightButton");

    [JsonIgnore]
    public KeybindSprite buttonMiddle => Get("middleButton");

    [JsonIgnore]
    public KeybindSprite buttonForward => Get("forwardButton");

    [JsonIgnore]
    public KeybindSprite buttonBackward => Get("backButton");

    [JsonIgnore]
    protected override string Family => "mouse";
}
