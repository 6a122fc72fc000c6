/*
 * Checks how the mouse reports between two polls become position, movement, wheel and button state
 * for one frame. Input queued on VirtualInputBackend reaches Mouse at Update: moves and wheel
 * steps within a frame add up, and an Update without new input sets both back to zero, while the
 * position and held buttons stay. The last test writes to Mouse directly, between BeginFrame and
 * CommitFrame, to report values that are not finite.
 */
using System.Numerics;
using Quorvel.Engine.Input;

namespace Quorvel.Engine.Tests.Input;

public class MouseTests
{
    private readonly VirtualInputBackend _backend = new();
    private readonly InputDevices _devices = new();

    public MouseTests() => _devices.Backend = _backend;

    private Mouse Mouse => _devices.Mouse;

    [Fact]
    public void DeltaIsTheMovementSinceThePreviousFrame()
    {
        _backend.MoveMouseTo(new Vector2(640, 360));
        _devices.Update();
        Assert.Equal(new Vector2(640, 360), Mouse.Position);
        // The first known position gives no movement, or a camera would jump by (640, 360) on the
        // first frame.
        Assert.Equal(Vector2.Zero, Mouse.Delta);

        // Both moves count: 640 + 5 + 1 = 646 and 360 - 2 + 1 = 359, a delta of (6, -1).
        _backend.MoveMouseBy(new Vector2(5, -2));
        _backend.MoveMouseBy(new Vector2(1, 1));
        _devices.Update();
        Assert.Equal(new Vector2(646, 359), Mouse.Position);
        Assert.Equal(new Vector2(6, -1), Mouse.Delta);

        _devices.Update();
        Assert.Equal(Vector2.Zero, Mouse.Delta);
    }

    [Fact]
    public void WheelAccumulatesWithinAFrameAndResetsAfterIt()
    {
        _backend.ScrollWheel(new Vector2(0, 1));
        _backend.ScrollWheel(new Vector2(0.5f, 2));
        _devices.Update();
        Assert.Equal(new Vector2(0.5f, 3), Mouse.Wheel);

        _devices.Update();
        Assert.Equal(Vector2.Zero, Mouse.Wheel);
    }

    [Fact]
    public void ButtonEdgesFollowHeldState()
    {
        _backend.PressMouseButton(MouseButton.Right);
        _devices.Update();
        Assert.True(Mouse.WasPressed(MouseButton.Right));
        Assert.True(Mouse.IsHeld(MouseButton.Right));
        Assert.True(Mouse.AnyButtonHeld);
        Assert.False(Mouse.IsHeld(MouseButton.Left));

        _devices.Update();
        Assert.False(Mouse.WasPressed(MouseButton.Right));
        Assert.True(Mouse.IsHeld(MouseButton.Right));

        _backend.ReleaseMouseButton(MouseButton.Right);
        _devices.Update();
        Assert.True(Mouse.WasReleased(MouseButton.Right));
        Assert.False(Mouse.AnyButtonHeld);
    }

    /// <summary>
    /// One bad component rejects the whole vector, so the finite 1 in each row must not reach the
    /// position or the wheel either.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(1f, float.PositiveInfinity)]
    public void NonFiniteReportsAreIgnored(float x, float y)
    {
        _backend.MoveMouseTo(new Vector2(10, 20));
        _devices.Update();

        _devices.BeginFrame();
        Mouse.SetPosition(new Vector2(x, y));
        Mouse.AddWheel(new Vector2(x, y));
        _devices.CommitFrame();

        Assert.Equal(new Vector2(10, 20), Mouse.Position);
        Assert.Equal(Vector2.Zero, Mouse.Delta);
        Assert.Equal(Vector2.Zero, Mouse.Wheel);
    }
}
