namespace Quorvel.Engine.Input;

/// <summary>
/// One physical or virtual device in <see cref="InputDevices"/>. The set of kinds is closed (keyboard, mouse,
/// gamepad, touch screen); layers above (action maps, UI navigation) use this base to tell which device a control
/// belongs to.
/// </summary>
public abstract class InputDevice
{
    private protected InputDevice(InputDeviceKind kind, string name)
    {
        Kind = kind;
        Name = name;
    }

    public InputDeviceKind Kind { get; }

    /// <summary>The name the platform reports (for gamepads: the model), for display and logs.</summary>
    public string Name { get; private protected set; }

    public bool IsConnected { get; private protected set; }

    /// <summary>True when the user actuated this device this frame (a press, a movement, typed text).</summary>
    public bool WasUsedThisFrame { get; private set; }

    internal void BeginFrame()
    {
        WasUsedThisFrame = false;
        RollOver();
    }

    internal void Commit() => WasUsedThisFrame = CommitStates();

    /// <summary>Makes the current states the previous ones and clears what accumulates per frame.</summary>
    private protected abstract void RollOver();

    /// <summary>Finishes the frame's states once the backend has written them; returns whether it was used.</summary>
    private protected abstract bool CommitStates();

    public override string ToString() => Name;
}
