/*
 * Drives the drag-to-aim buttons with virtual fingers and checks both the game actions they feed
 * and the visuals they move. Each test opens its own TouchFixture and takes either the attack
 * button of the full layout, through Attack, or a bare one assembled by PlainButton. Down, Move
 * and Up each run a frame by themselves, which matters wherever frames are counted. Drags are
 * mostly given in screen pixels, so the same behaviour needs smaller numbers at 1280 than at 1920.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Gameplay.Input;
using Quorvel.UI;

namespace Quorvel.Tests.UI.Mobile;

/// <summary>
/// The drag-to-aim buttons driven by fingers at 1280 and 1920 pixels wide: aiming with a unit direction,
/// fire from 0.3 divider lengths of drag, the handle clamped to its travel, fire ending the frame after the
/// finger lifts, and one finger owning a button at a time. The attack button of the touch layout is the
/// quick-tap variant; the plain variant is checked with its fixed stick.
/// </summary>
public sealed class UIMobileDragButtonTests
{
    /// <summary>
    /// The divider is 100 layout pixels, so fire starts at 30 pixels on a 1920 screen and at 20 on
    /// a 1280 one, and the handle stops at 90 and 60. The drag (-18, 24) is exactly 30 long: it
    /// just fires, and its aim is (-18 / 30, 24 / 30) = (-0.6, 0.8).
    /// </summary>
    [Theory]
    // width, drag (screen pixels), fires, aim, handle travel (screen pixels)
    [InlineData(1920, 29f, 0f, false, 1f, 0f, 29f)]
    [InlineData(1920, 30f, 0f, true, 1f, 0f, 30f)]
    [InlineData(1920, 0f, -200f, true, 0f, -1f, 90f)]
    [InlineData(1920, -18f, 24f, true, -0.6f, 0.8f, 30f)]
    [InlineData(1280, 19f, 0f, false, 1f, 0f, 19f)]
    [InlineData(1280, 0f, 20f, true, 0f, 1f, 20f)]
    [InlineData(1280, -150f, 0f, true, -1f, 0f, 60f)]
    public void TheAttackButtonAimsWithTheDragAndFiresOnceDraggedFarEnough(int width, float dx, float dy, bool fires, float aimX, float aimY, float travel)
    {
        using var touch = new TouchFixture(width, width * 9 / 16);
        var attack = Attack(touch.BuildControls());
        var press = TouchFixture.Centre(attack);

        touch.Down(1, press);
        touch.Move(1, press + new Vector2(dx, dy));
        touch.Step();

        var aim = touch.Player.AimDirection.ReadValue<Vector2>();
        Assert.Equal(aimX, aim.X, 3);
        Assert.Equal(aimY, aim.Y, 3);
        Assert.Equal(fires, touch.Player.PrimaryFire.IsPressed());
        var visual = attack.Hybrid!.ButtonDraggable!.GetComponent<UIMobileInputButtonDraggableRapidVisualFree>()!;
        // This variant's handle is measured from where the finger landed. The plain button's
        // handle is measured from its resting place instead.
        Assert.Equal(travel, Vector2.Distance(visual.JoystickHandle!.ScreenPivot, press), 1);
        Assert.Equal(fires ? 1f : MobileControlsLayout.BUTTON_REST_ALPHA, visual.Transparency!.Alpha, 3);
    }

    [Theory]
    [InlineData(1920)]
    [InlineData(1280)]
    public void LiftingTheFingerStopsFireOnTheNextFrameAndClearsTheAim(int width)
    {
        using var touch = new TouchFixture(width, width * 9 / 16);
        var attack = Attack(touch.BuildControls());
        var press = TouchFixture.Centre(attack);
        touch.Down(1, press);
        touch.Move(1, press + new Vector2(0f, -80f * touch.Scale));
        // Holds longer than a quick tap, since lifting sooner would keep fire on for about a tenth
        // of a second more.
        touch.Run(0.3f);
        Assert.True(touch.Player.PrimaryFire.IsPressed());

        touch.Up(1);
        // The aim is already zero in the frame that sees the lift, while fire is given one more
        // frame to end.
        Assert.Equal(Vector2.Zero, touch.Player.AimDirection.ReadValue<Vector2>());
        touch.Step();

        Assert.False(touch.Player.PrimaryFire.IsPressed());
        Assert.Equal(MobileControlsLayout.BUTTON_REST_ALPHA, attack.GetComponent<UICanvasGroup>()!.Alpha, 3);
    }

    [Fact]
    public void DraggingBackInsideTheFireDistanceReleasesFireButKeepsAiming()
    {
        using var touch = new TouchFixture();
        var attack = Attack(touch.BuildControls());
        var press = TouchFixture.Centre(attack);
        touch.Down(1, press);
        touch.Move(1, press + new Vector2(-60f, 0f));
        touch.Run(0.3f);
        Assert.True(touch.Player.PrimaryFire.IsPressed());

        // 10 pixels is under the fire distance of 30, so fire ends. The aim keeps its full length
        // of 1 because it carries the direction of the drag and not its size.
        touch.Move(1, press + new Vector2(-10f, 0f));
        touch.Step();

        Assert.False(touch.Player.PrimaryFire.IsPressed());
        Assert.Equal(new Vector2(-1f, 0f), touch.Player.AimDirection.ReadValue<Vector2>());
    }

    /// <summary>
    /// The rows place the limit for a tap between 0.15 s, which fires, and 0.25 s, which does not.
    /// A drag of 60 pixels lifted in time still counts as a tap, and the last row is both too slow
    /// and too short to fire.
    /// </summary>
    [Theory]
    // width, how long the finger stays down (s), drag (screen pixels), whether the lift fires
    [InlineData(1920, 0.15f, 0f, true)]
    [InlineData(1280, 0.1f, 0f, true)]
    [InlineData(1920, 0.15f, 60f, true)]
    [InlineData(1920, 0.25f, 0f, false)]
    [InlineData(1280, 0.3f, 5f, false)]
    public void AQuickTapFiresForAboutATenthOfASecond(int width, float held, float drag, bool taps)
    {
        using var touch = new TouchFixture(width, width * 9 / 16);
        var rapid = Attack(touch.BuildControls()).Hybrid!.ButtonDraggable!;
        var press = TouchFixture.Centre(rapid);
        touch.Down(1, press);
        if (drag > 0f)
        {
            touch.Move(1, press + new Vector2(0f, drag));
        }

        var firedWhileHeld = false;
        // Down has run one frame and Move, if used, another, so these come off the total. For
        // example, 0.15 s is 9 frames, which leaves 8 without a drag and 7 with one.
        var heldFrames = (int)MathF.Round(held / TouchFixture.FRAME) - (drag > 0f ? 2 : 1);
        for (var i = 0; i < heldFrames; i++)
        {
            touch.Step();
            // Fire while held counts against the button only when the drag is shorter than the
            // fire distance; the 60 pixel row is meant to fire during the hold.
            firedWhileHeld |= touch.Player.PrimaryFire.IsPressed() && drag < 30f * touch.Scale;
        }

        // The frame run by Up is not counted. The 30 frames after it last half a second, long
        // enough for the tap's fire to start and end within the count.
        touch.Up(1);
        var firedFrames = 0;
        for (var i = 0; i < 30; i++)
        {
            touch.Step();
            firedFrames += touch.Player.PrimaryFire.IsPressed() ? 1 : 0;
        }

        Assert.False(firedWhileHeld, "a press that is not dragged far enough does not fire while held");
        if (taps)
        {
            // 0.1 s of fire: six frames of 1/60 s, give or take the frame that finds the timer run out.
            Assert.InRange(firedFrames, 6, 8);
            Assert.Equal(Vector2.Zero, touch.Player.AimDirection.ReadValue<Vector2>());
        }
        else
        {
            Assert.Equal(0, firedFrames);
        }

        Assert.False(rapid.IsQuickTapping);
    }

    [Fact]
    public void ASecondFingerOnABusyDragButtonChangesNothing()
    {
        using var touch = new TouchFixture();
        var rapid = Attack(touch.BuildControls()).Hybrid!.ButtonDraggable!;
        var press = TouchFixture.Centre(rapid);
        touch.Down(1, press);
        touch.Move(1, press + new Vector2(50f, 0f));

        // The second finger lands on the same button, drags another way and lifts. The wait of 20
        // frames is longer than a tap's fire, so a late effect of that lift on fire or aim would
        // show below.
        touch.Down(2, press + new Vector2(0f, 20f));
        touch.Move(2, press + new Vector2(0f, -60f));
        touch.Up(2);
        touch.Step(20);

        Assert.Equal(new Vector2(1f, 0f), touch.Player.AimDirection.ReadValue<Vector2>());
        Assert.True(touch.Player.PrimaryFire.IsPressed());
        Assert.Equal(press, rapid.StartPos);
        Assert.False(rapid.IsQuickTapping, "the other finger's lift is no tap of this button");
    }

    /// <summary>
    /// Same distances as the attack button: fire from 30 or 20 pixels, and a handle that stops at
    /// 90 or 60.
    /// </summary>
    [Theory]
    [InlineData(1920, 29f, false, 29f)]
    [InlineData(1920, 30f, true, 30f)]
    [InlineData(1920, 150f, true, 90f)]
    [InlineData(1280, 19f, false, 19f)]
    [InlineData(1280, 20f, true, 20f)]
    [InlineData(1280, 100f, true, 60f)]
    public void ThePlainDragButtonFiresFromTheSameDistanceWithItsStickInPlace(int width, float drag, bool fires, float travel)
    {
        using var touch = new TouchFixture(width, width * 9 / 16);
        var (button, visual) = PlainButton(touch);
        var centre = TouchFixture.Centre(button);
        // Read before the touch, because the fixed stick moves its handle from this place wherever
        // the finger lands.
        var rest = visual.JoystickHandle!.ScreenPivot;

        // The press is 10 pixels off centre and the drag keeps that offset. The aim is exactly (1,
        // 0) only if the drag is measured from the press; measured from the centre it would tilt.
        touch.Down(1, centre + new Vector2(0f, 10f));
        touch.Move(1, centre + new Vector2(drag, 10f));
        touch.Step();

        Assert.Equal(fires, touch.Player.PrimaryFire.IsPressed());
        Assert.Equal(new Vector2(1f, 0f), touch.Player.AimDirection.ReadValue<Vector2>());
        Assert.Equal(rest + new Vector2(travel, 0f), visual.JoystickHandle.ScreenPivot);
        // 100 at full width and about 66.7 at 1280; 0.3 of it gives the fire distances of 30 and
        // 20.
        Assert.Equal(button.ResponsiveAxisDivider, 100f * touch.Scale, 3);

        touch.Up(1);
        touch.Step();
        Assert.False(touch.Player.PrimaryFire.IsPressed());
        Assert.Equal(rest, visual.JoystickHandle.ScreenPivot);
        Assert.Equal(UIMobileTransparency.DEFAULT_TRANSPARENT_VALUE, visual.Transparency!.Alpha, 3);
    }

    [Fact]
    public void AHeldOffButtonAimsButWritesNoFire()
    {
        using var touch = new TouchFixture();
        var (button, _) = PlainButton(touch);
        var centre = TouchFixture.Centre(button);
        // Ten seconds far outlasts the three frames that follow, so the hold cannot run out during
        // the test.
        button.HoldFire(10f);

        touch.Down(1, centre);
        touch.Move(1, centre + new Vector2(0f, 80f));
        touch.Step();

        // The 80 pixel drag does put the button in its firing stance. The hold stops just the fire
        // value from being written, and the aim still gets through.
        Assert.True(button.FireStance);
        Assert.False(button.CanSendInput);
        Assert.False(touch.Player.PrimaryFire.IsPressed());
        Assert.Equal(new Vector2(0f, 1f), touch.Player.AimDirection.ReadValue<Vector2>());
    }

    private static UIMobileSkillListing Attack(GUIMobileControls root) =>
        (UIMobileSkillListing)root.GetComponentInChildren<UIMobileSkill>()!.UISkillWeapon!.Listings[0];

    /// <summary>A plain drag button with a fixed stick, 300 pixels of the 1920 layout wide, in the middle of the screen.</summary>
    private static (UIMobileInputButtonDraggable Button, UIMobileInputButtonDraggableVisual Visual) PlainButton(TouchFixture touch)
    {
        // Assembles by hand what the layout builder does for the attack button: a surface to
        // touch, two input providers, and a visual with its handle and transparency.
        var ui = new HudWidgets(touch.World);
        var canvasObject = touch.World.CreateGameObject("Canvas");
        // Scales the canvas by width alone, which keeps it in step with the fixture's Scale.
        ui.CanvasOn(canvasObject, 0).MatchWidthOrHeight = 0f;
        var rect = ui.Area(canvasObject.Transform, "Button", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 300f));
        var surface = rect.GameObject.AddComponent<UIImage>();
        // Makes the image something a finger can hit; the button sits on the same object and gets
        // the touch.
        surface.RaycastTarget = true;
        var button = rect.GameObject.AddComponent<UIMobileInputButtonDraggable>();
        button.AimDirectionInput = rect.GameObject.AddComponent<CustomInputProviderVector2>();
        // The path ties the provider to an action: what is written here is read back as
        // AimDirection, and the fire path below as PrimaryFire.
        button.AimDirectionInput.ControlPath = MobileControlPaths.AIM;
        button.FireInput = rect.GameObject.AddComponent<CustomInputProviderButton>();
        button.FireInput.ControlPath = MobileControlPaths.FIRE;
        var visual = rect.GameObject.AddComponent<UIMobileInputButtonDraggableVisual>();
        visual.ButtonDraggable = button;
        visual.JoystickHandle = ui.Area(rect.Transform, "Handle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80f, 80f));
        var group = rect.GameObject.AddComponent<UICanvasGroup>();
        visual.Transparency = rect.GameObject.AddComponent<UIMobileTransparency>();
        visual.Transparency.CanvasGroup = group;
        // Lets the new components start and the layout settle before a test measures positions or
        // presses.
        touch.Step(2);
        return (button, visual);
    }
}
