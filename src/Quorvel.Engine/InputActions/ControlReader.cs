/*
 * Turns a resolved control into a magnitude and a vector by polling the devices, and keeps no
 * state between calls. Read picks the device by control kind, skips the read when the blocker
 * claims that input, and then lets a stronger on-screen control replace the result. Gamepad kinds
 * go through ReadGamepads, which calls ReadPad for each connected pad and keeps the strongest.
 * SetButton and FromVector give buttons and 2D controls the same output form, so InputAction can
 * compare magnitudes across devices.
 */
using System.Numerics;
using Quorvel.Engine.Input;

namespace Quorvel.Engine.InputActions;

/// <summary>Reads resolved controls from the devices (and on-screen controls), honouring an input blocker.</summary>
internal static class ControlReader
{
    /// <summary>
    /// Reads a control. <paramref name="magnitude"/> is how far it is actuated (0 at rest);
    /// <paramref name="value"/> is the vector for 2D controls and (v, 0) otherwise. For "any gamepad" the most
    /// actuated connected pad counts; <paramref name="padIndex"/> tells which (-1 for other devices).
    /// </summary>
    public static void Read(in ControlRef control, InputDevices devices, OnScreenControls? onScreen, IInputBlocker? blocker,
        out float magnitude, out Vector2 value, out int padIndex, out bool fromOnScreen)
    {
        // These resting values are what a blocked control reports, since the blocked cases below
        // break out without writing to the outputs.
        magnitude = 0f;
        value = Vector2.Zero;
        padIndex = -1;
        fromOnScreen = false;
        switch (control.Kind)
        {
            case ControlKind.Key:
                // Keys typed into a text line are that line's, whoever else asks.
                if (blocker is { BlocksKeyboard: true } || devices.Keyboard.IsFocusedElsewhere(null))
                    break;
                SetButton(devices.Keyboard.IsHeld((Key)control.Index), out magnitude, out value);
                break;
            case ControlKind.MouseButton:
                if (blocker is not null && blocker.BlocksMouseButton((MouseButton)control.Index))
                    break;
                SetButton(devices.Mouse.IsHeld((MouseButton)control.Index), out magnitude, out value);
                break;
            // Position and movement do not consult the blocker. For the whole control the
            // magnitude is the vector's length, so it is not limited to 1.
            case ControlKind.MousePosition:
                FromVector(devices.Mouse.Position, control.Part, out magnitude, out value);
                break;
            case ControlKind.MouseDelta:
                FromVector(devices.Mouse.Delta, control.Part, out magnitude, out value);
                break;
            case ControlKind.MouseScroll:
                if (blocker is { BlocksMouseScroll: true })
                    break;
                // The wheel's +Y is away from the user; as a 2D value "up" is -Y like everything else here.
                Vector2 wheel = devices.Mouse.Wheel;
                // A wheel reading of (0, 1) becomes (0, -1), so the Up part reads 1 and the Down
                // part 0.
                FromVector(new Vector2(wheel.X, -wheel.Y), control.Part, out magnitude, out value);
                break;
            // Takes the gamepad kinds and ControlKind.None; the latter reads as rest because
            // ReadPad has no case for it.
            default:
                ReadGamepads(control, devices, out magnitude, out value, out padIndex);
                break;
        }

        // This also runs after a blocked case, so an on-screen control still counts while the
        // blocker holds the device. The comparison is strict: on equal magnitudes the device keeps
        // the result, including its pad index.
        if (onScreen is not null && onScreen.TryRead(control, out float screenMagnitude, out Vector2 screenValue) && screenMagnitude > magnitude)
        {
            magnitude = screenMagnitude;
            value = screenValue;
            padIndex = -1;
            fromOnScreen = true;
        }
    }

    /// <summary>Derives a part of a 2D value; directions read as 0..1 buttons, X and Y as axes.</summary>
    public static void FromVector(Vector2 v, ControlPart part, out float magnitude, out Vector2 value)
    {
        float scalar;
        // For v = (-0.6, 0.8), Whole has magnitude 1, X gives value -0.6 with magnitude 0.6, Left
        // gives 0.6, Down 0.8, and Up and Right give 0.
        switch (part)
        {
            case ControlPart.Whole:
                value = v;
                magnitude = v.Length();
                return;
            case ControlPart.X:
                scalar = v.X;
                break;
            case ControlPart.Y:
                scalar = v.Y;
                break;
            case ControlPart.Up:
                scalar = MathF.Max(-v.Y, 0f);
                break;
            case ControlPart.Down:
                scalar = MathF.Max(v.Y, 0f);
                break;
            case ControlPart.Left:
                scalar = MathF.Max(-v.X, 0f);
                break;
            // Right is the only part left for this case.
            default:
                scalar = MathF.Max(v.X, 0f);
                break;
        }

        // The sign survives only in the value. The magnitude is absolute, so an axis pushed to the
        // negative side still counts as actuated when bindings are compared.
        value = new Vector2(scalar, 0f);
        magnitude = MathF.Abs(scalar);
    }

    private static void ReadGamepads(in ControlRef control, InputDevices devices, out float magnitude, out Vector2 value, out int padIndex)
    {
        magnitude = 0f;
        value = Vector2.Zero;
        padIndex = -1;
        ReadOnlySpan<Gamepad> pads = devices.Gamepads;
        for (int i = 0; i < pads.Length; i++)
        {
            Gamepad pad = pads[i];
            if (!pad.IsConnected)
                continue;
            ReadPad(control, pad, out float m, out Vector2 v);
            // The second test accepts the first connected pad even at rest; later pads must be
            // strictly stronger, so ties go to the lower index. Pads reading 0.3, 0.7 and 0.7 give
            // index 1.
            if (m > magnitude || padIndex < 0)
            {
                magnitude = m;
                value = v;
                padIndex = i;
            }
        }

        // The loop may have settled on a resting pad; with nothing actuated, no pad is reported as
        // the source.
        if (magnitude <= 0f)
            padIndex = -1;
    }

    /// <summary>
    /// Reads one pad without checking its connection; ReadGamepads does that before calling.
    /// </summary>
    internal static void ReadPad(in ControlRef control, Gamepad pad, out float magnitude, out Vector2 value)
    {
        switch (control.Kind)
        {
            case ControlKind.PadButton:
                SetButton(pad.IsHeld((GamepadButton)control.Index), out magnitude, out value);
                return;
            case ControlKind.PadTrigger:
                // The axis reading serves unchanged as both value and magnitude: 0.4 gives (0.4,
                // 0) and 0.4.
                float t = pad.GetAxis((GamepadAxis)control.Index);
                value = new Vector2(t, 0f);
                magnitude = t;
                return;
            case ControlKind.PadStick:
                // Index 0 is the left stick; any other index reads the right one.
                FromVector(control.Index == 0 ? pad.LeftStick : pad.RightStick, control.Part, out magnitude, out value);
                return;
            case ControlKind.PadDpad:
                FromVector(pad.Dpad, control.Part, out magnitude, out value);
                return;
            default:
                magnitude = 0f;
                value = Vector2.Zero;
                return;
        }
    }

    /// <summary>
    /// A held button reads exactly 1. InputAction clamps its press point to at most 1, so a held
    /// button reaches it at any setting.
    /// </summary>
    private static void SetButton(bool held, out float magnitude, out Vector2 value)
    {
        magnitude = held ? 1f : 0f;
        value = new Vector2(magnitude, 0f);
    }
}
