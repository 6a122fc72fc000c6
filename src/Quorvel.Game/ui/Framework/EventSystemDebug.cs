using Quorvel.Engine;
using Quorvel.Engine.Input;
using Quorvel.Engine.UI;
using Quorvel.Gameplay.Input;

namespace Quorvel.UI;

/// <summary>
/// Keeps keyboard and gamepad players in control: it follows which kind of device the player steers with
/// (keyboard and mouse, or anything else) and, when a screen opens or regains focus, selects its left-most
/// control so that navigation starts there.
/// </summary>
public sealed class EventSystemDebug : Component
{
    private readonly List<UISelectable> _selectableCaches = new(64);

    /// <summary>The kind of device last used to steer; keyboard and mouse until another is used.</summary>
    public NavigationDevice LastNavigationDevice { get; private set; } = NavigationDevice.KMB;

    public event Action<NavigationDevice>? OnNavigationDeviceChanged;

    /// <summary>Runs <see cref="FindSelectable"/> on the world's helper, when there is one.</summary>
    public static void DebugFindSelectable(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.FindFirst<EventSystemDebug>()?.FindSelectable();
    }

    /// <summary>The same, only while the player steers with something other than keyboard and mouse.</summary>
    public static void DebugFindSelectableIfGamepad(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.FindFirst<EventSystemDebug>() is { LastNavigationDevice: NavigationDevice.Other } helper)
        {
            helper.FindSelectable();
        }
    }

    /// <summary>The last navigation device of the world's helper (keyboard and mouse when there is none).</summary>
    public static NavigationDevice GetLastNavigationDevice(World world) =>
        world.FindFirst<EventSystemDebug>()?.LastNavigationDevice ?? NavigationDevice.KMB;

    /// <summary>
    /// Whether the focused control should show its focus mark: the player steers with a gamepad (or another
    /// device that is not keyboard and mouse), or moved the focus with the keyboard. A selection the pointer
    /// made shows nothing, since the pointer itself shows where the player is.
    /// </summary>
    public static bool ShowsFocus(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (EventSystem.Current(world) is not { ShowSelection: true })
        {
            return false;
        }

        // The keys of this very frame count before the helper's own update has seen them, and before a mouse
        // that moved in the same frame would keep the last-used device its own.
        var input = world.Input;
        if (input.LastUsedDeviceKind is InputDeviceKind.Keyboard or InputDeviceKind.Gamepad || input.Keyboard.WasUsedThisFrame)
        {
            return true;
        }

        foreach (var pad in input.Gamepads)
        {
            if (pad.WasUsedThisFrame)
            {
                return true;
            }
        }

        return input.LastUsedDeviceKind == InputDeviceKind.None && GetLastNavigationDevice(world) == NavigationDevice.Other;
    }

    /// <summary>Selects the left-most interactable control; with none, the selection stays as it is.</summary>
    public void FindSelectable()
    {
        if (!TryFindMostLeftSelectable(out var control) || EventSystem.Current(World) is not { } events)
        {
            return;
        }

        // Clearing first makes the control's select handlers run again even when it was selected already.
        events.Reselect(control!.GameObject);
    }

    /// <summary>
    /// The interactable control furthest left on the screen among the active ones (by its left edge, so a wide
    /// control and a narrow one that line up count as level); of two at the same x the one found first (scene
    /// order, parents before children) wins.
    /// </summary>
    public bool TryFindMostLeftSelectable(out UISelectable? control)
    {
        _selectableCaches.Clear();
        World.FindAll(_selectableCaches);

        // An insertion sort keeps the scene order among equal x and needs no extra list.
        for (var i = 1; i < _selectableCaches.Count; i++)
        {
            var item = _selectableCaches[i];
            var x = item.RectTransform.Rect.X;
            var j = i - 1;
            while (j >= 0 && _selectableCaches[j].RectTransform.Rect.X > x)
            {
                _selectableCaches[j + 1] = _selectableCaches[j];
                j--;
            }

            _selectableCaches[j + 1] = item;
        }

        foreach (var candidate in _selectableCaches)
        {
            if (candidate.IsInteractable())
            {
                control = candidate;
                _selectableCaches.Clear();
                return true;
            }
        }

        _selectableCaches.Clear();
        control = null;
        return false;
    }

    /// <summary>Records a device change: a gamepad player who has nothing selected gets the left-most control.</summary>
    public void SetLastNavigationDevice(NavigationDevice device)
    {
        if (device == LastNavigationDevice)
        {
            return;
        }

        LastNavigationDevice = device;
        OnNavigationDeviceChanged?.Invoke(device);
        if (device == NavigationDevice.Other && EventSystem.Current(World) is { SelectedGameObject: null })
        {
            FindSelectable();
        }
    }

    /// <summary>The navigation device that the last used input device stands for; <paramref name="current"/> while none was used.</summary>
    public static NavigationDevice DeviceOf(InputDeviceKind lastUsed, NavigationDevice current) => lastUsed switch
    {
        InputDeviceKind.Keyboard or InputDeviceKind.Mouse => NavigationDevice.KMB,
        InputDeviceKind.None => current,
        _ => NavigationDevice.Other,
    };

    protected override void Update() => SetLastNavigationDevice(DeviceOf(World.Input.LastUsedDeviceKind, LastNavigationDevice));
}
