/*
 * Checks how actions turn device input into phases, values, press flags and the record of the last
 * used device. A test adds actions to the rig's map, calls Start, writes input to the virtual
 * backend and calls Step, which is when the actions take it in. Record gathers callback phases in
 * order, and FakeBlocker claims the keyboard or the left mouse button for the blocking test.
 * Forgetting a Step between two backend writes merges them into one change, so the number of steps
 * is part of what is tested.
 */
using System.Numerics;
using Quorvel.Engine.Input;
using Quorvel.Engine.InputActions;

namespace Quorvel.Engine.Tests.InputActions;

public class InputActionTests
{
    /// <summary>
    /// The three events share one list, so it shows their order relative to each other. The list is
    /// returned empty and fills as steps run; subscribe before sending input, or the early phases
    /// are missed.
    /// </summary>
    private static List<InputActionPhase> Record(InputAction action)
    {
        var phases = new List<InputActionPhase>();
        action.Started += c => phases.Add(c.Phase);
        action.Performed += c => phases.Add(c.Phase);
        action.Canceled += c => phases.Add(c.Phase);
        return phases;
    }

    [Fact]
    public void ButtonStartsAndPerformsOnPressAndCancelsOnRelease()
    {
        using var rig = new InputRig();
        InputAction jump = rig.Map.AddAction("Jump").AddBinding("<Keyboard>/space");
        List<InputActionPhase> phases = Record(jump);
        rig.Start();

        // An idle step first, so the key is seen up before it goes down.
        rig.Step();
        rig.Backend.PressKey(Key.Space);
        rig.Step();
        // A single press step raises both Started and Performed, and the phase then rests at
        // Performed.
        Assert.True(jump.WasPressedThisFrame());
        Assert.True(jump.IsPressed());
        Assert.True(jump.WasPerformedThisFrame());
        Assert.Equal(InputActionPhase.Performed, jump.Phase);

        // Nothing changes in this step: the pressed flag lasts one step, while IsPressed holds as
        // long as the key is down.
        rig.Step();
        Assert.False(jump.WasPressedThisFrame());
        Assert.True(jump.IsPressed());

        rig.Backend.ReleaseKey(Key.Space);
        rig.Step();
        Assert.True(jump.WasReleasedThisFrame());
        Assert.False(jump.IsPressed());
        // The phase goes back to Waiting within the release step, so Canceled is seen through the
        // callback and not by polling Phase.
        Assert.Equal(InputActionPhase.Waiting, jump.Phase);
        Assert.Equal([InputActionPhase.Started, InputActionPhase.Performed, InputActionPhase.Canceled], phases);
    }

    [Fact]
    public void ButtonHeldWhenEnabledMustBeReleasedBeforeItTriggers()
    {
        using var rig = new InputRig();
        InputAction fire = rig.Map.AddAction("Fire").AddBinding("<Mouse>/leftButton");
        List<InputActionPhase> phases = Record(fire);
        rig.Backend.PressMouseButton(MouseButton.Left);
        // This step comes before rig.Start, so the button is already down when the action begins
        // to listen.
        rig.Step();
        rig.Start();

        rig.Step(3);
        Assert.Empty(phases);
        Assert.False(fire.WasPressedThisFrame());

        rig.Backend.ReleaseMouseButton(MouseButton.Left);
        // The release needs a step of its own. Without it, release and press would cancel out and
        // the button would still count as held.
        rig.Step();
        rig.Backend.PressMouseButton(MouseButton.Left);
        rig.Step();
        // No Canceled comes first, because releasing the ignored press raises nothing.
        Assert.Equal([InputActionPhase.Started, InputActionPhase.Performed], phases);
    }

    [Fact]
    public void ValueActionPerformsOnEveryChangeAndCancelsAtRest()
    {
        using var rig = new InputRig();
        InputAction aim = rig.Map.AddAction("Aim", InputActionType.Value, InputControlType.Vector2).AddBinding("<Gamepad>/rightStick");
        var values = new List<(InputActionPhase, Vector2)>();
        aim.Started += c => values.Add((c.Phase, c.ReadValue<Vector2>()));
        aim.Performed += c => values.Add((c.Phase, c.ReadValue<Vector2>()));
        aim.Canceled += c => values.Add((c.Phase, c.ReadValue<Vector2>()));
        rig.Backend.ConnectGamepad(0);
        rig.Start();
        // Takes the dead zone out of the reckoning, so the vectors compared below are the plain
        // axis values.
        foreach (var pad in rig.World.Input.Gamepads)
            pad.StickDeadZone = 0f;

        rig.Backend.SetGamepadAxis(0, GamepadAxis.RightStickX, 1f);
        rig.Step();
        // The stick has not moved, so this step adds no second Performed for (1, 0).
        rig.Step();
        // Both axes are written before one step, so the action goes straight from (1, 0) to (0,
        // -1) and never passes through rest, which would cancel it.
        rig.Backend.SetGamepadAxis(0, GamepadAxis.RightStickY, -1f);
        rig.Backend.SetGamepadAxis(0, GamepadAxis.RightStickX, 0f);
        rig.Step();
        rig.Backend.SetGamepadAxis(0, GamepadAxis.RightStickY, 0f);
        rig.Step();

        // Returning to zero gives only Canceled, carrying the zero vector, and no Performed for
        // the last change.
        Assert.Equal(
            [
                (InputActionPhase.Started, new Vector2(1, 0)), (InputActionPhase.Performed, new Vector2(1, 0)),
                (InputActionPhase.Performed, new Vector2(0, -1)), (InputActionPhase.Canceled, Vector2.Zero),
            ],
            values);
        Assert.Equal(InputDeviceKind.Gamepad, rig.Asset.LastUsedDeviceKind);
    }

    [Fact]
    public void PassThroughPerformsForEveryPointerMoveWithoutStarting()
    {
        using var rig = new InputRig();
        InputAction cursor = rig.Map.AddAction("Cursor", InputActionType.PassThrough, InputControlType.Vector2).AddBinding("<Mouse>/position");
        List<InputActionPhase> phases = Record(cursor);
        rig.Start();

        rig.Backend.MoveMouseTo(new Vector2(10, 20));
        rig.Step();
        // The pointer stands still here, so three steps with two moves give two Performed phases.
        rig.Step();
        rig.Backend.MoveMouseTo(new Vector2(11, 20));
        rig.Step();

        Assert.Equal([InputActionPhase.Performed, InputActionPhase.Performed], phases);
        Assert.Equal(new Vector2(11, 20), cursor.ReadValue<Vector2>());
    }

    [Fact]
    public void MostActuatedBindingDrivesTheValueAndTheActiveControl()
    {
        using var rig = new InputRig();
        InputAction fire = rig.Map.AddAction("Fire").AddBinding("<Mouse>/leftButton").AddBinding("<Gamepad>/rightTrigger");
        // Pad 1 is connected rather than pad 0, so the active control below must carry the real
        // device index and not a default of zero.
        rig.Backend.ConnectGamepad(1);
        rig.Start();

        rig.Backend.SetGamepadAxis(1, GamepadAxis.RightTrigger, 0.8f);
        rig.Step();
        Assert.True(fire.IsPressed());
        Assert.Equal(new InputControl("<Gamepad>/rightTrigger", InputDeviceKind.Gamepad, 1, false), fire.ActiveControl);
        // The trigger's dead zone is left at its default here, so the value is checked against a
        // range instead of exactly 0.8.
        Assert.InRange(fire.ReadValue<float>(), 0.7f, 0.9f);

        // The trigger is still pulled. The button's 1 exceeds the trigger's value, so it takes
        // over both the value and the active control.
        rig.Backend.PressMouseButton(MouseButton.Left);
        rig.Step();
        Assert.Equal("<Mouse>/leftButton", fire.ActiveControl.Path);
        Assert.Equal(1f, fire.ReadValue<float>());
        Assert.True(fire.ReadValue<bool>());
    }

    [Fact]
    public void TriggerReleasesOnlyBelowThreeQuartersOfThePressPoint()
    {
        using var rig = new InputRig();
        InputAction fire = rig.Map.AddAction("Fire").AddBinding("<Gamepad>/leftTrigger");
        rig.Backend.ConnectGamepad(0);
        rig.Start();
        rig.World.Input.GetGamepad(0).TriggerDeadZone = 0f;

        // The pulls fall without returning to zero, since the result depends on the state before.
        // With a press point of 0.5, for example, release lies at 0.375: 0.6 presses, 0.45 still
        // holds and 0.3 lets go.
        float[] pulls = [0.6f, 0.45f, 0.3f];
        var pressed = new List<bool>();
        foreach (float pull in pulls)
        {
            rig.Backend.SetGamepadAxis(0, GamepadAxis.LeftTrigger, pull);
            rig.Step();
            pressed.Add(fire.IsPressed());
        }

        Assert.Equal([true, true, false], pressed);
    }

    [Fact]
    public void DisablingAPerformedActionCancelsItAndSilencesIt()
    {
        using var rig = new InputRig();
        InputAction sprint = rig.Map.AddAction("Sprint").AddBinding("<Keyboard>/leftShift");
        List<InputActionPhase> phases = Record(sprint);
        rig.Start();
        rig.Backend.PressKey(Key.LeftShift);
        rig.Step();

        // The key stays down. Disabling raises the Canceled itself, and the step after it shows
        // that the held key raises nothing more.
        rig.Map.Disable();
        rig.Step();

        Assert.Equal([InputActionPhase.Started, InputActionPhase.Performed, InputActionPhase.Canceled], phases);
        Assert.Equal(InputActionPhase.Disabled, sprint.Phase);
        Assert.False(sprint.IsPressed());
        Assert.Equal(0f, sprint.ReadValue<float>());
    }

    [Fact]
    public void BlockerClaimsKeyboardAndMousePressesButNotThePointer()
    {
        using var rig = new InputRig();
        InputAction fire = rig.Map.AddAction("Fire").AddBinding("<Mouse>/leftButton");
        InputAction up = rig.Map.AddAction("Up").AddBinding("<Keyboard>/w");
        InputAction cursor = rig.Map.AddAction("Cursor", InputActionType.Value).AddBinding("<Mouse>/position");
        var blocker = new FakeBlocker { Keyboard = true, Left = true };
        // The blocker is set on the services belonging to the rig's world, and only this test sets
        // one.
        InputActionServices.For(rig.World).Blocker = blocker;
        rig.Start();

        rig.Backend.PressMouseButton(MouseButton.Left);
        rig.Backend.PressKey(Key.W);
        // Pointer position is not a press, so the action bound to it still follows the mouse while
        // the button is claimed.
        rig.Backend.MoveMouseTo(new Vector2(5, 5));
        rig.Step();

        Assert.False(fire.IsPressed());
        Assert.False(up.IsPressed());
        Assert.Equal(new Vector2(5, 5), cursor.ReadValue<Vector2>());

        // Neither input was released. Once the claim ends, the next step counts them as pressed,
        // unlike a button held while its action is enabled, which must be released first.
        blocker.Keyboard = blocker.Left = false;
        rig.Step();
        Assert.True(fire.IsPressed());
        Assert.True(up.IsPressed());
    }

    [Fact]
    public void OnScreenControlsDriveTheActionsBoundToTheirPath()
    {
        using var rig = new InputRig();
        // The test connects no gamepad; the values for these gamepad paths come from the on-screen
        // controls alone.
        InputAction move = rig.Map.AddAction("Move", InputActionType.Value, InputControlType.Vector2).AddBinding("<Gamepad>/leftStick");
        InputAction sprint = rig.Map.AddAction("Sprint").AddBinding("<Gamepad>/buttonSouth");
        InputAction lookX = rig.Map.AddAction("LookX", InputActionType.Value, InputControlType.Axis).AddBinding("<Gamepad>/leftStick/x");
        rig.Start();
        OnScreenControls screen = OnScreenControls.For(rig.World);

        // SendValue reports whether it accepts the path, and an unknown control gives false
        // instead of an exception. The actions see the values at the next step.
        Assert.True(screen.SendValue("<Gamepad>/leftStick", new Vector2(0.6f, -0.8f)));
        Assert.True(screen.SendValue("<Gamepad>/buttonSouth", true));
        Assert.False(screen.SendValue("<Gamepad>/nothing", 1f));
        rig.Step();

        // The vector has length 1, since 0.36 + 0.64 = 1, so it lies on the edge of the stick's
        // round range and must arrive unchanged.
        Assert.Equal(new Vector2(0.6f, -0.8f), move.ReadValue<Vector2>());
        Assert.True(move.ActiveControl.IsOnScreen);
        Assert.True(sprint.IsPressed());
        // A value sent to the whole stick also reaches a binding on its x child.
        Assert.Equal(0.6f, lookX.ReadValue<float>(), 4);
        Assert.True(rig.Asset.LastUsedControlWasOnScreen);

        screen.ReleaseAll();
        rig.Step();
        Assert.Equal(Vector2.Zero, move.ReadValue<Vector2>());
        Assert.False(sprint.IsPressed());
    }

    [Fact]
    public void LastUsedDeviceKindFollowsTheControlsThatDriveActions()
    {
        using var rig = new InputRig();
        rig.Map.AddAction("Fire").AddBinding("<Mouse>/leftButton").AddBinding("<Gamepad>/buttonSouth");
        var kinds = new List<InputDeviceKind>();
        // The list's Add is the handler itself, so each notification becomes one entry.
        rig.Asset.LastUsedDeviceKindChanged += kinds.Add;
        rig.Backend.ConnectGamepad(0);
        rig.Start();

        rig.Backend.PressGamepadButton(0, GamepadButton.South);
        rig.Step();
        rig.Backend.ReleaseGamepadButton(0, GamepadButton.South);
        rig.Step();
        rig.Backend.PressMouseButton(MouseButton.Left);
        rig.Step();
        rig.Backend.ReleaseMouseButton(MouseButton.Left);
        rig.Step();
        // A second mouse press leaves the kind as it was, so no third entry is added. Releases add
        // none either.
        rig.Backend.PressMouseButton(MouseButton.Left);
        rig.Step();

        Assert.Equal([InputDeviceKind.Gamepad, InputDeviceKind.Mouse], kinds);
    }

    [Fact]
    public void FailingCallbackIsLoggedAndTheOthersStillRun()
    {
        using var rig = new InputRig();
        InputAction jump = rig.Map.AddAction("Jump").AddBinding("<Keyboard>/space");
        // This handler throws inside the step, yet the asset's ActionChanged must still be raised
        // for the same phase.
        jump.Performed += _ => throw new InvalidOperationException("boom");
        int changes = 0;
        rig.Asset.ActionChanged += _ => changes++;
        rig.Start();
        // Capture has to begin before the press, because the failure is logged while the step
        // runs.
        using var capture = Log.Capture();

        rig.Backend.PressKey(Key.Space);
        rig.Step();

        // One press gives two changes, Started and Performed.
        Assert.Equal(2, changes);
        Assert.Contains(capture.Lines, l => l.Contains("[InputAction]") && l.Contains("boom"));
    }

    [Theory]
    [InlineData("Player/Jump", true)]
    [InlineData("jump", true)]
    [InlineData("Other/Jump", false)]
    [InlineData("Run", false)]
    public void ActionsAreFoundByNameOrMapPath(string query, bool found)
    {
        using var rig = new InputRig();
        InputAction jump = rig.Map.AddAction("Jump");

        // Case is ignored, and a bare name is found without its map. A wrong map name gives null
        // even though the action exists elsewhere. The lookup works without starting the rig.
        Assert.Equal(found ? jump : null, rig.Asset.FindAction(query));
    }

    private sealed class FakeBlocker : IInputBlocker
    {
        /// <summary>
        /// Plain mutable fields, so a test can change the claim after handing the blocker over; the
        /// properties read them afresh on each query.
        /// </summary>
        public bool Keyboard;
        public bool Left;

        public bool BlocksKeyboard => Keyboard;

        public bool BlocksMouseScroll => false;

        public bool BlocksMouseButton(MouseButton button) => button == MouseButton.Left && Left;
    }
}
