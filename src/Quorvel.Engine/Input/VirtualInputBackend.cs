using System.Numerics;

namespace Quorvel.Engine.Input;

/// <summary>
/// A scripted input source for tests, bots and replays. Calls change the virtual hardware at once; the
/// devices see the change at the next poll, exactly as if a person had done it between two frames. Held
/// states persist until changed; typed text, key repeats and wheel movement are delivered once.
/// </summary>
public sealed class VirtualInputBackend : IInputBackend
{
    private static readonly int GamepadButtonCount = Enum.GetValues<GamepadButton>().Length;
    private static readonly int GamepadAxisCount = Enum.GetValues<GamepadAxis>().Length;
    private static readonly int MouseButtonCount = Enum.GetValues<MouseButton>().Length;

    private readonly bool[] _keys = new bool[Keyboard.KeyCount];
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

    public void PressKey(Key key) => SetKey(key, true);

    public void ReleaseKey(Key key) => SetKey(key, false);

    public void SetKey(Key key, bool held)
    {
        if ((uint)key < (uint)_keys.Length)
            _keys[(int)key] = held;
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
        if ((uint)button < (uint)_mouseButtons.Length)
            _mouseButtons[(int)button] = held;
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
            pad.Reset();
    }

    public void Poll(InputDevices devices)
    {
        var keyboard = devices.Keyboard;
        for (var i = 0; i < _keys.Length; i++)
        {
            keyboard.SetKeyState((Key)i, _keys[i]);
            if (_repeats[i])
                keyboard.MarkRepeated((Key)i);
        }
        Array.Clear(_repeats);
        keyboard.AddTypedText(_text.AsSpan(0, _textLength));
        _textLength = 0;

        var mouse = devices.Mouse;
        mouse.SetPosition(_mousePosition);
        mouse.AddWheel(_wheel);
        _wheel = Vector2.Zero;
        for (var i = 0; i < _mouseButtons.Length; i++)
            mouse.SetButtonState((MouseButton)i, _mouseButtons[i]);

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
                if (button is not (GamepadButton.LeftTrigger or GamepadButton.RightTrigger))
                    pad.SetButtonState(button, source.Buttons[b]);
            }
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

    private sealed class VirtualPad(int buttonCount, int axisCount)
    {
        public readonly bool[] Buttons = new bool[buttonCount];
        public readonly float[] Axes = new float[axisCount];
        public bool Connected;
        public string Name = "";

        public void Reset()
        {
            Array.Clear(Buttons);
            Array.Clear(Axes);
        }
    }
}
