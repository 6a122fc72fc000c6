using System.Text.Json.Serialization;
using Quorvel.Engine.Assets;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.InputActions;
using Quorvel.Engine.UI;

namespace Quorvel.Gameplay.Input;

/// <summary>
/// The icons that show which key, mouse button or gamepad control triggers an action, per device family,
/// and how a label or an image shows one binding. A binding that no icon fits is shown by its name; an icon
/// whose atlas image is missing is drawn as a placeholder rectangle.
/// </summary>
public sealed class KeybindVisualConfig
{
    public const string DEVICE_DUALSHOCK = "DualShockGamepad";
    public const string DEVICE_XBOX = "Gamepad";
    public const string DEVICE_MOUSE = "Mouse";
    public const string DEVICE_KEYBOARD = "Keyboard";

    /// <summary>The binding index at which the player actions keep their gamepad binding.</summary>
    public const int GAMEPAD_BINDING_INDEX = 1;

    /// <summary>The colour of an icon whose atlas has not been drawn yet.</summary>
    public static readonly Color PlaceholderColor = new(70, 76, 92, 230);

    private readonly Dictionary<string, bool> _atlasExists = new(StringComparer.Ordinal);

    [JsonInclude, JsonPropertyName("gamepadIcons")]
    internal GamepadIcons _gamepadIcons = new();

    [JsonInclude, JsonPropertyName("dualshockIcons")]
    internal GamepadIcons _dualshockIcons = new() { _family = "dualshock" };

    [JsonInclude, JsonPropertyName("mouseIcons")]
    internal MouseIcons _mouseIcons = new();

    [JsonInclude, JsonPropertyName("keyboardIcons")]
    internal KeyboardIcons _keyboardIcons = new();

    [JsonIgnore]
    public GamepadIcons GamepadIcons => _gamepadIcons;

    [JsonIgnore]
    public GamepadIcons DualshockIcons => _dualshockIcons;

    [JsonIgnore]
    public MouseIcons MouseIcons => _mouseIcons;

    [JsonIgnore]
    public KeyboardIcons KeyboardIcons => _keyboardIcons;

    /// <summary>
    /// The family of the gamepad in use: gamepad bindings are drawn from the DualShock table while it is
    /// <see cref="DEVICE_DUALSHOCK"/>, from the generic table otherwise.
    /// </summary>
    [JsonIgnore]
    public string GamepadLayout { get; set; } = DEVICE_XBOX;

    /// <summary>Where atlas paths start (the shared content folder when not set).</summary>
    [JsonIgnore]
    public string? ContentRoot { get; set; }

    /// <summary>
    /// Reads the sprite manifests that icon families name as their atlas (each manifest once). A manifest that
    /// is missing or broken is logged; its families then show placeholders where they have icons.
    /// </summary>
    public void ResolveAtlases()
    {
        var read = new Dictionary<string, (string Image, Dictionary<string, Rect> Sprites)?>(StringComparer.Ordinal);
        foreach (KeybindIconSet set in new KeybindIconSet[] { _gamepadIcons, _dualshockIcons, _mouseIcons, _keyboardIcons })
        {
            if (!set.IsManifestAtlas)
            {
                continue;
            }

            if (!read.TryGetValue(set.Atlas, out var manifest))
            {
                manifest = KeybindAtlasManifest.TryRead(Path.Combine(ContentRoot ?? AssetLoader.Shared.ContentRoot, set.Atlas));
                read[set.Atlas] = manifest;
            }

            if (manifest is { } found)
            {
                set.UseManifest(found.Image, found.Sprites);
            }
        }
    }

    /// <summary>The family of a connected gamepad by its name: Sony pads are DualShock, every other pad generic.</summary>
    public static string LayoutOfGamepad(string? gamepadName)
    {
        if (string.IsNullOrEmpty(gamepadName))
        {
            return DEVICE_XBOX;
        }

        foreach (var mark in s_dualShockNames)
        {
            if (gamepadName.Contains(mark, StringComparison.OrdinalIgnoreCase))
            {
                return DEVICE_DUALSHOCK;
            }
        }

        return DEVICE_XBOX;
    }

    public UIKeybind ApplyUIVisual(UIText? text, UIImage? image, InputAction action) => ApplyUIVisual(text, image, action, 0);

    public UIKeybind ApplyUIVisual(UIText? text, UIImage? image, InputAction action, int bindingIndex)
    {
        ArgumentNullException.ThrowIfNull(action);
        action.GetBindingDisplayString(bindingIndex, out var layout, out var controlPath);
        if (TryGetSprite(layout, controlPath, out var sprite) && !sprite.IsEmpty)
        {
            Show(image, sprite);
            SetActive(text, false);
            return UIKeybind.Icon;
        }

        SetActive(image, false);
        if (text is not null)
        {
            text.Text = GetKeybindName(action, bindingIndex);
            SetActive(text, true);
        }

        return UIKeybind.Text;
    }

    /// <summary>
    /// The icon of a control of a device layout. Gamepads and mice answer true for every control their
    /// table has a field for (the sprite may be empty); keyboards only for keys with an icon; any other
    /// layout, an empty one included, has none.
    /// </summary>
    public bool TryGetSprite(string? deviceLayoutName, string? controlPath, out KeybindSprite sprite)
    {
        sprite = KeybindSprite.None;
        if (string.IsNullOrEmpty(deviceLayoutName))
        {
            return false;
        }

        if (IsLayout(deviceLayoutName, DEVICE_DUALSHOCK) || (IsLayout(deviceLayoutName, DEVICE_XBOX) && GamepadLayout == DEVICE_DUALSHOCK))
        {
            return _dualshockIcons.TryGet(controlPath, out sprite);
        }

        if (IsLayout(deviceLayoutName, DEVICE_XBOX))
        {
            return _gamepadIcons.TryGet(controlPath, out sprite);
        }

        if (IsLayout(deviceLayoutName, DEVICE_MOUSE))
        {
            return _mouseIcons.TryGet(controlPath, out sprite);
        }

        if (IsLayout(deviceLayoutName, DEVICE_KEYBOARD))
        {
            return _keyboardIcons.TryGet(controlPath, out sprite) && !sprite.IsEmpty;
        }

        return false;
    }

    /// <summary>The same tests with one string as both the layout and the control name; keyboards are not asked.</summary>
    public bool TryGetSprite(string? controlPath, out KeybindSprite sprite)
    {
        sprite = KeybindSprite.None;
        if (string.IsNullOrEmpty(controlPath) || IsLayout(controlPath, DEVICE_KEYBOARD))
        {
            return false;
        }

        return TryGetSprite(controlPath, controlPath, out sprite);
    }

    /// <summary>
    /// The icon of a full binding path such as "&lt;Gamepad&gt;/rightShoulder": gamepads and mice answer true
    /// (with a possibly empty sprite); anything else, keyboards included, false.
    /// </summary>
    public bool TryGetSpriteFromFullPath(string? path, out KeybindSprite sprite)
    {
        sprite = KeybindSprite.None;
        if (string.IsNullOrEmpty(path))
        {
            return false;
        }

        if (path.Contains("<" + DEVICE_DUALSHOCK + ">", StringComparison.Ordinal))
        {
            _dualshockIcons.TryGet(path.Replace("<" + DEVICE_DUALSHOCK + ">/", string.Empty, StringComparison.Ordinal), out sprite);
            return true;
        }

        if (path.Contains("<" + DEVICE_XBOX + ">", StringComparison.Ordinal))
        {
            var table = GamepadLayout == DEVICE_DUALSHOCK ? _dualshockIcons : _gamepadIcons;
            table.TryGet(path.Replace("<" + DEVICE_XBOX + ">/", string.Empty, StringComparison.Ordinal), out sprite);
            return true;
        }

        if (path.Contains("<" + DEVICE_MOUSE + ">", StringComparison.Ordinal))
        {
            _mouseIcons.TryGet(path.Replace("<" + DEVICE_MOUSE + ">/", string.Empty, StringComparison.Ordinal), out sprite);
            return true;
        }

        return false;
    }

    /// <summary>The binding's name as players read it ("C", "LMB", "LT+RB"); empty for an index past the last binding.</summary>
    public string GetKeybindName(InputAction action, int bindingIndex)
    {
        ArgumentNullException.ThrowIfNull(action);
        return (uint)bindingIndex < (uint)action.BindingCount ? action.GetBindingDisplayString(bindingIndex) : string.Empty;
    }

    /// <summary>
    /// Shows a composite binding (a chord) as its two parts' icons with a plus between them; any other binding
    /// as <see cref="ApplyUIVisual(UIText, UIImage, InputAction, int)"/> with the single icon. The parts show the
    /// icons of their stored default paths.
    /// </summary>
    public UIKeybind ApplyUIVisualMultiIcon(UIText? text, UIImage? iconSingle, UIImage? iconA, UIImage? iconB, UIElement? iconPlus, InputAction action, int bindingIndex)
    {
        ArgumentNullException.ThrowIfNull(action);
        SetActive(iconA, false);
        SetActive(iconB, false);
        SetActive(iconPlus, false);
        if ((uint)bindingIndex >= (uint)action.BindingCount || !action.GetBinding(bindingIndex).IsComposite)
        {
            return ApplyUIVisual(text, iconSingle, action, bindingIndex);
        }

        var first = bindingIndex + 1 < action.BindingCount ? action.GetBinding(bindingIndex + 1).Path : string.Empty;
        var second = bindingIndex + 2 < action.BindingCount ? action.GetBinding(bindingIndex + 2).Path : string.Empty;
        SetActive(iconSingle, false);
        if (TryGetSpriteFromFullPath(first, out var spriteA))
        {
            Show(iconA, spriteA);
        }

        if (TryGetSpriteFromFullPath(second, out var spriteB))
        {
            Show(iconB, spriteB);
        }

        SetActive(iconPlus, true);
        SetActive(text, false);
        return UIKeybind.Icon;
    }

    private static readonly string[] s_dualShockNames = ["DualShock", "DualSense", "PS4", "PS5", "Sony", "Wireless Controller"];

    // The named layout and any layout built on it ("DualShock4GamepadHID" is a DualShock and a gamepad).
    private static bool IsLayout(string layout, string wanted) =>
        string.Equals(layout, wanted, StringComparison.Ordinal)
        || (wanted == DEVICE_DUALSHOCK && layout.StartsWith("DualShock", StringComparison.Ordinal))
        || (wanted == DEVICE_XBOX && layout.EndsWith("Gamepad", StringComparison.Ordinal));

    private static void SetActive(UIElement? element, bool active)
    {
        if (element is { IsAlive: true } && element.GameObject.ActiveSelf != active)
        {
            element.GameObject.SetActive(active);
        }
    }

    private void Show(UIImage? image, KeybindSprite sprite)
    {
        if (image is not { IsAlive: true })
        {
            return;
        }

        if (!sprite.IsEmpty && AtlasExists(sprite.Atlas))
        {
            image.Texture = image.World.Rendering.Assets.RegisterTexture(AtlasPath(sprite.Atlas));
            image.SourceRect = sprite.Source;
            image.Color = Color.White;
        }
        else
        {
            image.Texture = TextureHandle.None;
            image.SourceRect = default;
            image.Color = PlaceholderColor;
        }

        SetActive(image, true);
    }

    private string AtlasPath(string atlas) => Path.Combine(ContentRoot ?? AssetLoader.Shared.ContentRoot, atlas);

    private bool AtlasExists(string atlas)
    {
        if (string.IsNullOrEmpty(atlas))
        {
            return false;
        }

        if (!_atlasExists.TryGetValue(atlas, out var exists))
        {
            exists = File.Exists(AtlasPath(atlas));
            _atlasExists[atlas] = exists;
        }

        return exists;
    }
}
