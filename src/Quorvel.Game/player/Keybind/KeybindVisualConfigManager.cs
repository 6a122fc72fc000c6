using Quorvel.Boot;
using Quorvel.Engine;
using Quorvel.Engine.Assets;
using Quorvel.Engine.InputActions;
using Quorvel.Engine.UI;
using Quorvel.Gameplay.Manager;

namespace Quorvel.Gameplay.Input;

/// <summary>
/// The persistent holder of the key-binding icons: loads "KeybindVisualConfig" once at start-up (built-in
/// tables when the file is missing) and keeps the gamepad family in step with the pad in use.
/// </summary>
public sealed class KeybindVisualConfigManager : PersistentSubSystem<KeybindVisualConfigManager>
{
    public const string KEY_KEYBIND_VISUAL_CONFIG = "KeybindVisualConfig";

    private static readonly Logger s_log = Log.For<KeybindVisualConfigManager>();

    private KeybindVisualConfig _config = new();

    public KeybindVisualConfig Config => _config;

    public override void Initialize()
    {
        var loaded = AssetLoader.Shared.LoadNow(KEY_KEYBIND_VISUAL_CONFIG, KeybindJsonContext.Default.KeybindVisualConfig);
        if (loaded is null)
        {
            s_log.Warning("no key-binding icons loaded; bindings are shown by name");
        }

        _config = loaded ?? new KeybindVisualConfig();
        _config.ResolveAtlases();
        if (EngineContext.World is { } world)
        {
            Follow(world);
        }
    }

    /// <summary>Keeps the gamepad family of the icons matched to the gamepad last used in <paramref name="world"/>.</summary>
    public void Follow(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _config.GamepadLayout = KeybindVisualConfig.LayoutOfGamepad(world.Input.CurrentGamepad?.Name);
        world.Input.LastUsedDeviceChanged += device =>
        {
            if (device is Engine.Input.Gamepad pad)
            {
                _config.GamepadLayout = KeybindVisualConfig.LayoutOfGamepad(pad.Name);
            }
        };
    }

    public UIKeybind ApplyUIVisual(UIText? text, UIImage? image, InputAction action) => _config.ApplyUIVisual(text, image, action, 0);

    public string GetKeybindName(InputAction action, int bindingIndex) => _config.GetKeybindName(action, bindingIndex);
}
