using Quorvel.Engine.Input;
using Raylib_cs;
using RlGamepadAxis = Raylib_cs.GamepadAxis;
using RlGamepadButton = Raylib_cs.GamepadButton;
using RlMouseButton = Raylib_cs.MouseButton;
using GamepadAxis = Quorvel.Engine.Input.GamepadAxis;
using GamepadButton = Quorvel.Engine.Input.GamepadButton;
using MouseButton = Quorvel.Engine.Input.MouseButton;

namespace Quorvel.Engine.Raylib;

/// <summary>
/// Feeds <see cref="InputDevices"/> from Raylib. Raylib gathers window events when a frame's drawing ends,
/// so a poll at the start of the next frame sees everything that happened in between. Needs an open window;
/// the window owner also sets the exit key to none so that Escape reaches the game instead of closing it.
/// </summary>
/// <remarks>
/// Raylib keeps only the latest state of a key or button, so a press released again before the frame ends
/// would be lost. Key presses come from Raylib's queue of pressed keys; mouse presses from a hook in front
/// of its button callback (<see cref="GlfwInputHook"/>) where the platform allows one, and the devices turn
/// such a press into one held frame. Touch points are read as fingers; while any is down, the left button
/// that Raylib makes up from the first finger is ignored, so a finger is not a mouse click as well. The
/// cursor settings are applied on change; confining the cursor uses an X11 pointer grab while the window
/// has the focus, and else pulls a cursor that left the window back to its edge.
/// </remarks>
public sealed class RaylibInputBackend : IInputBackend
{
    private static readonly KeyboardKey[] KeyMap = BuildKeyMap();
    private static readonly Key[] KeysByRaylibCode = BuildReverseKeyMap();
    private static readonly int GamepadButtonCount = Enum.GetValues<GamepadButton>().Length;
    private static readonly Logger s_log = Log.For<RaylibInputBackend>();

    private readonly bool _pressHook;
    private readonly RaylibCursor _cursor = new();

    public RaylibInputBackend()
    {
        _pressHook = GlfwInputHook.TryInstall();
        if (!_pressHook)
            s_log.Info("mouse presses are read from the button state only: a click released within one frame is not seen");
    }

    public void Poll(InputDevices devices)
    {
        _cursor.Apply(devices.Cursor, devices.Mouse.Position);
        PollKeyboard(devices.Keyboard);
        bool touching = PollTouches(devices.Touchscreen);
        PollMouse(devices.Mouse, touching);
        for (var i = 0; i < InputDevices.MaxGamepads; i++)
            PollGamepad(devices.GetGamepad(i));
    }

    private static void PollKeyboard(Keyboard keyboard)
    {
        for (var i = 1; i < KeyMap.Length; i++)
        {
            var rlKey = KeyMap[i];
            if (rlKey == KeyboardKey.Null)
                continue;
            var key = (Key)i;
            keyboard.SetKeyState(key, Raylib_cs.Raylib.IsKeyDown(rlKey));
            if (Raylib_cs.Raylib.IsKeyPressedRepeat(rlKey))
                keyboard.MarkRepeated(key);
        }

        // Pressed keys are queued too, also those already released again: those make a one-frame press.
        int code;
        while ((code = Raylib_cs.Raylib.GetKeyPressed()) != 0)
        {
            if ((uint)code < (uint)KeysByRaylibCode.Length && KeysByRaylibCode[code] != Key.None)
                keyboard.AddKeyPress(KeysByRaylibCode[code]);
        }

        // Raylib queues the characters of one frame and forgets them at the next event poll.
        int codePoint;
        while ((codePoint = Raylib_cs.Raylib.GetCharPressed()) != 0)
            keyboard.AddTypedCharacter(codePoint);
    }

    private void PollMouse(Mouse mouse, bool touching)
    {
        mouse.SetPosition(Raylib_cs.Raylib.GetMousePosition());
        mouse.AddWheel(Raylib_cs.Raylib.GetMouseWheelMoveV());
        mouse.SetButtonState(MouseButton.Left, !touching && IsMouseDown(RlMouseButton.Left));
        mouse.SetButtonState(MouseButton.Right, IsMouseDown(RlMouseButton.Right));
        mouse.SetButtonState(MouseButton.Middle, IsMouseDown(RlMouseButton.Middle));
        // Mice disagree on which numbers their thumb buttons send; take either.
        mouse.SetButtonState(MouseButton.Back, IsMouseDown(RlMouseButton.Side) || IsMouseDown(RlMouseButton.Back));
        mouse.SetButtonState(MouseButton.Forward, IsMouseDown(RlMouseButton.Extra) || IsMouseDown(RlMouseButton.Forward));
        if (!_pressHook)
            return;
        AddPresses(mouse, MouseButton.Left, touching ? 0 : GlfwInputHook.TakePresses((int)RlMouseButton.Left));
        AddPresses(mouse, MouseButton.Right, GlfwInputHook.TakePresses((int)RlMouseButton.Right));
        AddPresses(mouse, MouseButton.Middle, GlfwInputHook.TakePresses((int)RlMouseButton.Middle));
        AddPresses(mouse, MouseButton.Back, GlfwInputHook.TakePresses((int)RlMouseButton.Side) + GlfwInputHook.TakePresses((int)RlMouseButton.Back));
        AddPresses(mouse, MouseButton.Forward, GlfwInputHook.TakePresses((int)RlMouseButton.Extra) + GlfwInputHook.TakePresses((int)RlMouseButton.Forward));
    }

    private static void AddPresses(Mouse mouse, MouseButton button, int presses)
    {
        for (var i = 0; i < presses; i++)
            mouse.AddButtonPress(button);
    }

    /// <summary>Reports the fingers down now; true when there are any.</summary>
    private static bool PollTouches(Touchscreen touchscreen)
    {
        var count = Math.Min(Raylib_cs.Raylib.GetTouchPointCount(), Touchscreen.MaxTouches);
        for (var i = 0; i < count; i++)
            touchscreen.SetTouch(Raylib_cs.Raylib.GetTouchPointId(i), Raylib_cs.Raylib.GetTouchPosition(i));
        return count > 0;
    }

    private static void PollGamepad(Gamepad pad)
    {
        var index = pad.Index;
        var available = (bool)Raylib_cs.Raylib.IsGamepadAvailable(index);
        if (available != pad.IsConnected)
            // The name is read only when a pad arrives: it is a new string each time.
            pad.SetConnected(available, available ? Raylib_cs.Raylib.GetGamepadName_(index) : null);
        if (!available)
            return;

        for (var b = 0; b < GamepadButtonCount; b++)
        {
            var button = (GamepadButton)b;
            if (button is GamepadButton.LeftTrigger or GamepadButton.RightTrigger)
                continue;
            pad.SetButtonState(button, Raylib_cs.Raylib.IsGamepadButtonDown(index, ToRaylib(button)));
        }

        pad.SetAxis(GamepadAxis.LeftStickX, Raylib_cs.Raylib.GetGamepadAxisMovement(index, RlGamepadAxis.LeftX));
        pad.SetAxis(GamepadAxis.LeftStickY, Raylib_cs.Raylib.GetGamepadAxisMovement(index, RlGamepadAxis.LeftY));
        pad.SetAxis(GamepadAxis.RightStickX, Raylib_cs.Raylib.GetGamepadAxisMovement(index, RlGamepadAxis.RightX));
        pad.SetAxis(GamepadAxis.RightStickY, Raylib_cs.Raylib.GetGamepadAxisMovement(index, RlGamepadAxis.RightY));
        pad.SetAxis(GamepadAxis.LeftTrigger, Trigger(index, RlGamepadAxis.LeftTrigger, RlGamepadButton.LeftTrigger2));
        pad.SetAxis(GamepadAxis.RightTrigger, Trigger(index, RlGamepadAxis.RightTrigger, RlGamepadButton.RightTrigger2));
    }

    /// <summary>
    /// Raylib reports triggers from -1 (released) to 1; pads whose triggers are digital only show up as the
    /// second trigger button, so that counts as a full pull.
    /// </summary>
    private static float Trigger(int index, RlGamepadAxis axis, RlGamepadButton digital)
    {
        var analog = (Raylib_cs.Raylib.GetGamepadAxisMovement(index, axis) + 1f) * 0.5f;
        return Raylib_cs.Raylib.IsGamepadButtonDown(index, digital) ? 1f : analog;
    }

    private static bool IsMouseDown(RlMouseButton button) => Raylib_cs.Raylib.IsMouseButtonDown(button);

    private static RlGamepadButton ToRaylib(GamepadButton button) => button switch
    {
        GamepadButton.South => RlGamepadButton.RightFaceDown,
        GamepadButton.East => RlGamepadButton.RightFaceRight,
        GamepadButton.West => RlGamepadButton.RightFaceLeft,
        GamepadButton.North => RlGamepadButton.RightFaceUp,
        GamepadButton.LeftShoulder => RlGamepadButton.LeftTrigger1,
        GamepadButton.RightShoulder => RlGamepadButton.RightTrigger1,
        GamepadButton.LeftTrigger => RlGamepadButton.LeftTrigger2,
        GamepadButton.RightTrigger => RlGamepadButton.RightTrigger2,
        GamepadButton.Select => RlGamepadButton.MiddleLeft,
        GamepadButton.Start => RlGamepadButton.MiddleRight,
        GamepadButton.Home => RlGamepadButton.Middle,
        GamepadButton.LeftStickPress => RlGamepadButton.LeftThumb,
        GamepadButton.RightStickPress => RlGamepadButton.RightThumb,
        GamepadButton.DpadUp => RlGamepadButton.LeftFaceUp,
        GamepadButton.DpadDown => RlGamepadButton.LeftFaceDown,
        GamepadButton.DpadLeft => RlGamepadButton.LeftFaceLeft,
        GamepadButton.DpadRight => RlGamepadButton.LeftFaceRight,
        _ => RlGamepadButton.Unknown,
    };

    private static Key[] BuildReverseKeyMap()
    {
        var max = 0;
        foreach (var key in Enum.GetValues<Key>())
            max = Math.Max(max, (int)ToRaylib(key));
        var map = new Key[max + 1];
        foreach (var key in Enum.GetValues<Key>())
        {
            if (ToRaylib(key) != KeyboardKey.Null)
                map[(int)ToRaylib(key)] = key;
        }
        return map;
    }

    private static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[Keyboard.KeyCount];
        foreach (var key in Enum.GetValues<Key>())
            map[(int)key] = ToRaylib(key);
        return map;
    }

    // No discard arm on purpose: a key added to the table without a Raylib counterpart fails the build
    // (CS8509) instead of silently never firing. Only numbers outside the enum are left unhandled.
#pragma warning disable CS8524
    internal static KeyboardKey ToRaylib(Key key) => key switch
#pragma warning restore CS8524
    {
        Key.None => KeyboardKey.Null,
        Key.A => KeyboardKey.A, Key.B => KeyboardKey.B, Key.C => KeyboardKey.C, Key.D => KeyboardKey.D,
        Key.E => KeyboardKey.E, Key.F => KeyboardKey.F, Key.G => KeyboardKey.G, Key.H => KeyboardKey.H,
        Key.I => KeyboardKey.I, Key.J => KeyboardKey.J, Key.K => KeyboardKey.K, Key.L => KeyboardKey.L,
        Key.M => KeyboardKey.M, Key.N => KeyboardKey.N, Key.O => KeyboardKey.O, Key.P => KeyboardKey.P,
        Key.Q => KeyboardKey.Q, Key.R => KeyboardKey.R, Key.S => KeyboardKey.S, Key.T => KeyboardKey.T,
        Key.U => KeyboardKey.U, Key.V => KeyboardKey.V, Key.W => KeyboardKey.W, Key.X => KeyboardKey.X,
        Key.Y => KeyboardKey.Y, Key.Z => KeyboardKey.Z,
        Key.Digit0 => KeyboardKey.Zero, Key.Digit1 => KeyboardKey.One, Key.Digit2 => KeyboardKey.Two,
        Key.Digit3 => KeyboardKey.Three, Key.Digit4 => KeyboardKey.Four, Key.Digit5 => KeyboardKey.Five,
        Key.Digit6 => KeyboardKey.Six, Key.Digit7 => KeyboardKey.Seven, Key.Digit8 => KeyboardKey.Eight,
        Key.Digit9 => KeyboardKey.Nine,
        Key.F1 => KeyboardKey.F1, Key.F2 => KeyboardKey.F2, Key.F3 => KeyboardKey.F3, Key.F4 => KeyboardKey.F4,
        Key.F5 => KeyboardKey.F5, Key.F6 => KeyboardKey.F6, Key.F7 => KeyboardKey.F7, Key.F8 => KeyboardKey.F8,
        Key.F9 => KeyboardKey.F9, Key.F10 => KeyboardKey.F10, Key.F11 => KeyboardKey.F11, Key.F12 => KeyboardKey.F12,
        Key.Up => KeyboardKey.Up, Key.Down => KeyboardKey.Down, Key.Left => KeyboardKey.Left, Key.Right => KeyboardKey.Right,
        Key.Space => KeyboardKey.Space, Key.Enter => KeyboardKey.Enter, Key.Escape => KeyboardKey.Escape,
        Key.Tab => KeyboardKey.Tab, Key.Backspace => KeyboardKey.Backspace,
        Key.Insert => KeyboardKey.Insert, Key.Delete => KeyboardKey.Delete, Key.Home => KeyboardKey.Home,
        Key.End => KeyboardKey.End, Key.PageUp => KeyboardKey.PageUp, Key.PageDown => KeyboardKey.PageDown,
        Key.LeftShift => KeyboardKey.LeftShift, Key.RightShift => KeyboardKey.RightShift,
        Key.LeftCtrl => KeyboardKey.LeftControl, Key.RightCtrl => KeyboardKey.RightControl,
        Key.LeftAlt => KeyboardKey.LeftAlt, Key.RightAlt => KeyboardKey.RightAlt,
        Key.LeftMeta => KeyboardKey.LeftSuper, Key.RightMeta => KeyboardKey.RightSuper,
        Key.ContextMenu => KeyboardKey.KeyboardMenu,
        Key.CapsLock => KeyboardKey.CapsLock, Key.NumLock => KeyboardKey.NumLock, Key.ScrollLock => KeyboardKey.ScrollLock,
        Key.PrintScreen => KeyboardKey.PrintScreen, Key.Pause => KeyboardKey.Pause,
        Key.Backquote => KeyboardKey.Grave, Key.Minus => KeyboardKey.Minus, Key.Equals => KeyboardKey.Equal,
        Key.LeftBracket => KeyboardKey.LeftBracket, Key.RightBracket => KeyboardKey.RightBracket,
        Key.Backslash => KeyboardKey.Backslash, Key.Semicolon => KeyboardKey.Semicolon, Key.Quote => KeyboardKey.Apostrophe,
        Key.Comma => KeyboardKey.Comma, Key.Period => KeyboardKey.Period, Key.Slash => KeyboardKey.Slash,
        Key.Numpad0 => KeyboardKey.Kp0, Key.Numpad1 => KeyboardKey.Kp1, Key.Numpad2 => KeyboardKey.Kp2,
        Key.Numpad3 => KeyboardKey.Kp3, Key.Numpad4 => KeyboardKey.Kp4, Key.Numpad5 => KeyboardKey.Kp5,
        Key.Numpad6 => KeyboardKey.Kp6, Key.Numpad7 => KeyboardKey.Kp7, Key.Numpad8 => KeyboardKey.Kp8,
        Key.Numpad9 => KeyboardKey.Kp9,
        Key.NumpadDecimal => KeyboardKey.KpDecimal, Key.NumpadDivide => KeyboardKey.KpDivide,
        Key.NumpadMultiply => KeyboardKey.KpMultiply, Key.NumpadMinus => KeyboardKey.KpSubtract,
        Key.NumpadPlus => KeyboardKey.KpAdd, Key.NumpadEnter => KeyboardKey.KpEnter, Key.NumpadEquals => KeyboardKey.KpEqual,
    };
}
