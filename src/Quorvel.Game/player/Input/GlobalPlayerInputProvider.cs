using Quorvel.Boot;
using Quorvel.Engine;
using Quorvel.Engine.Input;
using Quorvel.Engine.InputActions;
using Quorvel.Gameplay.Manager;

namespace Quorvel.Gameplay.Input;

/// <summary>
/// The persistent owner of the one set of player input actions: it builds them at start-up, switches them
/// on, has them read the engine's devices every frame, follows which kind of device the player navigates
/// with and resets the key bindings. Rebinds live in memory for the run.
/// </summary>
public sealed class GlobalPlayerInputProvider : PersistentSubSystem<GlobalPlayerInputProvider>
{
    /// <summary>The stored-preference key reserved for saved bindings (neither read nor written).</summary>
    public const string KEY_PREFS_KEYBIND = "keybind";

    private static PlayerInput? s_playerInput;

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

    /// <summary>Rebinds live in memory for the run: nothing is loaded.</summary>
    public void LoadKeybindsSaveFromDisk()
    {
    }

    /// <summary>Rebinds live in memory for the run: nothing is saved.</summary>
    public void SaveKeybindsToDisk()
    {
    }

    public void DisposeInputSystemEvents()
    {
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
