using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Gameplay.Input;

namespace Quorvel.UI;

/// <summary>
/// Sits on the debug console's canvas: while the player steers with a gamepad (or another device that is not
/// keyboard and mouse) the console takes no input, so gamepad navigation never lands in its command line; with
/// keyboard and mouse it takes input again.
/// </summary>
public sealed class InGameDebugConsole : Component
{
    private NavigationDevice _device = NavigationDevice.KMB;

    /// <summary>The console canvas's group.</summary>
    public UICanvasGroup? CanvasGroup { get; set; }

    public NavigationDevice NavigationDevice => _device;

    /// <summary>Puts the component and a canvas group on the console's canvas.</summary>
    public static InGameDebugConsole AttachTo(DebugConsole console)
    {
        ArgumentNullException.ThrowIfNull(console);
        var go = console.GameObject;
        var component = go.GetComponent<InGameDebugConsole>() ?? go.AddComponent<InGameDebugConsole>();
        component.CanvasGroup = go.GetComponent<UICanvasGroup>() ?? go.AddComponent<UICanvasGroup>();
        return component;
    }

    /// <summary>A change of the navigation device: the console is interactable only when it is not <see cref="NavigationDevice.Other"/>.</summary>
    public void OnNavigationDeviceChanged(NavigationDevice device)
    {
        _device = device;
        if (CanvasGroup is { IsAlive: true } group)
        {
            group.Interactable = device != NavigationDevice.Other;
        }
    }

    protected override void Update()
    {
        // The console lives across scenes, so it follows the devices itself rather than one scene's helper.
        var device = EventSystemDebug.DeviceOf(World.Input.LastUsedDeviceKind, _device);
        if (device != _device)
        {
            OnNavigationDeviceChanged(device);
        }
    }
}
