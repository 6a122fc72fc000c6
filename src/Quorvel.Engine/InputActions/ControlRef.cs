using Quorvel.Engine.Input;

namespace Quorvel.Engine.InputActions;

internal enum ControlKind : byte
{
    None,
    Key,
    MouseButton,
    MousePosition,
    MouseDelta,
    MouseScroll,
    PadButton,
    PadTrigger,
    PadStick,
    PadDpad,
}

/// <summary>Which part of a 2D control is read; directions read as buttons, X and Y as axes.</summary>
internal enum ControlPart : byte
{
    Whole,
    X,
    Y,
    Up,
    Down,
    Left,
    Right,
}

/// <summary>
/// A binding path resolved once into numbers, so that reading the control each frame is a table look-up.
/// <see cref="Index"/> is the key, mouse button, gamepad button, trigger axis or stick (0 left, 1 right).
/// </summary>
internal readonly record struct ControlRef(ControlKind Kind, short Index, ControlPart Part)
{
    public bool IsValid => Kind != ControlKind.None;

    public InputDeviceKind Device => Kind switch
    {
        ControlKind.Key => InputDeviceKind.Keyboard,
        ControlKind.MouseButton or ControlKind.MousePosition or ControlKind.MouseDelta or ControlKind.MouseScroll => InputDeviceKind.Mouse,
        ControlKind.None => InputDeviceKind.None,
        _ => InputDeviceKind.Gamepad,
    };

    public bool IsVectorControl => Kind is ControlKind.MousePosition or ControlKind.MouseDelta or ControlKind.MouseScroll
        or ControlKind.PadStick or ControlKind.PadDpad;

    public InputControlType ValueType
    {
        get
        {
            if (IsVectorControl)
            {
                return Part switch
                {
                    ControlPart.Whole => InputControlType.Vector2,
                    ControlPart.X or ControlPart.Y => InputControlType.Axis,
                    _ => InputControlType.Button,
                };
            }

            return Kind == ControlKind.PadTrigger ? InputControlType.Axis : InputControlType.Button;
        }
    }

    /// <summary>The whole control this one is a part of (a stick for "leftStick/x").</summary>
    public ControlRef Base => new(Kind, Index, ControlPart.Whole);
}
