/*
 * Checks that on-screen touch controls feed input actions through the same binding paths as real
 * devices. Each test builds a UIRig, attaches an enabled action asset to its world, adds a control
 * to an image and then drives it with the scripted mouse. World frames must be stepped between
 * input and assertion, since the action is read after the world has processed the pointer.
 */
using System.Numerics;
using Quorvel.Engine.Input;
using Quorvel.Engine.InputActions;
using Quorvel.Engine.UI;

namespace Quorvel.Engine.Tests.UI;

public class UIOnScreenControlTests
{
    [Fact]
    public void TouchButtonHoldsTheActionBoundToItsPath()
    {
        using var rig = new UIRig();
        var asset = new InputActionAsset();
        InputAction sprint = asset.AddMap("Player").AddAction("Sprint").AddBinding("<Keyboard>/leftShift").AddBinding("<Gamepad>/buttonSouth");
        asset.Attach(rig.World);
        asset.Enable();
        UIImage image = rig.Image("sprint", 0, 0, 100, 100);
        UIOnScreenButton button = image.GameObject.AddComponent<UIOnScreenButton>();
        button.ControlPath = "<Gamepad>/buttonSouth";
        rig.Step();

        // MoveTo already runs one frame, so the pointer rests on the button before the press
        // arrives.
        rig.MoveTo(new Vector2(50, 50));
        rig.Input.PressMouseButton(MouseButton.Left);
        rig.Step();
        rig.Step();
        Assert.True(sprint.IsPressed());
        Assert.True(sprint.ActiveControl.IsOnScreen);
        rig.Input.ReleaseMouseButton(MouseButton.Left);
        rig.Step();
        rig.Step();

        Assert.False(sprint.IsPressed());
    }

    [Fact]
    public void TouchStickWritesTheDragAsAClampedVector()
    {
        using var rig = new UIRig();
        var asset = new InputActionAsset();
        InputAction move = asset.AddMap("Player").AddAction("Move", InputActionType.Value, InputControlType.Vector2).AddBinding("<Gamepad>/leftStick");
        asset.Attach(rig.World);
        asset.Enable();
        UIImage pad = rig.Image("stick", 100, 100, 200, 200);
        UIOnScreenStick stick = pad.GameObject.AddComponent<UIOnScreenStick>();
        // A range of 50 pixels makes the 25 pixel drag read 25 / 50 = 0.5.
        stick.MovementRange = 50f;
        // Centred in the pad, since (200 - 50) / 2 = 75; this is the rest position expected after
        // release.
        RectTransform handle = rig.Box("handle", 75, 75, 50, 50, pad.Transform);
        stick.Handle = handle;
        rig.Step();

        rig.MoveTo(new Vector2(200, 200));
        rig.Input.PressMouseButton(MouseButton.Left);
        rig.Step();
        rig.MoveTo(new Vector2(225, 200));
        rig.Step();
        Assert.Equal(new Vector2(0.5f, 0f), move.ReadValue<Vector2>());
        // 100 pixels up is twice the range, so the value stops at -1 and the handle moves just 50,
        // from 75 to 25.
        rig.MoveTo(new Vector2(200, 100));
        rig.Step();
        Assert.Equal(new Vector2(0f, -1f), move.ReadValue<Vector2>());
        Assert.Equal(new Vector2(75, 25), handle.AnchoredPosition);

        rig.Input.ReleaseMouseButton(MouseButton.Left);
        rig.Step();
        rig.Step();
        Assert.Equal(Vector2.Zero, move.ReadValue<Vector2>());
        Assert.Equal(new Vector2(75, 75), handle.AnchoredPosition);
    }
}
