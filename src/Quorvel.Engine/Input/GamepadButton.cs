namespace Quorvel.Engine.Input;

/// <summary>
/// Gamepad buttons by position rather than by label, so one binding fits every layout (South is A on one
/// pad and Cross on another).
/// </summary>
public enum GamepadButton
{
    South,
    East,
    West,
    North,
    LeftShoulder,
    RightShoulder,
    /// <summary>The left trigger seen as a button: held while its axis is at or past the press point.</summary>
    LeftTrigger,
    /// <summary>The right trigger seen as a button: held while its axis is at or past the press point.</summary>
    RightTrigger,
    Select,
    Start,
    /// <summary>The centre (system) button.</summary>
    Home,
    LeftStickPress,
    RightStickPress,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
}
