/*
 * Checks interactive rebinding, where an operation started for one binding index listens for a
 * suitable control and stores its path as that binding's override. The tests add bindings to the
 * rig's map, start the rig and the operation, then alternate backend input with rig.Step, because
 * input is only noticed when a step runs. Results are read from the operation's state and from the
 * binding, whose own path stays as it was. Between them they cover completion, cancelling,
 * waiting, filters, held keys, sticks, composites and timeouts.
 */
using System.Numerics;
using Quorvel.Engine.Input;
using Quorvel.Engine.InputActions;

namespace Quorvel.Engine.Tests.InputActions;

public class InputActionRebindingTests
{
    [Fact]
    public void NextPressedKeyBecomesTheOverride()
    {
        using var rig = new InputRig();
        InputAction jump = rig.Map.AddAction("Jump").AddBinding("<Keyboard>/space").AddBinding("<Gamepad>/buttonSouth");
        rig.Start();
        InputActionRebindingOperation? completed = null;
        // Disabling is not a precondition for rebinding; the other tests here rebind while the
        // action stays enabled.
        jump.Disable();

        InputActionRebindingOperation op = jump.PerformInteractiveRebinding(0)
            .WithCancelingThrough("<Keyboard>/escape")
            .OnComplete(o => completed = o)
            .Start();
        // A step without input must leave the operation open, so the completion below can only
        // come from the J key.
        rig.Step();
        Assert.Null(completed);
        rig.Backend.PressKey(Key.J);
        rig.Step();

        Assert.Same(op, completed);
        Assert.Equal("<Keyboard>/j", op.SelectedPath);
        Assert.Equal("<Keyboard>/j", jump.GetBinding(0).EffectivePath);
        // The override lies on top of the binding: EffectivePath changes while Path keeps the
        // space key.
        Assert.Equal("<Keyboard>/space", jump.GetBinding(0).Path);
        Assert.Equal("J", jump.GetBindingDisplayString(0));

        jump.Enable();
        // J is still down from the rebinding, and a button held while its action is enabled does
        // not trigger. Releasing it needs its own step, so that the next press is seen as a new
        // one.
        rig.Backend.ReleaseKey(Key.J);
        rig.Step();
        rig.Backend.PressKey(Key.J);
        rig.Step();
        Assert.True(jump.WasPressedThisFrame());
    }

    [Fact]
    public void CancelKeyCancelsAndKeepsTheOldBinding()
    {
        using var rig = new InputRig();
        InputAction jump = rig.Map.AddAction("Jump").AddBinding("<Keyboard>/space");
        rig.Start();
        bool canceled = false, completed = false;

        InputActionRebindingOperation op = jump.PerformInteractiveRebinding(0)
            .WithCancelingThrough("<Keyboard>/escape")
            .OnMatchWaitForAnother(0.1f)
            .OnComplete(_ => completed = true)
            .OnCancel(_ => canceled = true)
            .Start();
        rig.Backend.PressKey(Key.Escape);
        // One step is enough to cancel although a wait is set, because the wait only delays
        // completion.
        rig.Step();

        Assert.True(canceled);
        Assert.False(completed);
        Assert.True(op.IsCanceled);
        Assert.False(jump.GetBinding(0).HasOverride);
    }

    [Fact]
    public void WaitForAnotherDelaysCompletionAndACancelInTheWaitStillCancels()
    {
        using var rig = new InputRig();
        InputAction jump = rig.Map.AddAction("Jump").AddBinding("<Keyboard>/space");
        rig.Start();
        var op = jump.PerformInteractiveRebinding(0).WithCancelingThrough("<Keyboard>/escape").OnMatchWaitForAnother(0.1f).Start();

        rig.Backend.PressKey(Key.K);
        rig.Step();
        // The candidate shows in SelectedPath at once, but the operation stays open until the wait
        // has run out.
        Assert.Equal("<Keyboard>/k", op.SelectedPath);
        Assert.False(op.IsCompleted);
        // Eight steps must outlast the 0.1 s wait. K stays down throughout, so completion does not
        // depend on its release.
        rig.Step(8);
        Assert.True(op.IsCompleted);

        // Starts with K still held and already stored as the override. L becomes the candidate,
        // then Escape arrives during the wait and drops it, so the binding ends on K rather than
        // on L or space.
        var second = jump.PerformInteractiveRebinding(0).WithCancelingThrough("<Keyboard>/escape").OnMatchWaitForAnother(0.1f).Start();
        rig.Backend.PressKey(Key.L);
        rig.Step();
        rig.Backend.PressKey(Key.Escape);
        rig.Step();
        Assert.True(second.IsCanceled);
        Assert.Equal("<Keyboard>/k", jump.GetBinding(0).EffectivePath);
    }

    [Fact]
    public void ExcludedAndUnmatchedControlsAreIgnored()
    {
        using var rig = new InputRig();
        InputAction fire = rig.Map.AddAction("Fire").AddBinding("<Mouse>/leftButton").AddBinding("<Gamepad>/rightTrigger");
        rig.Backend.ConnectGamepad(0);
        rig.Start();

        // Index 1 is the trigger binding; the mouse binding at index 0 is not the one being
        // replaced.
        var op = fire.PerformInteractiveRebinding(1)
            .WithControlsHavingToMatchPath("<Gamepad>")
            .WithControlsExcluding("<Gamepad>/start")
            .Start();
        // Q and the right mouse button fail the required gamepad pattern, while start matches it
        // but is excluded. One step therefore tries both filters.
        rig.Backend.PressKey(Key.Q);
        rig.Backend.PressMouseButton(MouseButton.Right);
        rig.Backend.PressGamepadButton(0, GamepadButton.Start);
        rig.Step();
        Assert.False(op.IsCompleted);

        // The three refused controls are still down here, and they must not keep the new press
        // from being picked.
        rig.Backend.PressGamepadButton(0, GamepadButton.LeftTrigger);
        rig.Step();
        Assert.Equal("<Gamepad>/leftTrigger", fire.GetBinding(1).EffectivePath);
        Assert.Equal("LT", fire.GetBindingDisplayString(1));
    }

    [Fact]
    public void HeldControlsDoNotCountUntilPressedAgain()
    {
        using var rig = new InputRig();
        InputAction jump = rig.Map.AddAction("Jump").AddBinding("<Keyboard>/space");
        rig.Start();
        rig.Backend.PressKey(Key.H);
        // This step makes H a key that was already down when the operation starts, so the three
        // steps below bring no new press.
        rig.Step();

        var op = jump.PerformInteractiveRebinding(0).Start();
        rig.Step(3);
        Assert.False(op.IsCompleted);
    }

    [Fact]
    public void VectorBindingsListenForSticks()
    {
        using var rig = new InputRig();
        InputAction aim = rig.Map.AddAction("Aim", InputActionType.Value, InputControlType.Vector2).AddBinding("<Gamepad>/rightStick");
        rig.Backend.ConnectGamepad(0);
        rig.Start();

        var op = aim.PerformInteractiveRebinding(0).Start();
        // A button cannot supply a Vector2, so it is passed over and the operation keeps
        // listening.
        rig.Backend.PressGamepadButton(0, GamepadButton.South);
        rig.Step();
        Assert.False(op.IsCompleted);
        rig.Backend.SetGamepadAxis(0, GamepadAxis.LeftStickY, -1f);
        rig.Step();

        // Moving one axis selects the whole stick, not its y child. The action reads the new
        // binding within the same step.
        Assert.Equal("<Gamepad>/leftStick", aim.GetBinding(0).EffectivePath);
        Assert.Equal(new Vector2(0, -1), aim.ReadValue<Vector2>());
    }

    [Fact]
    public void CompositePartsRebindAndTheCompositeItselfIsRefused()
    {
        using var rig = new InputRig();
        InputAction move = rig.Map.AddAction("Move", InputActionType.Value, InputControlType.Vector2);
        move.AddCompositeBinding("2DVector").With("up", "<Keyboard>/w").With("down", "<Keyboard>/s")
            .With("left", "<Keyboard>/a").With("right", "<Keyboard>/d");
        rig.Start();

        // Index 0 is the composite, which has no control path of its own, and the call throws
        // before Start is reached. Its parts follow in the order added, so index 1 is up.
        Assert.Throws<ArgumentException>(() => move.PerformInteractiveRebinding(0));
        move.PerformInteractiveRebinding(1).Start();
        rig.Backend.PressKey(Key.Up);
        rig.Step();

        // The composite's text joins its parts with slashes; only the first changed, from W to the
        // Up arrow key.
        Assert.Equal("Up/S/A/D", move.GetBindingDisplayString(0));
        Assert.Equal(new Vector2(0, -1), move.ReadValue<Vector2>());
    }

    [Fact]
    public void TimeoutCancels()
    {
        using var rig = new InputRig();
        InputAction jump = rig.Map.AddAction("Jump").AddBinding("<Keyboard>/space");
        rig.Start();
        var op = jump.PerformInteractiveRebinding(0).WithTimeout(0.05f).Start();

        // With no input at all, six steps must pass the 0.05 s limit, and the operation ends as
        // canceled, not completed.
        rig.Step(6);

        Assert.True(op.IsCanceled);
    }
}
