/*
 * Feeds hold, tap and multi-tap interactions with scripted space-bar frames and checks which
 * phases an action reports, and in what order. Make builds a started rig whose action appends its
 * phase callbacks to a list, and Play then sets one key state per 0.05 s frame. The tests compare
 * the whole list, so a surplus or missing callback fails them just as a wrong order does. The rig
 * that Make returns belongs to the caller, who disposes it.
 */
using Quorvel.Engine.Input;
using Quorvel.Engine.InputActions;

namespace Quorvel.Engine.Tests.InputActions;

public class InputInteractionTests
{
    private const float Frame = 0.05f;

    private static (InputRig Rig, InputAction Action, List<InputActionPhase> Phases) Make(string interactions)
    {
        var rig = new InputRig();
        InputAction action = rig.Map.AddAction("Act").AddBinding("<Keyboard>/space", interactions);
        var phases = new List<InputActionPhase>();
        action.Started += c => phases.Add(c.Phase);
        action.Performed += c => phases.Add(c.Phase);
        action.Canceled += c => phases.Add(c.Phase);
        rig.Start();
        // One idle frame runs with the key up, so the first held frame of a script is a fresh
        // press.
        rig.Step(1, Frame);
        return (rig, action, phases);
    }

    // Plays a script of held (true) or released (false) frames.
    private static void Play(InputRig rig, params bool[] frames)
    {
        foreach (bool held in frames)
        {
            rig.Backend.SetKey(Key.Space, held);
            rig.Step(1, Frame);
        }
    }

    [Fact]
    public void HoldPerformsAfterItsDurationAndCancelsOnRelease()
    {
        (InputRig rig, _, List<InputActionPhase> phases) = Make("Hold(duration=0.1)");
        using (rig)
        {
            // Three more held frames follow the press, 0.15 s in all, which passes the 0.1 s
            // duration before the last frame releases the key.
            Play(rig, true, true, true, true, false);

            Assert.Equal([InputActionPhase.Started, InputActionPhase.Performed, InputActionPhase.Canceled], phases);
        }
    }

    [Fact]
    public void HoldReleasedEarlyOnlyCancels()
    {
        (InputRig rig, InputAction action, List<InputActionPhase> phases) = Make("Hold(duration=0.5)");
        using (rig)
        {
            // The release comes about 0.1 s after the press, well short of 0.5 s, so Performed
            // must not appear.
            Play(rig, true, true, false);

            Assert.Equal([InputActionPhase.Started, InputActionPhase.Canceled], phases);
            Assert.False(action.WasPerformedThisFrame());
        }
    }

    /// <summary>
    /// Two held frames take about 0.1 s and stay within the 0.2 s limit; eight take about 0.4 s and
    /// overrun it.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(8, false)]
    public void TapPerformsOnlyWhenReleasedQuickly(int heldFrames, bool performed)
    {
        (InputRig rig, _, List<InputActionPhase> phases) = Make("Tap(duration=0.2)");
        using (rig)
        {
            Play(rig, [.. Enumerable.Repeat(true, heldFrames), false]);

            Assert.Equal(performed ? [InputActionPhase.Started, InputActionPhase.Performed] : [InputActionPhase.Started, InputActionPhase.Canceled], phases);
        }
    }

    [Fact]
    public void MultiTapPerformsOnTheSecondQuickTapWhileTheLevelStillReadsHeld()
    {
        (InputRig rig, InputAction action, List<InputActionPhase> phases) = Make("MultiTap");
        using (rig)
        {
            Play(rig, true);
            // IsPressed follows the key itself, so it is already true in the first tap, before
            // anything has been performed.
            Assert.True(action.IsPressed());
            Play(rig, false, true, false);

            Assert.Equal([InputActionPhase.Started, InputActionPhase.Performed], phases);
            Assert.Equal(InputActionPhase.Waiting, action.Phase);
        }
    }

    [Fact]
    public void MultiTapWithTooLongAPauseCancels()
    {
        (InputRig rig, _, List<InputActionPhase> phases) = Make("MultiTap(tapCount=2,tapTime=0.2,tapDelay=0.1)");
        using (rig)
        {
            // The four further released frames outlast the 0.1 s tapDelay, so the first tap is
            // canceled. The later press starts a new sequence, which still waits for its second
            // tap when the script ends.
            Play(rig, true, false, false, false, false, true, false);

            Assert.Equal([InputActionPhase.Started, InputActionPhase.Canceled, InputActionPhase.Started], phases);
        }
    }

    [Fact]
    public void BindingWithoutInteractionKeepsDefaultPhasesBesideOneWithIt()
    {
        using var rig = new InputRig();
        InputAction roll = rig.Map.AddAction("Roll").AddBinding("<Keyboard>/space").AddBinding("<Gamepad>/buttonEast", "MultiTap");
        int performed = 0;
        roll.Performed += _ => performed++;
        rig.Backend.ConnectGamepad(0);
        rig.Start();

        rig.Backend.PressKey(Key.Space);
        rig.Step();
        Assert.Equal(1, performed);
        rig.Backend.ReleaseKey(Key.Space);
        // The button press only starts its MultiTap, so the count stays at 1, yet the held button
        // keeps the action pressed after space is let go.
        rig.Backend.PressGamepadButton(0, GamepadButton.East);
        rig.Step();
        Assert.Equal(1, performed);
        Assert.True(roll.IsPressed());
    }
}
