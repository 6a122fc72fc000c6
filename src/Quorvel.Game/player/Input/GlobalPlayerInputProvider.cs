using Quorvel.Boot;
using Quorvel.Engine;
using Quorvel.Engine.App;
using Quorvel.Engine.Input;
using Quorvel.Engine.InputActions;
using Quorvel.Gameplay.Manager;
using Quorvel.Util;

namespace Quorvel.Gameplay.Input;

/// <summary>
/// The persistent owner of the one set of player input actions: it builds them at start-up, switches them
/// on, has them read the engine's devices every frame, follows which kind of device the player navigates
/// with, resets the key bindings and keeps the player's rebinds in the stored preferences, so that a rebound
/// key still works after a restart.
/// </summary>
public sealed class GlobalPlayerInputProvider : PersistentSubSystem<GlobalPlayerInputProvider>
{
    /// <summary>The stored-preference key reserved for saved bindings (neither read nor written).</summary>
    public const string KEY_PREFS_KEYBIND = "keybind";

    /// <summary>The stored preference that holds the player's binding overrides (absent while every binding is the default).</summary>
    public const string KEY_PREFS_KEYBIND_OVERRIDES = "keybind_overrides";

    private static readonly Logger s_log = Log.For<GlobalPlayerInputProvider>();

    private static PlayerInput? s_playerInput;

    private readonly string? _dataPath;
    private NavigationDevice _lastCursorDevice = NavigationDevice.KMB;

    public GlobalPlayerInputProvider()
        : this(EngineContext.World)
    {
    }

    /// <summary>Builds the shared actions and lets <paramref name="world"/> (when given) drive them every frame.</summary>
    public GlobalPlayerInputProvider(World? world)
    {
        // The actions of an earlier run in this process stop reading its world.
        s_playerInput?.Dispose();
        var input = new PlayerInput();
        s_playerInput = input;
        input.Enable();
        if (world is not null)
        {
            input.Asset.Attach(world);
        }

        input.Asset.ActionChanged += ActionChange;
        _dataPath = world?.App.DataPath;
    }

    public event Action<NavigationDevice>? OnNavigationDevicedChanged;

    public event Action? OnKeybindReset;

    /// <summary>The shared actions; null before the start-up built them.</summary>
    public static PlayerInput? PlayerInput => s_playerInput;

    public NavigationDevice LastCursorDevice => _lastCursorDevice;

    /// <summary>The shared action with the name of <paramref name="reference"/> (an action of any set); null when there is none.</summary>
    public static InputAction? GetInputActionFromReference(InputAction? reference) =>
        reference is null ? null : GetInputActionFromReference(reference.Name);

    /// <summary>The shared action of this name; null when there is none.</summary>
    public static InputAction? GetInputActionFromReference(string? actionName)
    {
        if (string.IsNullOrEmpty(actionName) || s_playerInput is not { } input)
        {
            return null;
        }

        foreach (var action in input)
        {
            if (string.Equals(action.Name, actionName, StringComparison.Ordinal))
            {
                return action;
            }
        }

        return null;
    }

    /// <summary>A performed action of a keyboard or mouse makes the navigation device keyboard and mouse.</summary>
    public void ActionChange(InputActionContext context)
    {
        if (context.Phase != InputActionPhase.Performed || context.Control.IsNone)
        {
            return;
        }

        if (context.Control.Device is InputDeviceKind.Keyboard or InputDeviceKind.Mouse)
        {
            if (_lastCursorDevice != NavigationDevice.KMB)
            {
                OnNavigationDevicedChanged?.Invoke(NavigationDevice.KMB);
            }

            _lastCursorDevice = NavigationDevice.KMB;
        }
    }

    /// <summary>Drops every binding override, then tells the listeners, which then read the default bindings.</summary>
    public void ResetAllKeybinds()
    {
        s_playerInput?.Asset.RemoveAllBindingOverrides();
        OnKeybindReset?.Invoke();
    }

    /// <summary>The start-up restores the rebinds of the last run.</summary>
    public override void Initialize() => LoadKeybindsSaveFromDisk();

    /// <summary>
    /// Applies the overrides stored by <see cref="SaveKeybindsToDisk"/>. Without a stored record nothing
    /// changes; a record that is not valid is logged and leaves the default bindings.
    /// </summary>
    public bool LoadKeybindsSaveFromDisk()
    {
        if (s_playerInput is not { } input || OpenPreferences() is not { } preferences || !preferences.HasKey(KEY_PREFS_KEYBIND_OVERRIDES))
        {
            return false;
        }

        if (!input.Asset.LoadBindingOverridesFromJson(preferences.GetString(KEY_PREFS_KEYBIND_OVERRIDES)))
        {
            s_log.Warning("the stored key bindings could not be read; the default bindings stay");
            return false;
        }

        s_log.Info("[GlobalPlayerInputProvider]: restored the stored key bindings");
        return true;
    }

    /// <summary>
    /// Stores the current overrides; with none left the stored record is removed, so the next start uses the
    /// defaults. False when there is nothing to store into or the disk refused.
    /// </summary>
    public bool SaveKeybindsToDisk()
    {
        if (s_playerInput is not { } input || OpenPreferences() is not { } preferences)
        {
            return false;
        }

        if (HasAnyOverride(input))
        {
            preferences.SetString(KEY_PREFS_KEYBIND_OVERRIDES, input.Asset.SaveBindingOverridesAsJson());
        }
        else
        {
            preferences.DeleteKey(KEY_PREFS_KEYBIND_OVERRIDES);
        }

        return preferences.Save();
    }

    public void DisposeInputSystemEvents()
    {
    }

    private static bool HasAnyOverride(PlayerInput input)
    {
        foreach (var action in input)
        {
            for (var i = 0; i < action.BindingCount; i++)
            {
                if (action.GetBinding(i).HasOverride)
                {
                    return true;
                }
            }
        }

        return false;
    }

    // Opened afresh for every read and write, so that other screens' changes to the same file are kept.
    private Preferences? OpenPreferences()
    {
        var dataPath = _dataPath ?? EngineContext.World?.App.DataPath;
        return dataPath is null ? null : StoredPreferences.Open(dataPath);
    }

    private void SetLastNavigationDevice(NavigationDevice device)
    {
        if (device != _lastCursorDevice)
        {
            OnNavigationDevicedChanged?.Invoke(device);
        }

        _lastCursorDevice = device;
    }
}
