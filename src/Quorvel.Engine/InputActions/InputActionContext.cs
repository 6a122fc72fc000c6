using System.Numerics;

namespace Quorvel.Engine.InputActions;

/// <summary>What an action callback receives: the phase it entered, the control that caused it and the value then.</summary>
public readonly struct InputActionContext
{
    private readonly float _magnitude;
    private readonly Vector2 _value;

    internal InputActionContext(InputAction action, InputActionPhase phase, double time, InputControl control, float magnitude, Vector2 value)
    {
        Action = action;
        Phase = phase;
        Time = time;
        Control = control;
        _magnitude = magnitude;
        _value = value;
    }

    public InputAction Action { get; }

    public InputActionPhase Phase { get; }

    /// <summary>Unscaled seconds of the update that raised it.</summary>
    public double Time { get; }

    public InputControl Control { get; }

    public bool Started => Phase == InputActionPhase.Started;

    public bool Performed => Phase == InputActionPhase.Performed;

    public bool Canceled => Phase == InputActionPhase.Canceled;

    /// <summary>The value as float, <see cref="Vector2"/>, bool or double (see <see cref="InputAction.ReadValue{T}"/>).</summary>
    public T ReadValue<T>()
        where T : struct => InputValues.Convert<T>(_magnitude, _value, Action.ExpectedControlType, Action.PressPoint);

    public bool ReadValueAsButton() => _magnitude >= Action.PressPoint;
}
