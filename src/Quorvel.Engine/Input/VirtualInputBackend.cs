using System.Numerics;

namespace Quorvel.Engine.Input;

/// <summary>
/// A scripted input source for tests, bots and replays. Calls change the virtual hardware at once; the
/// devices see the change at the next poll, exactly as if a person had done it between two frames. Held
/// states persist until changed; typed text, key repeats and wheel movement are delivered once. Every press
/// is delivered, also one released again before the poll (a quick tap), as a real platform reports it; so
/// is a finger that touched and lifted between two polls. With <see cref="WindowSize"/> set, a confined
/// cursor (<see cref="CursorSettings.LockMode"/>) stays inside the window.
/// </summary>
public sealed class VirtualInputBackend : IInputBackend
{
    private static readonly int GamepadButtonCount = Enum.GetValues<GamepadButton>().Length;
    private static readonly int GamepadAxisCount = Enum.GetValues<GamepadAxis>().Length;
    private static readonly int MouseButtonCount = Enum.GetValues<MouseButton>().Length;

    private readonly bool[] _keys = new bool[Keyboard.KeyCount];
    private readonly byte[] _keyPresses = new byte[Keyboard.KeyCount];
    private readonly byte[] _mousePresses = new byte[MouseButtonCount];
    private readonly Finger[] _fingers = new Finger[Touchscreen.MaxTouches];
    private int _fingerCount;
    private bool _cancelTouches;
    private readonly bool[] _repeats = new bool[Keyboard.KeyCount];
    private readonly bool[] _mouseButtons = new bool[MouseButtonCount];
    private readonly VirtualPad[] _pads = new VirtualPad[InputDevices.MaxGamepads];
    private char[] _text = new char[64];
    private int _textLength;
    private Vector2 _mousePosition;
    private Vector2 _wheel;

    public VirtualInputBackend()
    {
        for (var i = 0; i < _pads.Length; i++)
            _pads[i] = new VirtualPad(GamepadButtonCount, GamepadAxisCount);
    }

    public Vector2 MousePosition => _mousePosition;

    /// <summary>The window's size in pixels; when set, a confined cursor is kept inside it.</summary>
    public Vector2? WindowSize { get; set; }

    /// <summary>The cursor settings seen at the latest poll (what a real backend would have applied).</summary>
    public bool CursorVisible { get; private set; } = true;

    public CursorLockMode CursorLockMode { get; private set; }

    public void PressKey(Key key) => SetKey(key, true);

    public void ReleaseKey(Key key) => SetKey(key, false);

    public void SetKey(Key key, bool held)
    {
        if ((uint)key >= (uint)_keys.Length)
            return;
        if (held && !_keys[(int)key] && _keyPresses[(int)key] < byte.MaxValue)
            _keyPresses[(int)key]++;
        _keys[(int)key] = held;
    }

    /// <summary>Presses and releases a key before the next poll, as a fast tap or an automation tool does.</summary>
    public void TapKey(Key key)
    {
        PressKey(key);
        ReleaseKey(key);
    }

    /// <summary>Delivers one auto-repeat of a held key at the next poll.</summary>
    public void RepeatKey(Key key)
    {
        if ((uint)key < (uint)_repeats.Length)
            _repeats[(int)key] = true;
    }

    /// <summary>Queues text to arrive as typed characters at the next poll.</summary>
    public void TypeText(ReadOnlySpan<char> text)
    {
        if (_textLength + text.Length > _text.Length)
            Array.Resize(ref _text, Math.Max(_textLength + text.Length, _text.Length * 2));
        text.CopyTo(_text.AsSpan(_textLength));
        _textLength += text.Length;
    }

    public void MoveMouseTo(Vector2 position) => _mousePosition = position;

    public void MoveMouseBy(Vector2 delta) => _mousePosition += delta;

    /// <summary>Scrolls the wheel by notches (+Y away from the user); delivered at the next poll.</summary>
    public void ScrollWheel(Vector2 notches) => _wheel += notches;

    public void PressMouseButton(MouseButton button) => SetMouseButton(button, true);

    public void ReleaseMouseButton(MouseButton button) => SetMouseButton(button, false);

    public void SetMouseButton(MouseButton button, bool held)
    {
        if ((uint)button >= (uint)_mouseButtons.Length)
            return;
        if (held && !_mouseButtons[(int)button] && _mousePresses[(int)button] < byte.MaxValue)
            _mousePresses[(int)button]++;
        _mouseButtons[(int)button] = held;
    }

    /// <summary>Presses and releases a mouse button before the next poll (a touchpad tap, an xdotool click).</summary>
    public void ClickMouseButton(MouseButton button = MouseButton.Left)
    {
        PressMouseButton(button);
        ReleaseMouseButton(button);
    }

    /// <summary>Puts finger <paramref name="id"/> down at <paramref name="position"/>, or moves it there when it is down.</summary>
    public void TouchDown(int id, Vector2 position)
    {
        for (var i = 0; i < _fingerCount; i++)
        {
            if (_fingers[i].Id == id)
            {
                _fingers[i].Position = position;
                _fingers[i].LiftAfterPoll = false;
                return;
            }
        }
        if (_fingerCount == _fingers.Length)
            throw new InvalidOperationException($"at most {_fingers.Length} fingers can be down");
        _fingers[_fingerCount++] = new Finger { Id = id, Position = position };
    }

    /// <summary>Moves a finger that is down; does nothing for one that is not.</summary>
    public void TouchMove(int id, Vector2 position)
    {
        for (var i = 0; i < _fingerCount; i++)
        {
            if (_fingers[i].Id == id)
                _fingers[i].Position = position;
        }
    }

    /// <summary>Lifts a finger. One that no poll has seen yet is still reported once, so the touch is not lost.</summary>
    public void TouchUp(int id)
    {
        for (var i = 0; i < _fingerCount; i++)
        {
            if (_fingers[i].Id != id)
                continue;
            if (_fingers[i].Reported)
                RemoveFinger(i);
            else
                _fingers[i].LiftAfterPoll = true;
            return;
        }
    }

    /// <summary>Takes every finger away as the platform does on a focus loss: the touches read as cancelled.</summary>
    public void CancelTouches()
    {
        _fingerCount = 0;
        _cancelTouches = true;
    }

    /// <summary>Plugs a virtual pad into a slot; its buttons start released and its axes centred.</summary>
    public void ConnectGamepad(int index, string name = "Virtual Gamepad")
    {
        var pad = Pad(index);
        pad.Reset();
        pad.Connected = true;
        pad.Name = name;
    }

    public void DisconnectGamepad(int index)
    {
        var pad = Pad(index);
        pad.Reset();
        pad.Connected = false;
    }

    public void PressGamepadButton(int index, GamepadButton button) => SetGamepadButton(index, button, true);

    public void ReleaseGamepadButton(int index, GamepadButton button) => SetGamepadButton(index, button, false);

    /// <summary>Sets a button; the triggers are analog, so pressing one pulls its axis fully.</summary>
    public void SetGamepadButton(int index, GamepadButton button, bool held)
    {
        var pad = Pad(index);
        if ((uint)button < (uint)pad.Buttons.Length && held && !pad.Buttons[(int)button] && pad.Presses[(int)button] < byte.MaxValue)
            pad.Presses[(int)button]++;
        switch (button)
        {
            case GamepadButton.LeftTrigger:
                pad.Axes[(int)GamepadAxis.LeftTrigger] = held ? 1f : 0f;
                break;
            case GamepadButton.RightTrigger:
                pad.Axes[(int)GamepadAxis.RightTrigger] = held ? 1f : 0f;
                break;
            default:
                if ((uint)button < (uint)pad.Buttons.Length)
                    pad.Buttons[(int)button] = held;
                break;
        }
    }

    /// <summary>Sets a raw axis (sticks -1 to 1 with +Y down, triggers 0 to 1).</summary>
    public void SetGamepadAxis(int index, GamepadAxis axis, float value)
    {
        var pad = Pad(index);
        if ((uint)axis < (uint)pad.Axes.Length)
            pad.Axes[(int)axis] = value;
    }

    /// <summary>Releases every key and button and centres every axis; pads stay plugged in.</summary>
    public void ReleaseAll()
    {
        Array.Clear(_keys);
        Array.Clear(_mouseButtons);
        foreach (var pad in _pads)
        {
            Array.Clear(pad.Buttons);
            Array.Clear(pad.Axes);
        }
        _fingerCount = 0;
    }

    public void Poll(InputDevices devices)
    {
        var keyboard = devices.Keyboard;
        for (var i = 0; i < _keys.Length; i++)
        {
            keyboard.SetKeyState((Key)i, _keys[i]);
            for (var p = 0; p < _keyPresses[i]; p++)
                keyboard.AddKeyPress((Key)i);
            if (_repeats[i])
                keyboard.MarkRepeated((Key)i);
        }
        Array.Clear(_repeats);
        Array.Clear(_keyPresses);
        keyboard.AddTypedText(_text.AsSpan(0, _textLength));
        _textLength = 0;

        var cursor = devices.Cursor;
        CursorVisible = cursor.Visible;
        CursorLockMode = cursor.LockMode;
        if (cursor.LockMode == CursorLockMode.Confined && WindowSize is { } window)
            _mousePosition = Vector2.Clamp(_mousePosition, Vector2.Zero, Vector2.Max(window - Vector2.One, Vector2.Zero));

        var mouse = devices.Mouse;
        mouse.SetPosition(_mousePosition);
        mouse.AddWheel(_wheel);
        _wheel = Vector2.Zero;
        for (var i = 0; i < _mouseButtons.Length; i++)
        {
            mouse.SetButtonState((MouseButton)i, _mouseButtons[i]);
            for (var p = 0; p < _mousePresses[i]; p++)
                mouse.AddButtonPress((MouseButton)i);
        }
        Array.Clear(_mousePresses);

        var touchscreen = devices.Touchscreen;
        if (_cancelTouches)
            touchscreen.CancelAll();
        _cancelTouches = false;
        for (var i = 0; i < _fingerCount; i++)
        {
            touchscreen.SetTouch(_fingers[i].Id, _fingers[i].Position);
            _fingers[i].Reported = true;
        }
        for (var i = _fingerCount - 1; i >= 0; i--)
        {
            if (_fingers[i].LiftAfterPoll)
                RemoveFinger(i);
        }

        for (var i = 0; i < _pads.Length; i++)
        {
            var source = _pads[i];
            var pad = devices.GetGamepad(i);
            pad.SetConnected(source.Connected, source.Name);
            if (!source.Connected)
                continue;
            for (var b = 0; b < source.Buttons.Length; b++)
            {
                // The trigger buttons live in the trigger axes; writing them here would release the axes.
                var button = (GamepadButton)b;
                if (button is GamepadButton.LeftTrigger or GamepadButton.RightTrigger)
                    continue;
                pad.SetButtonState(button, source.Buttons[b]);
                for (var p = 0; p < source.Presses[b]; p++)
                    pad.AddButtonPress(button);
            }
            Array.Clear(source.Presses);
            for (var a = 0; a < source.Axes.Length; a++)
                pad.SetAxis((GamepadAxis)a, source.Axes[a]);
        }
    }

    private VirtualPad Pad(int index)
    {
        if ((uint)index >= (uint)_pads.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Gamepad slots are 0 to {_pads.Length - 1}.");
        return _pads[index];
    }

    private void RemoveFinger(int index)
    {
        Array.Copy(_fingers, index + 1, _fingers, index, _fingerCount - index - 1);
        _fingerCount--;
    }

    private struct Finger
    {
        public int Id;
        public Vector2 Position;
        public bool Reported;
        public bool LiftAfterPoll;
    }

    private sealed class VirtualPad(int buttonCount, int axisCount)
    {
        public readonly bool[] Buttons = new bool[buttonCount];
        public readonly byte[] Presses = new byte[buttonCount];
        public readonly float[] Axes = new float[axisCount];
        public bool Connected;
        public string Name = "";

        public void Reset()
        {
            Array.Clear(Buttons);
            Array.Clear(Presses);
            Array.Clear(Axes);
        }
    }
}
