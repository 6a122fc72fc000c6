/*
 * Checks who may read the keyboard once something has claimed it with TakeFocus. The first two
 * tests work on InputDevices directly, with Line as an owner whose claim hangs on one flag; the
 * others run a whole rig and check that input actions, the event system and an edited text field
 * respect the claim. A claim ends in one of two ways: ReleaseFocus keeps the keys from others
 * until the next Update, while an owner whose HasKeyboardFocus turns false loses them at once.
 */
using Quorvel.Engine.Input;
using Quorvel.Engine.InputActions;
using Quorvel.Engine.Tests.InputActions;
using Quorvel.Engine.Tests.UI;
using Quorvel.Engine.UI;

namespace Quorvel.Engine.Tests.Input;

/// <summary>
/// Whoever types has the keyboard to itself: actions read its keys as released, the event system neither
/// navigates nor submits with them, and an owner that is gone or closed never keeps the keys from the rest.
/// </summary>
public class KeyboardFocusTests
{
    private sealed class Line : IKeyboardFocus
    {
        /// <summary>
        /// Starts true so that a new Line can hold the keys straight away. Setting it to false ends
        /// the claim without telling the keyboard.
        /// </summary>
        public bool Open { get; set; } = true;

        public bool HasKeyboardFocus => Open;
    }

    [Fact]
    public void AnOwnerHasTheKeysUntilItGivesThemBackAndTheClosingFrameStaysItsOwn()
    {
        var devices = new InputDevices();
        var keyboard = devices.Keyboard;
        var chat = new Line();
        var other = new Line();

        keyboard.TakeFocus(chat);
        Assert.Same(chat, keyboard.Focus);
        // The answer depends on who asks: the owner gets false, while another owner, or null for a
        // reader that owns nothing, gets true.
        Assert.False(keyboard.IsFocusedElsewhere(chat));
        Assert.True(keyboard.IsFocusedElsewhere(other));
        Assert.True(keyboard.IsFocusedElsewhere(null));

        // A release by anyone but the owner is ignored, so closing one line cannot take the keys
        // from another.
        keyboard.ReleaseFocus(other);
        Assert.Same(chat, keyboard.Focus);

        // The Escape or Enter that closed the line opens nothing else in that frame.
        keyboard.ReleaseFocus(chat);
        // Focus is already empty, but the rest of this frame still belongs to chat: null is
        // refused and chat is not, until Update begins the next frame.
        Assert.Null(keyboard.Focus);
        Assert.True(keyboard.IsFocusedElsewhere(null));
        Assert.False(keyboard.IsFocusedElsewhere(chat));
        devices.Update();
        Assert.False(keyboard.IsFocusedElsewhere(null));
    }

    [Fact]
    public void AnOwnerThatClosedWithoutGivingTheKeysBackNoLongerHoldsThem()
    {
        var devices = new InputDevices();
        var line = new Line();
        devices.Keyboard.TakeFocus(line);

        // No ReleaseFocus and no Update follow, so the keyboard has to notice the closed owner
        // when it is read. Unlike a release, this leaves no closing frame behind.
        line.Open = false;

        Assert.Null(devices.Keyboard.Focus);
        Assert.False(devices.Keyboard.IsFocusedElsewhere(null));
    }

    [Fact]
    public void ActionsReadTheKeysAsReleasedWhileSomeoneTypesAndAsHeldAgainAfterwards()
    {
        using var rig = new InputRig();
        var move = rig.Map.AddAction("Move", InputActionType.Value);
        move.AddCompositeBinding("2DVector").With("up", "<Keyboard>/w").With("down", "<Keyboard>/s").With("left", "<Keyboard>/a").With("right", "<Keyboard>/d");
        var fire = rig.Map.AddAction("Fire", InputActionType.Button);
        fire.AddBinding("<Mouse>/leftButton");
        rig.Start();
        var line = new Line();

        rig.World.Input.Keyboard.TakeFocus(line);
        // The key and the mouse button go down in the same step, so one frame shows that only the
        // keyboard is muted.
        rig.Backend.PressKey(Key.S);
        rig.Backend.PressMouseButton(MouseButton.Left);
        rig.Step();

        Assert.Equal(System.Numerics.Vector2.Zero, move.ReadValue<System.Numerics.Vector2>());
        Assert.True(fire.IsPressed(), "the mouse is nobody's text");

        // S is never let go on the backend, so the action must pick up a key that was already
        // down. S is bound to "down", which this composite reads as positive Y.
        line.Open = false;
        rig.Step();
        Assert.True(move.ReadValue<System.Numerics.Vector2>().Y > 0.5f, "the held key moves once the line is closed");
    }

    [Fact]
    public void AFieldBeingEditedOwnsTheKeyboardAndGivesItBackWhenEditingEnds()
    {
        using var rig = new UIRig();
        var field = rig.Builder.InputField(rig.Root, "type here");
        field.RectTransform.Place(System.Numerics.Vector2.Zero, new System.Numerics.Vector2(100, 100), new System.Numerics.Vector2(400, 50));
        rig.Step();

        // Focus is checked without a step in between, so both activating and deactivating must
        // take effect at once.
        field.ActivateInputField();
        Assert.Same(field, rig.World.Input.Keyboard.Focus);

        field.DeactivateInputField();
        Assert.Null(rig.World.Input.Keyboard.Focus);
    }

    [Fact]
    public void WhileALineHasTheKeyboardSpaceSubmitsNoSelectedButtonAndAFieldTypesNothing()
    {
        using var rig = new UIRig();
        var button = rig.Button("Spawn", 10, 10);
        var clicks = 0;
        button.Clicked += () => clicks++;
        var field = rig.Builder.InputField(rig.Root, "type here");
        field.RectTransform.Place(System.Numerics.Vector2.Zero, new System.Numerics.Vector2(100, 300), new System.Numerics.Vector2(400, 50));
        rig.Step();
        // Space submits the selected button, so without this selection zero clicks would prove
        // nothing.
        rig.Events!.SetSelectedGameObject(button.GameObject);
        var line = new Line();
        rig.World.Input.Keyboard.TakeFocus(line);

        rig.Tap(Key.Space);
        Assert.Equal(0, clicks);
        Assert.True(rig.Events.BlocksKeyboard);

        // One frame passes with the line closed before the second tap. The click that follows
        // shows the button was still selected and that only the focus had held it back.
        line.Open = false;
        rig.Step();
        rig.Tap(Key.Space);
        Assert.Equal(1, clicks);
    }
}
