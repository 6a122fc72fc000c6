/*
 * Runs an interactive rebind as a small state machine: idle, running, matched, then completed or
 * canceled. Start registers the operation with the action's asset, and Update looks for a cancel
 * press first and then for a control that passes the filters. The first accepted control becomes
 * SelectedPath, and Complete writes it as an override unless that was switched off. IsStarted,
 * IsCompleted and IsCanceled guard the transitions, and both endings unregister the operation
 * before calling back. Options are read live during Update, so set them before Start.
 */
using Quorvel.Engine.Input;

namespace Quorvel.Engine.InputActions;

/// <summary>
/// Waits for the player to press the control that a binding should use and applies it as an override. Made by
/// <see cref="InputAction.PerformInteractiveRebinding"/>, configured with the With/On methods, run by the
/// asset's updates after <see cref="Start"/>. Only controls that go down (or, for sticks and triggers, move
/// past half way) after the start count, so the click that opened the prompt never binds itself.
/// </summary>
public sealed class InputActionRebindingOperation : IDisposable
{
    /// <summary>
    /// Length a stick must reach to count as chosen; exactly 0.5 is enough.
    /// </summary>
    private const float AxisThreshold = 0.5f;
    private static readonly Logger s_log = Log.For<InputActionRebindingOperation>();
    private static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>();

    /// <summary>
    /// Canonical paths, so Accept can compare them with plain string equality.
    /// </summary>
    private readonly List<string> _cancelPaths = new();
    private readonly List<string> _excluded = new();
    private readonly List<string> _required = new();
    /// <summary>
    /// Last seen stick lengths, four entries per pad slot: the left stick is at slot * 4 and the
    /// right one follows, so the right stick of pad 2 is at 9.
    /// </summary>
    private readonly float[] _axisRest = new float[InputDevices.MaxGamepads * 4];
    private Action<InputActionRebindingOperation>? _onComplete;
    private Action<InputActionRebindingOperation>? _onCancel;
    private float _waitForAnother;
    private float _timeout;
    /// <summary>
    /// NaN means no update has run since Start; the first one supplies the time, as Start is given
    /// no clock.
    /// </summary>
    private double _startTime = double.NaN;
    private double _matchTime;
    private bool _apply = true;
    private bool _firstUpdate;

    internal InputActionRebindingOperation(InputAction action, int bindingIndex, InputControlType expected)
    {
        Action = action;
        BindingIndex = bindingIndex;
        ExpectedControlType = expected;
    }

    public InputAction Action { get; }

    public int BindingIndex { get; }

    public InputControlType ExpectedControlType { get; private set; }

    public bool IsStarted { get; private set; }

    public bool IsCompleted { get; private set; }

    public bool IsCanceled { get; private set; }

    /// <summary>The canonical path picked (set once a control matched).</summary>
    public string? SelectedPath { get; private set; }

    /// <summary>Pressing this control cancels, for example "&lt;Keyboard&gt;/escape"; it is never bound.</summary>
    public InputActionRebindingOperation WithCancelingThrough(string path)
    {
        // Normalizing here makes a bad path fail during configuration and turns an alias such as
        // "esc" into the "escape" that a key press yields in Accept.
        _cancelPaths.Add(InputControlPath.Normalize(path) ?? throw new ArgumentException($"'{path}' names no control", nameof(path)));
        return this;
    }

    /// <summary>Ignores controls under this path ("&lt;Mouse&gt;" ignores the whole mouse).</summary>
    public InputActionRebindingOperation WithControlsExcluding(string pathPattern)
    {
        _excluded.Add(pathPattern);
        return this;
    }

    /// <summary>Accepts only controls under this path; several calls accept any of them.</summary>
    public InputActionRebindingOperation WithControlsHavingToMatchPath(string pathPattern)
    {
        _required.Add(pathPattern);
        return this;
    }

    public InputActionRebindingOperation WithExpectedControlType(InputControlType type)
    {
        ExpectedControlType = type;
        return this;
    }

    /// <summary>After a match, waits this many seconds before completing; a cancel in that time still cancels.</summary>
    public InputActionRebindingOperation OnMatchWaitForAnother(float seconds)
    {
        // Negative, NaN and infinite values become 0, which completes in the same update as the
        // match.
        _waitForAnother = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        return this;
    }

    /// <summary>Cancels when nothing matched within this many seconds (0: wait for ever).</summary>
    public InputActionRebindingOperation WithTimeout(float seconds)
    {
        // Infinity also becomes 0 and so means no limit.
        _timeout = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        return this;
    }

    /// <summary>Only reports <see cref="SelectedPath"/>; the caller applies it.</summary>
    public InputActionRebindingOperation WithoutApplyingOverride()
    {
        _apply = false;
        return this;
    }

    public InputActionRebindingOperation OnComplete(Action<InputActionRebindingOperation> callback)
    {
        _onComplete = callback;
        return this;
    }

    public InputActionRebindingOperation OnCancel(Action<InputActionRebindingOperation> callback)
    {
        _onCancel = callback;
        return this;
    }

    public InputActionRebindingOperation Start()
    {
        // Starting a running operation again must not register it twice or reset its clock. A
        // finished one passes and begins anew with the same options.
        if (IsStarted && !IsCompleted && !IsCanceled)
            return this;
        IsStarted = true;
        IsCompleted = IsCanceled = false;
        SelectedPath = null;
        _startTime = double.NaN;
        _firstUpdate = true;
        Action.Map.Asset.AddRebinding(this);
        return this;
    }

    public void Cancel()
    {
        if (!IsStarted || IsCompleted || IsCanceled)
            return;
        // The state is settled and the operation unregistered before the callback, so a handler
        // that calls Start gets a new run that is not removed afterwards.
        IsCanceled = true;
        SelectedPath = null;
        Action.Map.Asset.RemoveRebinding(this);
        Invoke(_onCancel, "cancel");
    }

    /// <summary>Stops a running operation without calling back.</summary>
    public void Dispose()
    {
        Action.Map.Asset.RemoveRebinding(this);
        // Marking it canceled makes a later Update or Cancel return at once; a completed operation
        // keeps its result.
        if (IsStarted && !IsCompleted)
            IsCanceled = true;
    }

    internal void Update(InputDevices devices, double time)
    {
        if (!IsStarted || IsCompleted || IsCanceled)
            return;
        if (double.IsNaN(_startTime))
            _startTime = time;
        if (_firstUpdate)
        {
            // The baseline is taken before the search, so in this update a stick is compared with
            // itself and cannot match.
            RecordAxesAtRest(devices);
            _firstUpdate = false;
        }

        // Checked before everything else, so a cancel press wins over an earlier match, a timeout
        // and a new candidate.
        if (CancelPressed(devices))
        {
            Cancel();
            return;
        }

        // The first match stays; later presses cannot replace it, and the timeout no longer
        // applies. With a wait of 0.5 and a match at time 3.0, the first update at 3.5 or later
        // completes.
        if (SelectedPath is not null)
        {
            if (time - _matchTime >= _waitForAnother)
                Complete();
            return;
        }

        // Time runs from the first update, not from Start: with a limit of 5 and a first update at
        // 12.0, the first one at 17.0 or later cancels. A press in that update is not taken.
        if (_timeout > 0f && time - _startTime >= _timeout)
        {
            Cancel();
            return;
        }

        string? found = FindCandidate(devices);
        if (found is null)
            return;
        SelectedPath = found;
        _matchTime = time;
        if (_waitForAnother <= 0f)
            Complete();
    }

    private void Complete()
    {
        // The flag and the override are both set before the callback, so the handler sees the
        // finished state.
        IsCompleted = true;
        Action.Map.Asset.RemoveRebinding(this);
        if (_apply && SelectedPath is not null)
            Action.ApplyBindingOverride(BindingIndex, SelectedPath);
        Invoke(_onComplete, "complete");
    }

    private bool CancelPressed(InputDevices devices)
    {
        foreach (string path in _cancelPaths)
        {
            if (InputControlPath.TryParse(path, out ControlRef c) && WentDown(c, devices))
                return true;
        }

        return false;
    }

    /// <summary>
    /// Searches keys, then mouse buttons, then pads in slot order. A control refused by Accept does
    /// not end the search, so another one pressed at the same time can still win.
    /// </summary>
    private string? FindCandidate(InputDevices devices)
    {
        foreach (Key key in devices.Keyboard.PressedKeys)
        {
            if (Accept(new ControlRef(ControlKind.Key, (short)key, ControlPart.Whole), out string? path))
                return path;
        }

        for (int b = 0; b <= (int)MouseButton.Forward; b++)
        {
            if (devices.Mouse.WasPressed((MouseButton)b) && Accept(new ControlRef(ControlKind.MouseButton, (short)b, ControlPart.Whole), out string? path))
                return path;
        }

        ReadOnlySpan<Gamepad> pads = devices.Gamepads;
        for (int p = 0; p < pads.Length; p++)
        {
            Gamepad pad = pads[p];
            if (!pad.IsConnected)
                continue;
            string? path = FindOnPad(pad, p);
            if (path is not null)
                return path;
        }

        return null;
    }

    /// <summary>
    /// The slot only selects the stick baseline; the returned path does not say which pad was used.
    /// </summary>
    private string? FindOnPad(Gamepad pad, int slot)
    {
        bool wantsVector = ExpectedControlType == InputControlType.Vector2;
        if (wantsVector)
        {
            for (int stick = 0; stick < 2; stick++)
            {
                float m = (stick == 0 ? pad.LeftStick : pad.RightStick).Length();
                // CrossedFromRest must stay left of the &&: it also stores the new length, which
                // has to happen even when the filters refuse the stick.
                if (CrossedFromRest(slot, stick, m) && Accept(new ControlRef(ControlKind.PadStick, (short)stick, ControlPart.Whole), out string? path))
                    return path;
            }

            // One direction is enough to pick the whole d-pad.
            if ((pad.WasPressed(GamepadButton.DpadUp) || pad.WasPressed(GamepadButton.DpadDown) || pad.WasPressed(GamepadButton.DpadLeft)
                 || pad.WasPressed(GamepadButton.DpadRight)) && Accept(new ControlRef(ControlKind.PadDpad, 0, ControlPart.Whole), out string? dpad))
                return dpad;
            return null;
        }

        foreach (GamepadButton button in PadButtons)
        {
            if (!pad.WasPressed(button))
                continue;
            // InputControlPath lists triggers as PadTrigger with an axis index. A PadButton
            // reference to a trigger is not in its table and would get no control name.
            ControlRef c = button switch
            {
                GamepadButton.LeftTrigger => new ControlRef(ControlKind.PadTrigger, (short)GamepadAxis.LeftTrigger, ControlPart.Whole),
                GamepadButton.RightTrigger => new ControlRef(ControlKind.PadTrigger, (short)GamepadAxis.RightTrigger, ControlPart.Whole),
                _ => new ControlRef(ControlKind.PadButton, (short)button, ControlPart.Whole),
            };
            if (Accept(c, out string? path))
                return path;
        }

        return null;
    }

    /// <summary>
    /// Cancel controls are refused first, then exclusions, then whatever misses a non-empty
    /// required list, so an exclusion beats a requirement. The path is set even when the result is
    /// false.
    /// </summary>
    private bool Accept(ControlRef control, out string? path)
    {
        path = InputControlPath.ToPath(control);
        foreach (string cancel in _cancelPaths)
        {
            if (cancel == path)
                return false;
        }

        foreach (string pattern in _excluded)
        {
            if (InputControlPath.Matches(pattern, path))
                return false;
        }

        if (_required.Count == 0)
            return true;
        foreach (string pattern in _required)
        {
            if (InputControlPath.Matches(pattern, path))
                return true;
        }

        return false;
    }

    // A stick already tilted when the prompt opened must come back before it can be chosen.
    private bool CrossedFromRest(int slot, int stick, float magnitude)
    {
        int i = slot * 4 + stick;
        // With a baseline of 0.8, a reading of 0.3 returns false but is stored as the new rest
        // value; a following 0.6 then returns true.
        bool wasAtRest = _axisRest[i] < AxisThreshold;
        _axisRest[i] = magnitude;
        return wasAtRest && magnitude >= AxisThreshold;
    }

    /// <summary>
    /// Covers unconnected slots too, and needs no more pads than MaxGamepads, which sizes the
    /// array.
    /// </summary>
    private void RecordAxesAtRest(InputDevices devices)
    {
        ReadOnlySpan<Gamepad> pads = devices.Gamepads;
        for (int p = 0; p < pads.Length; p++)
        {
            _axisRest[p * 4] = pads[p].LeftStick.Length();
            _axisRest[p * 4 + 1] = pads[p].RightStick.Length();
        }
    }

    /// <summary>
    /// Handles keys, buttons and triggers; other kinds, such as sticks and mouse motion, give
    /// false.
    /// </summary>
    private static bool WentDown(in ControlRef c, InputDevices devices)
    {
        switch (c.Kind)
        {
            case ControlKind.Key:
                return devices.Keyboard.WasPressed((Key)c.Index);
            case ControlKind.MouseButton:
                return devices.Mouse.WasPressed((MouseButton)c.Index);
            case ControlKind.PadButton:
            case ControlKind.PadTrigger:
                // A trigger reference holds an axis index, so it is mapped back to the button that
                // reports its press.
                GamepadButton button = c.Kind == ControlKind.PadButton ? (GamepadButton)c.Index
                    : c.Index == (short)GamepadAxis.LeftTrigger ? GamepadButton.LeftTrigger : GamepadButton.RightTrigger;
                foreach (Gamepad pad in devices.Gamepads)
                {
                    if (pad.IsConnected && pad.WasPressed(button))
                        return true;
                }

                return false;
            default:
                return false;
        }
    }

    /// <summary>
    /// Handler exceptions are logged and go no further, so a failing callback does not break out of
    /// Update or Cancel.
    /// </summary>
    private void Invoke(Action<InputActionRebindingOperation>? callback, string what)
    {
        if (callback is null)
            return;
        try
        {
            callback(this);
        }
        catch (Exception e)
        {
            s_log.Exception(e, $"rebinding {what} handler of '{Action.FullName}' failed");
        }
    }
}
