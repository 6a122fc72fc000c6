using System.Numerics;
using Quorvel.UI;

namespace Quorvel.Tests.UI.Mobile;

/// <summary>
/// The floating movement stick driven by fingers at 1280 and 1920 pixels wide: a unit direction whatever the
/// drag's length, sprint from twice the handle's travel, the handle clamped to its travel, the stick coming
/// to the thumb and going back when the thumb lifts, and one thumb owning it at a time.
/// </summary>
public sealed class UIMobileJoystickTests
{
    /// <summary>A press in the stick's area, away from the stick's rest point (the base comes to it).</summary>
    private static Vector2 Press(TouchFixture touch) => new Vector2(420f, 700f) * touch.Scale;

    [Theory]
    // width, drag (screen pixels), movement, sprint, handle travel (screen pixels), alpha
    [InlineData(1920, 100f, 0f, 1f, 0f, false, 90f, 0.7f)]
    [InlineData(1920, 0f, 179f, 0f, 1f, false, 90f, 0.7f)]
    [InlineData(1920, 0f, -180f, 0f, -1f, true, 90f, 1f)]
    [InlineData(1920, 30f, 40f, 0.6f, 0.8f, false, 50f, 0.7f)]
    [InlineData(1280, -119f, 0f, -1f, 0f, false, 60f, 0.7f)]
    [InlineData(1280, 120f, 0f, 1f, 0f, true, 60f, 1f)]
    [InlineData(1280, 24f, -32f, 0.6f, -0.8f, false, 40f, 0.7f)]
    public void ADragMovesAtFullSpeedAndSprintsFromTwiceTheHandleTravel(int width, float dx, float dy, float moveX, float moveY, bool sprint, float travel, float alpha)
    {
        using var touch = new TouchFixture(width, width * 9 / 16);
        var stick = touch.BuildControls().GetComponentInChildren<UIMobileJoystick>()!;
        var press = Press(touch);

        touch.Down(1, press);
        touch.Move(1, press + new Vector2(dx, dy));
        touch.Step();

        var move = touch.Player.Move.ReadValue<Vector2>();
        Assert.Equal(moveX, move.X, 3);
        Assert.Equal(moveY, move.Y, 3);
        Assert.Equal(sprint, touch.Player.Sprint.IsPressed());
        Assert.Equal(sprint, stick.IsSprinting);
        Assert.Equal(alpha, stick.Transparency!.Alpha, 3);

        // The base sits where the thumb went down and the handle no farther than its travel from there.
        Assert.Equal(press.X, stick.JoystickBase!.ScreenPivot.X, 1);
        Assert.Equal(press.Y, stick.JoystickBase.ScreenPivot.Y, 1);
        Assert.Equal(travel, Vector2.Distance(stick.JoystickHandle!.ScreenPivot, press), 1);
    }

    [Theory]
    [InlineData(1920)]
    [InlineData(1280)]
    public void ReleasingTheStickStopsClearsTheLookAndPutsTheStickBack(int width)
    {
        using var touch = new TouchFixture(width, width * 9 / 16);
        var stick = touch.BuildControls().GetComponentInChildren<UIMobileJoystick>()!;
        var rest = stick.JoystickBase!.ScreenPivot;
        var press = Press(touch);
        touch.Down(1, press);
        touch.Move(1, press + new Vector2(0f, 400f * touch.Scale));
        Assert.True(touch.Player.Sprint.IsPressed());

        touch.Up(1);
        touch.Step();

        Assert.Equal(Vector2.Zero, touch.Player.Move.ReadValue<Vector2>());
        Assert.Equal(Vector2.Zero, touch.Player.AimDirection.ReadValue<Vector2>());
        Assert.False(touch.Player.Sprint.IsPressed());
        Assert.Equal(MobileControlsLayout.STICK_REST_ALPHA, stick.Transparency!.Alpha, 3);
        Assert.Equal(rest, stick.JoystickBase.ScreenPivot);
        Assert.Equal(rest, stick.JoystickHandle!.ScreenPivot);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Fact]
    public void AtRestTheStickIsSeeThroughAndScaledByTheScreenWidth()
    {
        using var touch = new TouchFixture(2400, 1080);
        var stick = touch.BuildControls().GetComponentInChildren<UIMobileJoystick>()!;

        Assert.Equal(MobileControlsLayout.STICK_REST_ALPHA, stick.Transparency!.Alpha, 3);
        Assert.Equal(112.5f, stick.ResponsiveClampLength, 3);
        Assert.Equal(225f, stick.ResponsiveSprintMinDragDistance, 3);
        Assert.Equal(new Vector2(2400f, 1080f), stick.ScreenResolution);
    }

    [Fact]
    public void TheThumbThatTookTheStickKeepsItWhileAnotherFingerDragsOverIt()
    {
        using var touch = new TouchFixture();
        var stick = touch.BuildControls().GetComponentInChildren<UIMobileJoystick>()!;
        var first = new Vector2(400f, 700f);
        var second = new Vector2(300f, 900f);
        touch.Down(1, first);
        touch.Move(1, first + new Vector2(50f, 0f));

        touch.Down(2, second);
        touch.Move(2, second + new Vector2(0f, -300f));
        touch.Step();

        Assert.Equal(new Vector2(1f, 0f), touch.Player.Move.ReadValue<Vector2>());
        Assert.False(touch.Player.Sprint.IsPressed());
        Assert.Equal(first, stick.StartPosition);

        // The second finger lifting changes nothing; the first lifting lets go.
        touch.Up(2);
        Assert.Equal(new Vector2(1f, 0f), touch.Player.Move.ReadValue<Vector2>());
        touch.Up(1);
        touch.Step();
        Assert.Equal(Vector2.Zero, touch.Player.Move.ReadValue<Vector2>());
    }

    [Fact]
    public void TheMouseWorksTheStickAsAFinger()
    {
        using var touch = new TouchFixture(1280, 720);
        touch.BuildControls();
        var press = new Vector2(260f, 480f);
        touch.Fingers.MoveMouseTo(press);
        touch.Step();
        touch.Fingers.PressMouseButton(Engine.Input.MouseButton.Left);
        touch.Step();
        touch.Fingers.MoveMouseTo(press + new Vector2(-10f, 30f));
        touch.Step(2);

        var move = touch.Player.Move.ReadValue<Vector2>();
        Assert.Equal(-0.316f, move.X, 3);
        Assert.Equal(0.949f, move.Y, 3);
        Assert.False(touch.Player.PrimaryFire.IsPressed(), "a press on the stick is the stick's, not an attack");

        touch.Fingers.ReleaseMouseButton(Engine.Input.MouseButton.Left);
        touch.Step(2);
        Assert.Equal(Vector2.Zero, touch.Player.Move.ReadValue<Vector2>());
    }
}
