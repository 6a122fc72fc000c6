/*
 * Drives the event system with simulated touches, where the id passed to `TouchDown` follows a
 * finger until it is lifted or cancelled. A finger stays bound to the control it pressed, and the
 * tests check that others neither disturb nor release that control. On-screen sticks and buttons
 * are followed one stage further, through the gamepad controls they feed to the input actions
 * bound to them. Touch changes are queued and need a step before they show.
 */
using System.Numerics;
using Quorvel.Engine.Input;
using Quorvel.Engine.InputActions;
using Quorvel.Engine.UI;

namespace Quorvel.Engine.Tests.UI;

/// <summary>Fingers on a touch screen as pointers of their own, each routed to the control it pressed.</summary>
public class EventSystemTouchTests
{
    /// <summary>
    /// Keeps the finger id of each drag event and the sum of the deltas, so that both a stray
    /// finger and lost movement show up. The down and up handlers are empty.
    /// </summary>
    private sealed class DragRecorder : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
    {
        public List<int> DragPointers { get; } = [];
        public Vector2 Moved;

        public void OnPointerDown(PointerEventData e)
        {
        }

        public void OnDrag(PointerEventData e)
        {
            DragPointers.Add(e.PointerId);
            Moved += e.Delta;
        }

        public void OnPointerUp(PointerEventData e)
        {
        }
    }

    [Fact]
    public void TwoFingersDragTwoControlsAtOnce()
    {
        using var rig = new UIRig();
        DragRecorder left = rig.Image("left", 0, 300, 300, 300).GameObject.AddComponent<DragRecorder>();
        DragRecorder right = rig.Image("right", 900, 300, 300, 300).GameObject.AddComponent<DragRecorder>();
        rig.Step();

        // Both fingers land in the same frame, each at the centre of its own image.
        rig.Input.TouchDown(11, new Vector2(150, 450));
        rig.Input.TouchDown(22, new Vector2(1050, 450));
        rig.Step();
        for (int i = 1; i <= 5; i++)
        {
            rig.Input.TouchMove(11, new Vector2(150 + i * 10, 450));
            rig.Input.TouchMove(22, new Vector2(1050, 450 - i * 8));
            rig.Step();
        }

        // Each control hears only its own finger, and all of its movement.
        Assert.Equal([11, 11, 11, 11, 11], left.DragPointers);
        Assert.Equal([22, 22, 22, 22, 22], right.DragPointers);
        // Five moves of 10 pixels give 50, and five of -8 give -40. Movement below the drag
        // threshold would be missing from these sums if it were swallowed.
        Assert.Equal(new Vector2(50, 0), left.Moved);
        Assert.Equal(new Vector2(0, -40), right.Moved);
        Assert.True(rig.Events!.WasTouchConsumed(11));
        // No finger with id 33 ever touched, so it cannot have been consumed.
        Assert.False(rig.Events.WasTouchConsumed(33));
    }

    [Fact]
    public void TwoSticksFeedTwoActionsFromTwoFingersAndAThirdFingerPressesAButton()
    {
        using var rig = new UIRig();
        var asset = new InputActionAsset();
        InputActionMap map = asset.AddMap("Player");
        InputAction move = map.AddAction("Move", InputActionType.Value, InputControlType.Vector2).AddBinding("<Gamepad>/leftStick");
        InputAction aim = map.AddAction("Aim", InputActionType.Value, InputControlType.Vector2).AddBinding("<Gamepad>/rightStick");
        InputAction attack = map.AddAction("Attack").AddBinding("<Mouse>/leftButton").AddBinding("<Gamepad>/buttonWest");
        asset.Attach(rig.World);
        asset.Enable();
        // No control path is set on this stick, yet the "Move" action bound to the left stick must
        // follow it, so the left stick is the default. The other stick and the button name their
        // controls.
        UIOnScreenStick moveStick = rig.Image("move", 50, 400, 200, 200).GameObject.AddComponent<UIOnScreenStick>();
        moveStick.MovementRange = 50f;
        UIOnScreenStick aimStick = rig.Image("aim", 1000, 400, 200, 200).GameObject.AddComponent<UIOnScreenStick>();
        aimStick.ControlPath = "<Gamepad>/rightStick";
        aimStick.MovementRange = 50f;
        UIOnScreenButton attackButton = rig.Image("attack", 800, 550, 100, 100).GameObject.AddComponent<UIOnScreenButton>();
        attackButton.ControlPath = "<Gamepad>/buttonWest";
        rig.Step();

        rig.Input.TouchDown(1, new Vector2(150, 500));
        rig.Input.TouchDown(2, new Vector2(1100, 500));
        rig.Step();
        rig.Input.TouchMove(1, new Vector2(175, 500));
        rig.Input.TouchMove(2, new Vector2(1100, 450));
        rig.Step();
        // A second frame gives the value time to pass from the stick through the gamepad control
        // to the action.
        rig.Step();
        // Offsets are divided by the movement range of 50: 25 pixels to the right give 0.5, and 50
        // pixels towards smaller y give -1, with no flip of the y sign.
        Assert.Equal(new Vector2(0.5f, 0f), move.ReadValue<Vector2>());
        Assert.Equal(new Vector2(0f, -1f), aim.ReadValue<Vector2>());

        rig.Input.TouchDown(3, new Vector2(850, 600));
        rig.Step();
        rig.Step();
        Assert.True(attack.IsPressed());
        // The third finger presses the button without shifting the stick held by the first.
        Assert.Equal(new Vector2(0.5f, 0f), move.ReadValue<Vector2>());

        // Lifting one stick's finger leaves the other stick and the button held.
        rig.Input.TouchUp(1);
        rig.Step();
        rig.Step();
        Assert.Equal(Vector2.Zero, move.ReadValue<Vector2>());
        Assert.Equal(new Vector2(0f, -1f), aim.ReadValue<Vector2>());
        Assert.True(attack.IsPressed());
        Assert.False(moveStick.IsHeld);
        Assert.True(aimStick.IsHeld);

        rig.Input.TouchUp(2);
        rig.Input.TouchUp(3);
        rig.Step();
        rig.Step();
        Assert.False(attack.IsPressed());
        Assert.Equal(Vector2.Zero, aim.ReadValue<Vector2>());
    }

    [Fact]
    public void SecondFingerOnAHeldStickNeitherMovesNorReleasesIt()
    {
        using var rig = new UIRig();
        UIOnScreenStick stick = rig.Image("stick", 100, 100, 300, 300).GameObject.AddComponent<UIOnScreenStick>();
        stick.MovementRange = 100f;
        rig.Step();

        rig.Input.TouchDown(1, new Vector2(250, 250));
        rig.Step();
        rig.Input.TouchMove(1, new Vector2(300, 250));
        rig.Step();
        // This finger lands, moves and lifts inside the stick's own area (100 to 400 on both
        // axes), so only the stick's memory of its first finger can keep it out.
        rig.Input.TouchDown(2, new Vector2(150, 150));
        rig.Step();
        rig.Input.TouchMove(2, new Vector2(120, 390));
        rig.Step();
        rig.Input.TouchUp(2);
        rig.Step();

        Assert.True(stick.IsHeld);
        // Still the first finger's 50 pixels out of a range of 100.
        Assert.Equal(new Vector2(0.5f, 0f), stick.Value);
    }

    [Fact]
    public void FingerTapClicksAButtonAndACancelledTouchDoesNot()
    {
        using var rig = new UIRig();
        UIButton button = rig.Button("b", 100, 100, 200, 80);
        int clicks = 0;
        button.Clicked += () => clicks++;
        rig.Step();
        Vector2 centre = UIRig.Center(button);

        // Down and up are queued with no frame between them, and the tap must still click and
        // select.
        rig.Input.TouchDown(4, centre);
        rig.Input.TouchUp(4);
        rig.Step(3);
        Assert.Equal(1, clicks);
        Assert.Equal(button.GameObject, rig.Events!.SelectedGameObject);

        rig.Input.TouchDown(5, centre);
        rig.Step();
        // Makes sure the press was seen before the cancel; otherwise the unchanged count would
        // prove nothing.
        Assert.True(button.IsPointerDown);
        rig.Input.CancelTouches();
        rig.Step(2);
        // Cancelling lets go of the button but does not count as a release over it, so the click
        // from the earlier tap stays the only one.
        Assert.Equal(1, clicks);
        Assert.False(button.IsPointerDown);
    }

    [Fact]
    public void MouseStandInFingerIsNotASecondPointer()
    {
        using var rig = new UIRig();
        UIButton button = rig.Button("b", 100, 100, 200, 80);
        int clicks = 0;
        button.Clicked += () => clicks++;
        rig.Step();

        // A mouse click that was also taken as a finger would reach the button twice and give 2.
        rig.Click(UIRig.Center(button));
        Assert.Equal(1, clicks);
    }
}
