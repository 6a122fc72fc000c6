using System.Numerics;

namespace Quorvel.Engine.Input;

/// <summary>
/// One gamepad slot. Sticks get a radial dead zone and are rescaled so that values start at 0 just outside
/// it and reach 1 at full tilt; triggers get their own dead zone and double as buttons past
/// <see cref="PressPoint"/>. Processed values are worked out once per poll, so every reader in a frame sees
/// the same numbers and dead-zone changes apply from the next poll. The Set members are for the backend.
/// </summary>
public sealed class Gamepad : InputDevice
{
    public const float DefaultStickDeadZone = 0.15f;
    public const float DefaultTriggerDeadZone = 0.05f;
    public const float DefaultPressPoint = 0.5f;

    // A processed axis counts as use when it leaves rest or drifts this far from where it was last counted;
    // smaller wobbles of a held stick must not steal the last-used device from a keyboard.
    private const float ActivityThreshold = 0.1f;

    private static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;
    private static readonly int AxisCount = Enum.GetValues<GamepadAxis>().Length;

    private readonly ButtonStates _buttons = new(ButtonCount);
    private readonly float[] _rawAxes = new float[AxisCount];
    private readonly float[] _axes = new float[AxisCount];
    private readonly float[] _activityReference = new float[AxisCount];
    private readonly string _defaultName;
    private float _stickDeadZone = DefaultStickDeadZone;
    private float _triggerDeadZone = DefaultTriggerDeadZone;
    private float _pressPoint = DefaultPressPoint;

    internal Gamepad(int index) : base(InputDeviceKind.Gamepad, $"Gamepad {index + 1}")
    {
        Index = index;
        _defaultName = Name;
    }

    /// <summary>The slot (0 to <see cref="InputDevices.MaxGamepads"/> - 1).</summary>
    public int Index { get; }

    /// <summary>Connection state at the end of the previous poll; a change raises the device notice.</summary>
    internal bool WasConnected { get; private set; }

    /// <summary>Stick dead zone as a fraction of full tilt, 0 to 0.95.</summary>
    public float StickDeadZone
    {
        get => _stickDeadZone;
        set => _stickDeadZone = ClampSetting(value, 0.95f);
    }

    /// <summary>Trigger dead zone as a fraction of full pull, 0 to 0.95.</summary>
    public float TriggerDeadZone
    {
        get => _triggerDeadZone;
        set => _triggerDeadZone = ClampSetting(value, 0.95f);
    }

    /// <summary>Processed trigger value at which the trigger counts as a held button, 0.01 to 1.</summary>
    public float PressPoint
    {
        get => _pressPoint;
        set => _pressPoint = Math.Max(0.01f, ClampSetting(value, 1f));
    }

    public bool IsHeld(GamepadButton button) => _buttons.IsHeld((int)button);

    /// <summary>The button went down this frame.</summary>
    public bool WasPressed(GamepadButton button) => _buttons.WasPressed((int)button);

    /// <summary>The button went up this frame (also when the pad is unplugged while it is held).</summary>
    public bool WasReleased(GamepadButton button) => _buttons.WasReleased((int)button);

    public bool AnyButtonHeld => _buttons.AnyHeld;

    /// <summary>The axis after its dead zone.</summary>
    public float GetAxis(GamepadAxis axis) => (uint)axis < (uint)_axes.Length ? _axes[(int)axis] : 0f;

    /// <summary>The axis as the backend reported it (clamped to its range).</summary>
    public float GetRawAxis(GamepadAxis axis) => (uint)axis < (uint)_rawAxes.Length ? _rawAxes[(int)axis] : 0f;

    public Vector2 LeftStick => new(_axes[(int)GamepadAxis.LeftStickX], _axes[(int)GamepadAxis.LeftStickY]);

    public Vector2 RightStick => new(_axes[(int)GamepadAxis.RightStickX], _axes[(int)GamepadAxis.RightStickY]);

    public float LeftTrigger => _axes[(int)GamepadAxis.LeftTrigger];

    public float RightTrigger => _axes[(int)GamepadAxis.RightTrigger];

    /// <summary>The d-pad as a direction (+Y down), each component -1, 0 or 1.</summary>
    public Vector2 Dpad => new(
        (IsHeld(GamepadButton.DpadRight) ? 1f : 0f) - (IsHeld(GamepadButton.DpadLeft) ? 1f : 0f),
        (IsHeld(GamepadButton.DpadDown) ? 1f : 0f) - (IsHeld(GamepadButton.DpadUp) ? 1f : 0f));

    /// <summary>
    /// Plugs the pad in or out. Unplugging releases every button and centres every axis, so anything held
    /// sees its release on that frame instead of sticking.
    /// </summary>
    public void SetConnected(bool connected, string? name = null)
    {
        if (connected)
        {
            if (!IsConnected || !string.IsNullOrEmpty(name))
                Name = string.IsNullOrEmpty(name) ? _defaultName : name;
        }
        else
        {
            _buttons.ReleaseAll();
            Array.Clear(_rawAxes);
        }
        IsConnected = connected;
    }

    /// <summary>
    /// Sets a button. The triggers are analog: setting <see cref="GamepadButton.LeftTrigger"/> or
    /// <see cref="GamepadButton.RightTrigger"/> pulls the trigger axis fully or releases it.
    /// </summary>
    public void SetButtonState(GamepadButton button, bool held)
    {
        if (!IsConnected)
            return;
        switch (button)
        {
            case GamepadButton.LeftTrigger:
                SetAxis(GamepadAxis.LeftTrigger, held ? 1f : 0f);
                break;
            case GamepadButton.RightTrigger:
                SetAxis(GamepadAxis.RightTrigger, held ? 1f : 0f);
                break;
            default:
                _buttons.Set((int)button, held);
                break;
        }
    }

    /// <summary>
    /// Reports that a (digital) button went down since the last poll, also when it is already up again; the
    /// triggers are analog and ignore this.
    /// </summary>
    public void AddButtonPress(GamepadButton button)
    {
        if (IsConnected && button is not (GamepadButton.LeftTrigger or GamepadButton.RightTrigger))
            _buttons.AddPress((int)button);
    }

    /// <summary>Sets an axis in its natural range (sticks -1 to 1, triggers 0 to 1); values outside are clamped.</summary>
    public void SetAxis(GamepadAxis axis, float value)
    {
        if (!IsConnected || (uint)axis >= (uint)_rawAxes.Length)
            return;
        if (!float.IsFinite(value))
            value = 0f;
        var min = IsTrigger(axis) ? 0f : -1f;
        _rawAxes[(int)axis] = Math.Clamp(value, min, 1f);
    }

    private protected override void RollOver()
    {
        WasConnected = IsConnected;
        _buttons.BeginFrame();
    }

    private protected override bool CommitStates()
    {
        ProcessStick(GamepadAxis.LeftStickX, GamepadAxis.LeftStickY);
        ProcessStick(GamepadAxis.RightStickX, GamepadAxis.RightStickY);
        ProcessTrigger(GamepadAxis.LeftTrigger, GamepadButton.LeftTrigger);
        ProcessTrigger(GamepadAxis.RightTrigger, GamepadButton.RightTrigger);

        var used = _buttons.Commit();
        for (var i = 0; i < _axes.Length; i++)
        {
            var value = _axes[i];
            var reference = _activityReference[i];
            if (value == 0f)
            {
                // Springing back to rest is not the user reaching for this pad.
                _activityReference[i] = 0f;
            }
            else if (reference == 0f || Math.Abs(value - reference) >= ActivityThreshold)
            {
                used = true;
                _activityReference[i] = value;
            }
        }
        return used;
    }

    internal static Vector2 ApplyRadialDeadZone(Vector2 raw, float deadZone)
    {
        var magnitude = raw.Length();
        if (magnitude <= deadZone)
            return Vector2.Zero;
        var scaled = Math.Min(1f, (magnitude - deadZone) / (1f - deadZone));
        return raw * (scaled / magnitude);
    }

    internal static float ApplyTriggerDeadZone(float raw, float deadZone) =>
        raw <= deadZone ? 0f : Math.Min(1f, (raw - deadZone) / (1f - deadZone));

    private void ProcessStick(GamepadAxis x, GamepadAxis y)
    {
        var stick = ApplyRadialDeadZone(new Vector2(_rawAxes[(int)x], _rawAxes[(int)y]), _stickDeadZone);
        _axes[(int)x] = stick.X;
        _axes[(int)y] = stick.Y;
    }

    private void ProcessTrigger(GamepadAxis axis, GamepadButton button)
    {
        var value = ApplyTriggerDeadZone(_rawAxes[(int)axis], _triggerDeadZone);
        _axes[(int)axis] = value;
        _buttons.Set((int)button, value >= _pressPoint);
    }

    private static bool IsTrigger(GamepadAxis axis) => axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger;

    private static float ClampSetting(float value, float max) => float.IsFinite(value) ? Math.Clamp(value, 0f, max) : 0f;
}
