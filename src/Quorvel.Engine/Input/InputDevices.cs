namespace Quorvel.Engine.Input;

/// <summary>
/// The devices one world reads: a keyboard, a mouse, a touch screen and <see cref="MaxGamepads"/> gamepad slots. Once per
/// frame <see cref="Update"/> rolls every device over, lets the <see cref="Backend"/> write the new raw
/// states, then works out edges, dead zones, connection notices and the last-used device. Nothing here
/// allocates after construction.
/// </summary>
public sealed class InputDevices
{
    public const int MaxGamepads = 4;

    private static readonly Logger s_log = Log.For<InputDevices>();

    private readonly Gamepad[] _gamepads = new Gamepad[MaxGamepads];
    private Gamepad? _lastUsedGamepad;

    public InputDevices()
    {
        for (var i = 0; i < _gamepads.Length; i++)
            _gamepads[i] = new Gamepad(i);
    }

    public Keyboard Keyboard { get; } = new();

    public Mouse Mouse { get; } = new();

    public Touchscreen Touchscreen { get; } = new();

    /// <summary>What the program wants of the system cursor; the backend applies it on every poll.</summary>
    public CursorSettings Cursor { get; } = new();

    /// <summary>All gamepad slots, connected or not, by index.</summary>
    public ReadOnlySpan<Gamepad> Gamepads => _gamepads;

    /// <summary>Where raw states come from; none leaves every device idle (headless runs).</summary>
    public IInputBackend? Backend { get; set; }

    /// <summary>The device the user touched most recently (null until the first use).</summary>
    public InputDevice? LastUsedDevice { get; private set; }

    public InputDeviceKind LastUsedDeviceKind => LastUsedDevice?.Kind ?? InputDeviceKind.None;

    /// <summary>The connected gamepad used most recently, else the first connected one.</summary>
    public Gamepad? CurrentGamepad
    {
        get
        {
            if (_lastUsedGamepad is { IsConnected: true })
                return _lastUsedGamepad;
            foreach (var pad in _gamepads)
            {
                if (pad.IsConnected)
                    return pad;
            }
            return null;
        }
    }

    /// <summary>A gamepad was plugged in or out; raised during the poll, after all states are final.</summary>
    public event Action<InputDevice, InputDeviceChange>? DeviceChanged;

    /// <summary>The user switched to another device (for example from keyboard to gamepad).</summary>
    public event Action<InputDevice>? LastUsedDeviceChanged;

    public Gamepad GetGamepad(int index)
    {
        if ((uint)index >= MaxGamepads)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Gamepad slots are 0 to {MaxGamepads - 1}.");
        return _gamepads[index];
    }

    /// <summary>Runs one input frame: roll over, poll the backend, finish the states and raise notices.</summary>
    public void Update()
    {
        BeginFrame();
        Backend?.Poll(this);
        CommitFrame();
    }

    /// <summary>Makes the current states the previous ones; a backend writes the new states after this.</summary>
    public void BeginFrame()
    {
        Keyboard.BeginFrame();
        Mouse.BeginFrame();
        Touchscreen.BeginFrame();
        foreach (var pad in _gamepads)
            pad.BeginFrame();
    }

    /// <summary>Works out the frame's edges and processed values from what the backend wrote, then raises notices.</summary>
    public void CommitFrame()
    {
        Keyboard.Commit();
        Mouse.Commit();
        Touchscreen.Simulate(Mouse);
        Touchscreen.Commit();
        foreach (var pad in _gamepads)
            pad.Commit();

        var previous = LastUsedDevice;
        if (previous is not { WasUsedThisFrame: true })
            LastUsedDevice = FirstUsedDevice() ?? previous;
        if (LastUsedDevice is Gamepad gamepad)
            _lastUsedGamepad = gamepad;

        foreach (var pad in _gamepads)
        {
            if (pad.IsConnected != pad.WasConnected)
                AnnounceConnection(pad);
        }
        if (LastUsedDevice is { } current && !ReferenceEquals(current, previous))
        {
            try
            {
                LastUsedDeviceChanged?.Invoke(current);
            }
            catch (Exception e)
            {
                s_log.Exception(e, "last-used device handler failed");
            }
        }
    }

    private void AnnounceConnection(Gamepad pad)
    {
        var change = pad.IsConnected ? InputDeviceChange.Connected : InputDeviceChange.Disconnected;
        s_log.Info(pad.IsConnected
            ? $"gamepad {pad.Index} connected: {pad.Name}"
            : $"gamepad {pad.Index} disconnected: {pad.Name}");
        try
        {
            DeviceChanged?.Invoke(pad, change);
        }
        catch (Exception e)
        {
            // A failing listener is its own fault; the poll must still finish for everyone else.
            s_log.Exception(e, "device change handler failed");
        }
    }

    private InputDevice? FirstUsedDevice()
    {
        if (Keyboard.WasUsedThisFrame)
            return Keyboard;
        if (Mouse.WasUsedThisFrame)
            return Mouse;
        if (Touchscreen.WasUsedThisFrame)
            return Touchscreen;
        foreach (var pad in _gamepads)
        {
            if (pad.WasUsedThisFrame)
                return pad;
        }
        return null;
    }
}
