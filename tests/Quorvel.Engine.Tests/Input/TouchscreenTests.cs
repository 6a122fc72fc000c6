/*
 * Follows touches from first contact until they leave the list. A touch is Began in its first
 * frame, then Moved or Stationary, and stays listed for one more frame as Ended or Canceled before
 * the next Update removes it. Most tests queue fingers on VirtualInputBackend and look them up by
 * id through Get. The left mouse button can also act as a finger under an id of its own, and
 * ScriptedBackend lets a test write touches straight to the device during the poll.
 */
using System.Numerics;
using Quorvel.Engine.Input;

namespace Quorvel.Engine.Tests.Input;

public class TouchscreenTests
{
    private readonly VirtualInputBackend _backend = new();
    private readonly InputDevices _devices = new();

    public TouchscreenTests() => _devices.Backend = _backend;

    private Touchscreen Screen => _devices.Touchscreen;

    private Touch Get(int id)
    {
        // Failing here names the missing id; otherwise the caller would go on to check a default
        // touch.
        Assert.True(Screen.TryGetTouch(id, out Touch touch), $"no touch {id}");
        return touch;
    }

    [Fact]
    public void FingersGoThroughBeganMovedStationaryEndedEachWithItsOwnId()
    {
        _backend.TouchDown(3, new Vector2(100, 100));
        _devices.Update();
        Assert.Equal(TouchPhase.Began, Get(3).Phase);
        Assert.Same(Screen, _devices.LastUsedDevice);

        _backend.TouchMove(3, new Vector2(110, 95));
        _backend.TouchDown(7, new Vector2(600, 400));
        _devices.Update();
        Assert.Equal(2, Screen.ActiveCount);
        Touch first = Get(3);
        Assert.Equal(TouchPhase.Moved, first.Phase);
        // Delta is measured from the previous frame, (110, 95) - (100, 100), while StartPosition
        // keeps the point of first contact.
        Assert.Equal(new Vector2(10, -5), first.Delta);
        Assert.Equal(new Vector2(100, 100), first.StartPosition);
        Assert.Equal(TouchPhase.Began, Get(7).Phase);
        Assert.True(Screen.TryGetPrimaryTouch(out Touch primary));
        Assert.Equal(3, primary.Id);

        _backend.TouchUp(3);
        _devices.Update();
        Assert.Equal(TouchPhase.Ended, Get(3).Phase);
        // A lifted finger can still be read at its last position for this frame, though
        // ActiveCount no longer includes it.
        Assert.Equal(new Vector2(110, 95), Get(3).Position);
        Assert.Equal(TouchPhase.Stationary, Get(7).Phase);
        Assert.Equal(1, Screen.ActiveCount);

        _devices.Update();
        Assert.False(Screen.TryGetTouch(3, out _));
        Assert.Equal([7], Screen.Touches.ToArray().Select(t => t.Id));
    }

    [Fact]
    public void FingerThatTouchedAndLiftedBetweenPollsBeginsAndThenEnds()
    {
        _backend.TouchDown(1, new Vector2(50, 60));
        // Down and up arrive before one poll, so the end is held back: Began, then Ended, then
        // gone, over three updates.
        _backend.TouchUp(1);
        _devices.Update();
        Assert.Equal(TouchPhase.Began, Get(1).Phase);
        _devices.Update();
        Assert.Equal(TouchPhase.Ended, Get(1).Phase);
        _devices.Update();
        Assert.Equal(0, Screen.Touches.Length);
    }

    [Fact]
    public void CancelledTouchesReadAsCanceledForOneFrame()
    {
        _backend.TouchDown(1, new Vector2(50, 60));
        _backend.TouchDown(2, new Vector2(70, 60));
        _devices.Update();
        _backend.CancelTouches();
        _devices.Update();
        Assert.All(Screen.Touches.ToArray(), t => Assert.Equal(TouchPhase.Canceled, t.Phase));
        _devices.Update();
        Assert.Equal(0, Screen.Touches.Length);
    }

    [Fact]
    public void MouseStandsInForOneFingerUntilARealFingerComesDown()
    {
        _backend.MoveMouseTo(new Vector2(200, 200));
        _backend.PressMouseButton(MouseButton.Left);
        _devices.Update();
        Touch mouse = Get(Touchscreen.MouseTouchId);
        Assert.True(mouse.IsSimulated);
        Assert.Equal(TouchPhase.Began, mouse.Phase);
        // The simulated touch does not make the touchscreen the last used device; the mouse stays
        // that, whereas a real finger does change it.
        Assert.Same(_devices.Mouse, _devices.LastUsedDevice);

        // The mouse button is still down, yet its touch ends as soon as a real finger arrives.
        _backend.TouchDown(5, new Vector2(10, 10));
        _devices.Update();
        Assert.Equal(TouchPhase.Ended, Get(Touchscreen.MouseTouchId).Phase);
        Assert.False(Get(5).IsSimulated);

        // The mouse button is never released, so simulation is switched off to keep it from acting
        // as a finger again once finger 5 is gone.
        Screen.SimulateWithMouse = false;
        _backend.TouchUp(5);
        // The first update shows finger 5 as Ended and the second removes it.
        _devices.Update();
        _devices.Update();
        Assert.Equal(0, Screen.Touches.Length);
    }

    [Fact]
    public void FingersBeyondTheLimitAreIgnoredAndBadPositionsDropped()
    {
        var devices = new InputDevices
        {
            Backend = new ScriptedBackend(d =>
            {
                // The loop runs up to and including MaxTouches, so it reports one finger too many,
                // and the last id must be refused.
                for (int i = 0; i <= Touchscreen.MaxTouches; i++)
                    d.Touchscreen.SetTouch(i, new Vector2(i * 10, 0));
                // Finger 0 is already down at (0, 0). The bad report is dropped whole: the touch
                // keeps that position and does not take the finite 3.
                d.Touchscreen.SetTouch(0, new Vector2(float.NaN, 3));
            }),
        };
        devices.Update();
        Assert.Equal(Touchscreen.MaxTouches, devices.Touchscreen.ActiveCount);
        Assert.False(devices.Touchscreen.TryGetTouch(Touchscreen.MaxTouches, out _));
        Assert.True(devices.Touchscreen.TryGetTouch(0, out Touch first));
        Assert.Equal(Vector2.Zero, first.Position);
    }

    /// <summary>
    /// The callback runs inside Update, so it can set touches without opening a frame itself.
    /// </summary>
    private sealed class ScriptedBackend(Action<InputDevices> poll) : IInputBackend
    {
        public void Poll(InputDevices devices) => poll(devices);
    }
}
