/*
 * Classifies input devices; None is reported before any device is used.
 */
namespace Quorvel.Engine.Input;

public enum InputDeviceKind
{
    None,
    Keyboard,
    Mouse,
    Gamepad,
    Touchscreen,
}
