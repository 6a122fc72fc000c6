/*
 * Checks that a press shorter than a frame is not lost. The tests queue a press and its release on
 * the backend before a single Update; the device shows the press in that Update and keeps the
 * release for a later one, so its state can trail the backend by some frames. The same rule is
 * checked for keys, mouse buttons and gamepad buttons, and at the end for an input action run by a
 * World.
 */
using Quorvel.Engine.Input;
using Quorvel.Engine.InputActions;

namespace Quorvel.Engine.Tests.Input;

/// <summary>Presses whose release arrives before the next poll: they must still read as presses.</summary>
public class QuickPressTests
{
    private readonly VirtualInputBackend _backend = new();
    private readonly InputDevices _devices = new();

    public QuickPressTests() => _devices.Backend = _backend;

    [Fact]
    public void KeyTappedBetweenTwoPollsIsPressedForOneFrameThenReleased()
    {
        _backend.TapKey(Key.Space);
        _devices.Update();
        Keyboard keyboard = _devices.Keyboard;
        Assert.True(keyboard.WasPressed(Key.Space));
        // The key is already up on the backend, but held must agree with pressed within the frame.
        Assert.True(keyboard.IsHeld(Key.Space));
        Assert.Equal([Key.Space], keyboard.PressedKeys.ToArray());
        // A tap counts as use of the device even though no key is down any more.
        Assert.Same(keyboard, _devices.LastUsedDevice);

        _devices.Update();
        Assert.True(keyboard.WasReleased(Key.Space));
        Assert.False(keyboard.IsHeld(Key.Space));

        _devices.Update();
        Assert.False(keyboard.WasReleased(Key.Space));
        Assert.False(keyboard.WasPressed(Key.Space));
    }

    [Fact]
    public void MouseClickedBetweenTwoPollsIsPressedForOneFrameThenReleased()
    {
        _backend.ClickMouseButton(MouseButton.Left);
        _devices.Update();
        Assert.True(_devices.Mouse.WasPressed(MouseButton.Left));

        _devices.Update();
        Assert.True(_devices.Mouse.WasReleased(MouseButton.Left));
        Assert.False(_devices.Mouse.IsHeld(MouseButton.Left));
    }

    [Fact]
    public void TwoQuickClicksInOneFrameGiveTwoPressesOnLaterFrames()
    {
        _backend.ClickMouseButton();
        _backend.ClickMouseButton();
        var presses = 0;
        var releases = 0;
        // With one edge per frame, two clicks take four frames: press, release, press, release.
        // The two frames left over would reveal a surplus edge.
        for (var frame = 0; frame < 6; frame++)
        {
            _devices.Update();
            presses += _devices.Mouse.WasPressed(MouseButton.Left) ? 1 : 0;
            releases += _devices.Mouse.WasReleased(MouseButton.Left) ? 1 : 0;
        }
        Assert.Equal(2, presses);
        Assert.Equal(2, releases);
        Assert.False(_devices.Mouse.IsHeld(MouseButton.Left));
    }

    [Fact]
    public void ReleaseAndPressAgainWithinAFrameShowsTheReleaseThenThePress()
    {
        _backend.PressKey(Key.W);
        _devices.Update();
        _backend.ReleaseKey(Key.W);
        _backend.PressKey(Key.W);
        // The key is down at this poll and at the one before, so comparing levels alone would show
        // no change. The release comes out first, and the press waits for the next Update.
        _devices.Update();
        Assert.True(_devices.Keyboard.WasReleased(Key.W));

        _devices.Update();
        Assert.True(_devices.Keyboard.WasPressed(Key.W));
        _devices.Update();
        Assert.True(_devices.Keyboard.IsHeld(Key.W));
        Assert.False(_devices.Keyboard.WasPressed(Key.W));
    }

    [Fact]
    public void PressReportedByABackendOnAHeldKeyIsNotASecondPressWhenTheKeyWasNotReleased()
    {
        // A held key that a backend keeps reporting as down, with no press event, gives one press only.
        _backend.PressKey(Key.A);
        // One press, then three polls without a new event: the key stays held and the press edge
        // does not come back.
        for (var i = 0; i < 4; i++)
            _devices.Update();
        Assert.True(_devices.Keyboard.IsHeld(Key.A));
        Assert.False(_devices.Keyboard.WasPressed(Key.A));
    }

    [Fact]
    public void GamepadButtonTappedBetweenPollsIsPressed()
    {
        // The gamepad is connected one frame earlier, so the tap falls on a device that is already
        // known.
        _backend.ConnectGamepad(0);
        _devices.Update();
        _backend.PressGamepadButton(0, GamepadButton.South);
        _backend.ReleaseGamepadButton(0, GamepadButton.South);
        _devices.Update();
        Assert.True(_devices.GetGamepad(0).WasPressed(GamepadButton.South));
        _devices.Update();
        Assert.True(_devices.GetGamepad(0).WasReleased(GamepadButton.South));
    }

    [Fact]
    public void ButtonActionIsPerformedByATapWithinOneFrame()
    {
        using var world = new World();
        var backend = new VirtualInputBackend();
        world.Input.Backend = backend;
        var asset = new InputActionAsset();
        // AddBinding returns the action it was called on, so the chain ends with the action
        // itself.
        InputAction jump = asset.AddMap("Player").AddAction("Jump").AddBinding("<Keyboard>/space");
        asset.Attach(world);
        asset.Enable();
        var performed = 0;
        jump.Performed += _ => performed++;
        // An idle frame first lets the action see the key up before the tap.
        world.Frame(1f / 60f);

        backend.TapKey(Key.Space);
        world.Frame(1f / 60f);
        Assert.True(jump.WasPressedThisFrame());
        world.Frame(1f / 60f);
        Assert.True(jump.WasReleasedThisFrame());
        // The tap spreads over two frames, but only its press performs the action; the delayed
        // release adds nothing.
        Assert.Equal(1, performed);
    }
}
