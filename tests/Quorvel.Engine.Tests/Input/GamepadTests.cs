/*
 * Tests how raw gamepad input becomes stick, trigger and button state. Values are set on a virtual
 * backend and show up on the pad only after _devices.Update, which polls the backend once. Pressed
 * and released are the differences between two polls, so the tests call Update between the steps
 * they want to tell apart. The pad is connected and polled once in the constructor, so each test
 * begins with it at rest.
 */
using System.Numerics;
using Quorvel.Engine.Input;

namespace Quorvel.Engine.Tests.Input;

public class GamepadTests
{
    /// <summary>
    /// Wide enough for rounding in the rescaling and for expected values written with five
    /// decimals.
    /// </summary>
    private const float Tolerance = 1e-4f;

    private readonly VirtualInputBackend _backend = new();
    private readonly InputDevices _devices = new();

    /// <summary>
    /// The poll here uses up the connection itself, so the first Update in a test reports only what
    /// that test did.
    /// </summary>
    public GamepadTests()
    {
        _devices.Backend = _backend;
        _backend.ConnectGamepad(0, "Test Pad");
        _devices.Update();
    }

    /// <summary>
    /// Looks slot 0 up on each use, so it also serves the tests that unplug and reconnect the pad.
    /// </summary>
    private Gamepad Pad => _devices.GetGamepad(0);

    // Default stick dead zone 0.15: values are rescaled so that 0.575 (half way from 0.15 to 1) reads 0.5.
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.1f, 0f, 0f, 0f)]
    [InlineData(0.15f, 0f, 0f, 0f)]
    [InlineData(0.1f, 0.1f, 0f, 0f)]
    [InlineData(0.575f, 0f, 0.5f, 0f)]
    [InlineData(0f, -0.575f, 0f, -0.5f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0.6f, 0.8f, 0.6f, 0.8f)]
    [InlineData(1f, 1f, 0.70711f, 0.70711f)]
    [InlineData(-3f, 0f, -1f, 0f)]
    public void StickUsesARadialDeadZoneAndRescales(float rawX, float rawY, float expectedX, float expectedY)
    {
        _backend.SetGamepadAxis(0, GamepadAxis.LeftStickX, rawX);
        _backend.SetGamepadAxis(0, GamepadAxis.LeftStickY, rawY);
        _backend.SetGamepadAxis(0, GamepadAxis.RightStickX, rawX);
        _backend.SetGamepadAxis(0, GamepadAxis.RightStickY, rawY);
        _devices.Update();

        AssertNear(new Vector2(expectedX, expectedY), Pad.LeftStick);
        AssertNear(new Vector2(expectedX, expectedY), Pad.RightStick);
        // GetAxis has to give the processed value, the same as the stick property; GetRawAxis is
        // the one that skips the dead zone.
        Assert.Equal(Pad.LeftStick.X, Pad.GetAxis(GamepadAxis.LeftStickX));
        Assert.Equal(Pad.LeftStick.Y, Pad.GetAxis(GamepadAxis.LeftStickY));
    }

    /// <summary>
    /// The length is 0.198, so the rescaled length is (0.198 - 0.15) / 0.85 = 0.056, or about 0.04
    /// on either axis.
    /// </summary>
    [Fact]
    public void DiagonalJustOutsideTheDeadZoneMovesBothAxes()
    {
        // Per-axis dead zones would swallow this diagonal (each component is inside 0.15).
        _backend.SetGamepadAxis(0, GamepadAxis.LeftStickX, 0.14f);
        _backend.SetGamepadAxis(0, GamepadAxis.LeftStickY, 0.14f);
        _devices.Update();

        Assert.True(Pad.LeftStick.X > 0f);
        Assert.Equal(Pad.LeftStick.X, Pad.LeftStick.Y, Tolerance);
    }

    // Default trigger dead zone 0.05, press point 0.5 of the processed value.
    [Theory]
    [InlineData(0.04f, 0f, false)]
    [InlineData(0.05f, 0f, false)]
    [InlineData(0.5f, 0.47368f, false)]
    [InlineData(0.62f, 0.6f, true)]
    [InlineData(1f, 1f, true)]
    [InlineData(-1f, 0f, false)]
    public void TriggerHasADeadZoneAndActsAsAButtonPastThePressPoint(float raw, float expected, bool held)
    {
        _backend.SetGamepadAxis(0, GamepadAxis.RightTrigger, raw);
        _devices.Update();

        Assert.Equal(expected, Pad.RightTrigger, Tolerance);
        Assert.Equal(held, Pad.IsHeld(GamepadButton.RightTrigger));
        // The trigger was at rest in the constructor's poll, so held now also means pressed in
        // this poll.
        Assert.Equal(held, Pad.WasPressed(GamepadButton.RightTrigger));
        Assert.False(Pad.IsHeld(GamepadButton.LeftTrigger));
    }

    /// <summary>
    /// The link works both ways: a trigger reported only as a button still has to give a full
    /// analogue value, and release takes both back.
    /// </summary>
    [Fact]
    public void PressingATriggerAsAButtonPullsItFully()
    {
        _backend.PressGamepadButton(0, GamepadButton.LeftTrigger);
        _devices.Update();
        Assert.Equal(1f, Pad.LeftTrigger);
        Assert.True(Pad.WasPressed(GamepadButton.LeftTrigger));

        _backend.ReleaseGamepadButton(0, GamepadButton.LeftTrigger);
        _devices.Update();
        Assert.Equal(0f, Pad.LeftTrigger);
        Assert.True(Pad.WasReleased(GamepadButton.LeftTrigger));
    }

    /// <summary>
    /// The setting is used when a poll processes the axes, so the stick keeps its old value until
    /// the next Update. That way values do not change in the middle of a frame.
    /// </summary>
    [Fact]
    public void DeadZoneChangesApplyFromTheNextPoll()
    {
        _backend.SetGamepadAxis(0, GamepadAxis.LeftStickX, 0.3f);
        _devices.Update();
        Assert.True(Pad.LeftStick.X > 0f);

        Pad.StickDeadZone = 0.4f;
        Assert.True(Pad.LeftStick.X > 0f);
        _devices.Update();
        Assert.Equal(0f, Pad.LeftStick.X);

        // With no dead zone the raw 0.3 comes through unscaled.
        Pad.StickDeadZone = 0f;
        _devices.Update();
        Assert.Equal(0.3f, Pad.LeftStick.X, Tolerance);
    }

    /// <summary>
    /// The upper limit of 0.95 keeps a range to rescale over; at 1 the divisor 1 - 1 would be zero.
    /// NaN and negative values turn the dead zone off.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(2f, 0.95f)]
    [InlineData(0.2f, 0.2f)]
    public void DeadZoneSettingsAreKeptInRange(float value, float expected)
    {
        Pad.StickDeadZone = value;
        Pad.TriggerDeadZone = value;

        Assert.Equal(expected, Pad.StickDeadZone);
        Assert.Equal(expected, Pad.TriggerDeadZone);
    }

    /// <summary>
    /// Sticks are limited to -1 to 1 and triggers to 0 to 1, hence -0.5 on a trigger reads 0. An
    /// axis outside the enum reads 0 and does not throw.
    /// </summary>
    [Fact]
    public void RawAxesAreClampedAndNonFiniteValuesCentre()
    {
        _backend.SetGamepadAxis(0, GamepadAxis.LeftStickX, 7f);
        _backend.SetGamepadAxis(0, GamepadAxis.LeftStickY, float.NaN);
        _backend.SetGamepadAxis(0, GamepadAxis.LeftTrigger, -0.5f);
        _devices.Update();

        Assert.Equal(1f, Pad.GetRawAxis(GamepadAxis.LeftStickX));
        Assert.Equal(0f, Pad.GetRawAxis(GamepadAxis.LeftStickY));
        Assert.Equal(0f, Pad.GetRawAxis(GamepadAxis.LeftTrigger));
        Assert.Equal(0f, Pad.GetAxis((GamepadAxis)99));
    }

    /// <summary>
    /// Up is -1, as in screen coordinates. The diagonal is not normalised, so its length is about
    /// 1.41.
    /// </summary>
    [Fact]
    public void DpadReadsAsADirectionWithYDown()
    {
        _backend.PressGamepadButton(0, GamepadButton.DpadUp);
        _backend.PressGamepadButton(0, GamepadButton.DpadRight);
        _devices.Update();

        Assert.Equal(new Vector2(1, -1), Pad.Dpad);
    }

    /// <summary>
    /// Code that waits for a release must get one even if the pad vanishes, or an action would stay
    /// stuck on. The release shows in the same poll that finds the pad gone.
    /// </summary>
    [Fact]
    public void UnpluggingReleasesEverythingThatWasHeld()
    {
        _backend.PressGamepadButton(0, GamepadButton.South);
        _backend.SetGamepadAxis(0, GamepadAxis.RightTrigger, 1f);
        _backend.SetGamepadAxis(0, GamepadAxis.LeftStickX, -1f);
        _devices.Update();
        Assert.True(Pad.IsHeld(GamepadButton.South));

        _backend.DisconnectGamepad(0);
        _devices.Update();

        Assert.False(Pad.IsConnected);
        Assert.True(Pad.WasReleased(GamepadButton.South));
        Assert.True(Pad.WasReleased(GamepadButton.RightTrigger));
        Assert.Equal(Vector2.Zero, Pad.LeftStick);
        Assert.Equal(0f, Pad.RightTrigger);
        Assert.False(Pad.AnyButtonHeld);
    }

    /// <summary>
    /// Writes straight to a pad that was never connected, between BeginFrame and CommitFrame as a
    /// poll would, so the guard tested is the pad's own.
    /// </summary>
    [Fact]
    public void ADisconnectedPadIgnoresWrites()
    {
        var pad = _devices.GetGamepad(3);
        _devices.BeginFrame();
        pad.SetButtonState(GamepadButton.Start, true);
        pad.SetAxis(GamepadAxis.RightStickX, 1f);
        _devices.CommitFrame();

        Assert.False(pad.IsConnected);
        Assert.False(pad.IsHeld(GamepadButton.Start));
        Assert.Equal(0f, pad.RightStick.X);
    }

    /// <summary>
    /// North is never released by the test, so this checks that a press from before the unplugging
    /// does not return with the new pad. The slot also takes the new pad's name.
    /// </summary>
    [Fact]
    public void ReconnectingStartsFromRest()
    {
        _backend.PressGamepadButton(0, GamepadButton.North);
        _devices.Update();
        _backend.DisconnectGamepad(0);
        _devices.Update();
        _backend.ConnectGamepad(0, "Other Pad");
        _devices.Update();

        Assert.True(Pad.IsConnected);
        Assert.Equal("Other Pad", Pad.Name);
        Assert.False(Pad.IsHeld(GamepadButton.North));
    }

    /// <summary>
    /// Compares by component, since plain Vector2 equality would be exact and fail on rounding.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, Tolerance);
        Assert.Equal(expected.Y, actual.Y, Tolerance);
    }
}
