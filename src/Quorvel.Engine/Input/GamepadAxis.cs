namespace Quorvel.Engine.Input;

/// <summary>
/// Analog gamepad controls. Stick axes run from -1 to 1 with +X to the right and +Y down (the same way as
/// world and screen space); triggers run from 0 (released) to 1 (fully pulled).
/// </summary>
public enum GamepadAxis
{
    LeftStickX,
    LeftStickY,
    RightStickX,
    RightStickY,
    LeftTrigger,
    RightTrigger,
}
