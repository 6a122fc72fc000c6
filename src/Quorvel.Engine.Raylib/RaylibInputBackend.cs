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
public sealed class RaylibInputBackend : IInputBackend
{
    private static readonly KeyboardKey[] KeyMap = BuildKeyMap();
    private static readonly int GamepadButtonCount = Enum.GetValues<GamepadButton>().Length;

    public void Poll(InputDevices devices)
    {
        PollKeyboard(devices.Keyboard);
        PollMouse(devices.Mouse);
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

        // Raylib queues the characters of one frame and forgets them at the next event poll.
        int codePoint;
        while ((codePoint = Raylib_cs.Raylib.GetCharPressed()) != 0)
            keyboard.AddTypedCharacter(codePoint);
    }

    private static void PollMouse(Mouse mouse)
    {
        mouse.SetPosition(Raylib_cs.Raylib.GetMousePosition());
        mouse.AddWheel(Raylib_cs.Raylib.GetMouseWheelMoveV());
        mouse.SetButtonState(MouseButton.Left, IsMouseDown(RlMouseButton.Left));
        mouse.SetButtonState(MouseButton.Right, IsMouseDown(RlMouseButton.Right));
        mouse.SetButtonState(MouseButton.Middle, IsMouseDown(RlMouseButton.Middle));
        // Mice disagree on which numbers their thumb buttons send; take either.
        mouse.SetButtonState(MouseButton.Back, IsMouseDown(RlMouseButton.Side) || IsMouseDown(RlMouseButton.Back));
        mouse.SetButtonState(MouseButton.Forward, IsMouseDown(RlMouseButton.Extra) || IsMouseDown(RlMouseButton.Forward));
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
