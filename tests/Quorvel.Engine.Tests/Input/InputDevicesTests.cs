/*
 * Tests the collection of input devices: finding connected pads, raising notices, tracking the
 * device used last and polling without allocations. Input is queued on a virtual backend, and
 * Update polls it, settles the state of the frame and then raises the events. The constructor
 * subscribes two recorders, so tests can compare the full sequence of notices, repeats included.
 * The allocation test uses its own InputDevices, because these recorders would grow their lists.
 */
using System.Numerics;
using Quorvel.Engine.Input;

namespace Quorvel.Engine.Tests.Input;

public class InputDevicesTests
{
    private readonly VirtualInputBackend _backend = new();
    private readonly InputDevices _devices = new();
    /// <summary>
    /// Notices in the order they were raised.
    /// </summary>
    private readonly List<(InputDevice Device, InputDeviceChange Change)> _changes = [];
    /// <summary>
    /// Gets an entry only when the last used device changes, not each time a device is used.
    /// </summary>
    private readonly List<InputDevice> _lastUsedChanges = [];

    public InputDevicesTests()
    {
        _devices.Backend = _backend;
        _devices.DeviceChanged += (device, change) => _changes.Add((device, change));
        _devices.LastUsedDeviceChanged += device => _lastUsedChanges.Add(device);
    }

    /// <summary>
    /// Repeated polls with no change must stay silent, so the extra Update calls are the point of
    /// the test.
    /// </summary>
    [Fact]
    public void ConnectAndDisconnectRaiseOneNoticeEach()
    {
        _backend.ConnectGamepad(2, "Pad Three");
        _devices.Update();
        _devices.Update();
        _devices.Update();

        var pad = _devices.GetGamepad(2);
        Assert.Equal([(pad, InputDeviceChange.Connected)], _changes);
        Assert.Equal("Pad Three", pad.Name);
        Assert.Equal(InputDeviceKind.Gamepad, pad.Kind);

        _backend.DisconnectGamepad(2);
        _devices.Update();
        _devices.Update();

        Assert.Equal([(pad, InputDeviceChange.Connected), (pad, InputDeviceChange.Disconnected)], _changes);
    }

    /// <summary>
    /// The whole list of lines is compared, so any further log line from these polls would fail the
    /// test. The pad's name has to be still known when the disconnection is logged.
    /// </summary>
    [Fact]
    public void ConnectionChangesAreLogged()
    {
        using var capture = Log.Capture();
        _backend.ConnectGamepad(1, "Arcade Stick");
        _devices.Update();
        _backend.DisconnectGamepad(1);
        _devices.Update();

        Assert.Equal(
            ["[InputDevices]: gamepad 1 connected: Arcade Stick", "[InputDevices]: gamepad 1 disconnected: Arcade Stick"],
            capture.Lines);
    }

    /// <summary>
    /// A failing handler must not leave the input state half updated. Both handlers throw in the
    /// same poll, and each failure is logged on its own.
    /// </summary>
    [Fact]
    public void AThrowingListenerIsLoggedAndThePollCompletes()
    {
        using var capture = Log.Capture();
        _devices.DeviceChanged += (_, _) => throw new InvalidOperationException("listener broke");
        _devices.LastUsedDeviceChanged += _ => throw new InvalidOperationException("listener broke");

        _backend.ConnectGamepad(0);
        _backend.PressGamepadButton(0, GamepadButton.West);
        _devices.Update();

        Assert.Same(_devices.GetGamepad(0), _devices.LastUsedDevice);
        Assert.True(_devices.GetGamepad(0).WasPressed(GamepadButton.West));
        Assert.Contains(capture.Lines, line => line.StartsWith("[InputDevices]: device change handler failed", StringComparison.Ordinal));
        Assert.Contains(capture.Lines, line => line.StartsWith("[InputDevices]: last-used device handler failed", StringComparison.Ordinal));

        // A second poll shows that the frame was closed properly: West is still down, but no
        // longer newly pressed.
        _devices.Update();
        Assert.False(_devices.GetGamepad(0).WasPressed(GamepadButton.West));
    }

    /// <summary>
    /// Setting the backend raises nothing; the first poll finds both pads and reports them in slot
    /// order.
    /// </summary>
    [Fact]
    public void PadsConnectedBeforeTheFirstPollAreAnnounced()
    {
        _backend.ConnectGamepad(0);
        _backend.ConnectGamepad(1);
        _devices.Update();

        Assert.Equal(
            [(_devices.GetGamepad(0), InputDeviceChange.Connected), (_devices.GetGamepad(1), InputDeviceChange.Connected)],
            _changes);
    }

    /// <summary>
    /// The pad connects with a button and the stick already in use. The listener reads them inside
    /// the notice, which works only if events are raised after the whole poll has been processed.
    /// </summary>
    [Fact]
    public void ConnectNoticeSeesTheFramesFinalStates()
    {
        var seenHeld = false;
        var seenStick = Vector2.Zero;
        _devices.DeviceChanged += (device, _) =>
        {
            var pad = (Gamepad)device;
            seenHeld = pad.WasPressed(GamepadButton.Start);
            seenStick = pad.LeftStick;
        };

        _backend.ConnectGamepad(0);
        _backend.PressGamepadButton(0, GamepadButton.Start);
        _backend.SetGamepadAxis(0, GamepadAxis.LeftStickX, 1f);
        _devices.Update();

        Assert.True(seenHeld);
        Assert.Equal(new Vector2(1, 0), seenStick);
    }

    /// <summary>
    /// Walks through the ways to become the last used device. Being connected is not one of them,
    /// so the kind is still None after the first poll.
    /// </summary>
    [Fact]
    public void LastUsedDeviceFollowsTheUser()
    {
        _backend.ConnectGamepad(1);
        _devices.Update();
        Assert.Equal(InputDeviceKind.None, _devices.LastUsedDeviceKind);

        _backend.PressKey(Key.A);
        _devices.Update();
        Assert.Same(_devices.Keyboard, _devices.LastUsedDevice);

        // Holding a key is not new use; the mouse moving is.
        _backend.MoveMouseBy(new Vector2(3, 0));
        _devices.Update();
        Assert.Same(_devices.Mouse, _devices.LastUsedDevice);

        _backend.PressGamepadButton(1, GamepadButton.East);
        _devices.Update();
        Assert.Same(_devices.GetGamepad(1), _devices.LastUsedDevice);
        Assert.Equal(InputDeviceKind.Gamepad, _devices.LastUsedDeviceKind);

        // East is still held and nothing is new, so the pad stays current and no notice is raised.
        _devices.Update();
        Assert.Same(_devices.GetGamepad(1), _devices.LastUsedDevice);

        // Typed text counts as keyboard use even without a key press.
        _backend.TypeText("q");
        _devices.Update();
        Assert.Same(_devices.Keyboard, _devices.LastUsedDevice);

        // Four changes over six polls that follow the connection or the first key: the idle poll
        // left no entry.
        Assert.Equal(
            [_devices.Keyboard, _devices.Mouse, _devices.GetGamepad(1), _devices.Keyboard],
            _lastUsedChanges);
    }

    /// <summary>
    /// A player resting a thumb on the stick while typing must not make prompts flip between
    /// devices. The steps here are 0.03 at most and all stay outside the dead zone.
    /// </summary>
    [Fact]
    public void AHeldStickWobblingDoesNotTakeOverFromTheKeyboard()
    {
        _backend.ConnectGamepad(0);
        _backend.SetGamepadAxis(0, GamepadAxis.LeftStickX, 0.8f);
        _devices.Update();
        Assert.Same(_devices.GetGamepad(0), _devices.LastUsedDevice);

        _backend.PressKey(Key.Space);
        _devices.Update();
        Assert.Same(_devices.Keyboard, _devices.LastUsedDevice);

        float[] wobble = [0.81f, 0.79f, 0.82f, 0.8f];
        foreach (var value in wobble)
        {
            _backend.SetGamepadAxis(0, GamepadAxis.LeftStickX, value);
            _devices.Update();
            Assert.Same(_devices.Keyboard, _devices.LastUsedDevice);
        }

        // A real push (or leaving rest) does count.
        _backend.SetGamepadAxis(0, GamepadAxis.LeftStickX, 0.2f);
        _devices.Update();
        Assert.Same(_devices.GetGamepad(0), _devices.LastUsedDevice);
    }

    /// <summary>
    /// The key and the mouse are both used in one poll. The current device wins the tie, which
    /// avoids switching back and forth when two are used together.
    /// </summary>
    [Fact]
    public void UseOnTheSameFrameKeepsTheCurrentDevice()
    {
        _backend.PressMouseButton(MouseButton.Left);
        _devices.Update();
        Assert.Same(_devices.Mouse, _devices.LastUsedDevice);

        _backend.PressKey(Key.E);
        _backend.MoveMouseBy(new Vector2(1, 1));
        _devices.Update();

        Assert.Same(_devices.Mouse, _devices.LastUsedDevice);
    }

    /// <summary>
    /// With no pad used yet, the lowest connected slot is chosen. After that the last used pad is
    /// kept, even while the keyboard is in use, until it is unplugged and the choice falls back to
    /// slot 1.
    /// </summary>
    [Fact]
    public void CurrentGamepadPrefersTheOneUsedLast()
    {
        Assert.Null(_devices.CurrentGamepad);

        _backend.ConnectGamepad(1);
        _backend.ConnectGamepad(3);
        _devices.Update();
        Assert.Same(_devices.GetGamepad(1), _devices.CurrentGamepad);

        _backend.PressGamepadButton(3, GamepadButton.South);
        _devices.Update();
        Assert.Same(_devices.GetGamepad(3), _devices.CurrentGamepad);

        _backend.PressKey(Key.A);
        _devices.Update();
        Assert.Same(_devices.GetGamepad(3), _devices.CurrentGamepad);

        _backend.DisconnectGamepad(3);
        _devices.Update();
        Assert.Same(_devices.GetGamepad(1), _devices.CurrentGamepad);
    }

    /// <summary>
    /// The valid slots are 0 to MaxGamepads - 1, so the two rows are the nearest values outside.
    /// The devices and the virtual backend must both refuse them.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(InputDevices.MaxGamepads)]
    public void GamepadSlotsOutsideTheRangeAreRejected(int index)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => _devices.GetGamepad(index));
        Assert.Throws<ArgumentOutOfRangeException>(() => _backend.ConnectGamepad(index));
    }

    /// <summary>
    /// Update has to work with no backend set. The gamepad slots exist from the start, connected or
    /// not.
    /// </summary>
    [Fact]
    public void WithoutABackendEveryDeviceStaysIdle()
    {
        var devices = new InputDevices();
        devices.Update();
        devices.Update();

        Assert.False(devices.Keyboard.AnyKeyHeld);
        Assert.Equal(Vector2.Zero, devices.Mouse.Delta);
        Assert.Null(devices.CurrentGamepad);
        Assert.Equal(InputDeviceKind.None, devices.LastUsedDeviceKind);
        Assert.Equal(InputDevices.MaxGamepads, devices.Gamepads.Length);
    }

    [Fact]
    public void PollingAllocatesNothingInSteadyState()
    {
        // Connection changes are left out: they are rare events and their log lines allocate.
        var notices = 0;
        var devices = new InputDevices { Backend = _backend };
        devices.DeviceChanged += (_, _) => notices++;
        devices.LastUsedDeviceChanged += _ => notices++;
        _backend.ConnectGamepad(0);
        // Warm-up: the connection is handled here, buffers reach their size and code is compiled,
        // so none of that is counted below.
        for (var i = 0; i < 200; i++)
            DriveOneFrame(devices, i);

        // A collection or a pool trim started by a test running beside this one can show up in one pass;
        // steady state means some full pass allocates nothing.
        long allocated = -1;
        for (var round = 0; round < 5 && allocated != 0; round++)
        {
            // Counts this thread only, so allocations by tests on other threads are not included.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 2_000; i++)
                DriveOneFrame(devices, i);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, allocated);
        // Proves the handlers really ran, so the zero is not owed to a run without events.
        Assert.True(notices > 0);
    }

    /// <summary>
    /// The periods differ, so presses, releases and axis changes meet in many combinations.
    /// Everything follows from the frame number, which makes each pass repeat the same input.
    /// </summary>
    private void DriveOneFrame(InputDevices devices, int frame)
    {
        _backend.SetKey(Key.W, frame % 3 == 0);
        _backend.SetKey(Key.LeftShift, frame % 5 < 2);
        if (frame % 4 == 0)
            _backend.TypeText("ab\U0001F600");
        _backend.MoveMouseBy(new Vector2(frame % 7 - 3, 1));
        _backend.ScrollWheel(new Vector2(0, frame % 2));
        _backend.SetMouseButton(MouseButton.Left, frame % 6 < 3);
        _backend.SetGamepadAxis(0, GamepadAxis.LeftStickX, frame % 10 * 0.1f);
        // Runs from 0 to 0.875 and so passes the default press point, making the trigger act as a
        // button in some frames.
        _backend.SetGamepadAxis(0, GamepadAxis.RightTrigger, frame % 8 * 0.125f);
        _backend.SetGamepadButton(0, GamepadButton.South, frame % 9 < 4);
        devices.Update();

        // Readers run every frame too; they must not allocate either.
        _ = devices.Keyboard.PressedKeys.Length + devices.Keyboard.TypedText.Length;
        _ = devices.GetGamepad(0).LeftStick + devices.Mouse.Delta;
        _ = devices.CurrentGamepad;
    }
}
