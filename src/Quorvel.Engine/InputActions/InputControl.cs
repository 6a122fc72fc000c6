using Quorvel.Engine.Input;

namespace Quorvel.Engine.InputActions;

/// <summary>The control that drives an action: its canonical path, its device and, for gamepads, which pad.</summary>
public readonly record struct InputControl(string Path, InputDeviceKind Device, int GamepadIndex, bool IsOnScreen)
{
    public static InputControl None => new("", InputDeviceKind.None, -1, false);

    public bool IsNone => Device == InputDeviceKind.None;
}
