/*
 * Runs device input through the whole chain that ends in a network record. A test changes the
 * virtual backend, lets the rig advance a frame so that the actions pick up the change, and then
 * reads what the provider packs into the button word and the movement vector. Most results are
 * compared as complete words, so an extra button fails a test as surely as a missing one. The rest
 * covers the binding table, the cursor device tracking and the registration of callback handlers.
 */
using System.Numerics;
using Quorvel.Engine.Input;
using Quorvel.Engine.InputActions;
using Quorvel.Gameplay.Input;
using Quorvel.Gameplay.Manager;

namespace Quorvel.Tests.Player.Input;

/// <summary>
/// The "Player" actions and their default bindings, and how the owner's provider packs them into the button
/// word: keyboard keys, gamepad buttons and chords, and the movement lock that empties the record.
/// </summary>
public sealed class PlayerInputPipelineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so held keys, connected
    /// gamepads and locks do not carry over between cases.
    /// </summary>
    private readonly PlayerInputRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void ThePlayerMapHasItsFourteenActionsWithKeyboardFirstAndGamepadSecond()
    {
        string[] names =
        [
            "Move", "Primary Fire", "Secondary Fire", "Aim Direction", "Cursor Position", "Roll", "Sprint", "Ability 1",
            "Ability 2", "Weapon Skill 1", "Weapon Skill 2", "Toggle Chatting", "Toggle Scoreboard",
            "Interact",
        ];
        var map = _rig.Input.PlayerMap;

        Assert.Equal("Player", map.Name);
        // The comparison includes order, so moving an action within the map fails here even if its
        // bindings are untouched.
        Assert.Equal(names, map.Actions.Select(a => a.Name));
        Assert.Equal(["<Mouse>/leftButton", "<Gamepad>/rightTrigger"], Paths("Primary Fire"));
        // A composite takes one entry for itself and one for each part, so Move has six entries
        // for two ways of moving. An index passed to GetBinding has to count those parts.
        Assert.Equal(["2DVector", "<Keyboard>/w", "<Keyboard>/s", "<Keyboard>/a", "<Keyboard>/d", "<Gamepad>/leftStick"], Paths("Move"));
        Assert.Equal(["<Keyboard>/q", "OneModifier", "<Gamepad>/leftTrigger", "<Gamepad>/rightShoulder"], Paths("Weapon Skill 1"));
        Assert.Equal(["<Keyboard>/f", "OneModifier", "<Gamepad>/rightTrigger", "<Gamepad>/leftShoulder"], Paths("Weapon Skill 2"));
        Assert.Equal(["<Keyboard>/t", ""], Paths("Toggle Chatting"));
        Assert.Equal(["<Keyboard>/e", "<Gamepad>/buttonWest"], Paths("Interact"));
        // Index 1 is the second entry of Roll, after its first binding at index 0.
        Assert.Equal("MultiTap", _rig.Input.Player.Roll.GetBinding(1).Interactions);
        Assert.True(_rig.Input.Player.enabled);
    }

    [Theory]
    [InlineData(Key.LeftShift, NetworkedButton.SPRINT)]
    [InlineData(Key.Space, NetworkedButton.ROLL)]
    [InlineData(Key.C, NetworkedButton.SKILL_1)]
    [InlineData(Key.V, NetworkedButton.SKILL_2)]
    [InlineData(Key.Q, NetworkedButton.SKILL_WEAPON_1)]
    [InlineData(Key.F, NetworkedButton.SKILL_WEAPON_2)]
    public void AHeldKeySetsItsButtonForAsLongAsItIsHeld(Key key, NetworkedButton button)
    {
        // The key goes down once and is then polled twice: the word carries the held state, not
        // the moment of the press. Working out presses and releases is left to whoever compares
        // two words.
        _rig.Backend.PressKey(key);

        Assert.Equal(1 << (int)button, _rig.Poll().Buttons.Bits);
        Assert.Equal(1 << (int)button, _rig.Poll().Buttons.Bits);

        _rig.Backend.ReleaseKey(key);
        Assert.Equal(0, _rig.Poll().Buttons.Bits);
    }

    [Fact]
    public void MouseButtonsFireAndKeysMove()
    {
        _rig.Backend.PressMouseButton(MouseButton.Left);
        _rig.Backend.PressMouseButton(MouseButton.Right);
        _rig.Backend.PressKey(Key.D);
        _rig.Backend.PressKey(Key.W);

        var record = _rig.Poll();

        // The left button gives FIRE (bit 1) and the right one FIRE_2 (bit 2), so the word is 6.
        Assert.Equal((1 << 1) | (1 << 2), record.Buttons.Bits);
        // Two keys together give a diagonal of length 1, not 1.414. Each component is held to a
        // 1/256 step, about 0.70703, which makes the length 0.9999, hence the comparison to three
        // decimals.
        Assert.Equal(1f, record.movement.Length(), 3);
        Assert.True(record.movement.X > 0f && record.movement.Y < 0f, "right and up on screen: +X and -Y");
    }

    /// <summary>
    /// A trigger of -1 means that no modifier is used. In the last two rows the trigger also fires
    /// by itself, so LeftTrigger with RightShoulder gives bit 7 for the chord plus bit 2 for
    /// FIRE_2. Bit 6, which the shoulder sets alone, must be missing.
    /// </summary>
    [Theory]
    [InlineData(GamepadButton.South, -1, 1 << 4)]
    [InlineData(GamepadButton.East, -1, 1 << 3)]
    [InlineData(GamepadButton.LeftShoulder, -1, 1 << 5)]
    [InlineData(GamepadButton.RightShoulder, -1, 1 << 6)]
    [InlineData(GamepadButton.RightShoulder, (int)GamepadAxis.LeftTrigger, (1 << 7) | (1 << 2))]
    [InlineData(GamepadButton.LeftShoulder, (int)GamepadAxis.RightTrigger, (1 << 8) | (1 << 1))]
    public void GamepadButtonsAndChordsBecomeTheirButtons(GamepadButton button, int trigger, int word)
    {
        // The gamepad is connected and given a frame at rest, so the presses that follow are
        // changes on a device already present.
        _rig.Backend.ConnectGamepad(0);
        _rig.Step();

        // A chord counts when its modifier (the trigger) is down first.
        if (trigger >= 0)
        {
            _rig.Backend.SetGamepadAxis(0, (GamepadAxis)trigger, 1f);
            _rig.Step();
        }

        _rig.Backend.PressGamepadButton(0, button);

        Assert.Equal(word, _rig.Poll().Buttons.Bits);
    }

    [Fact]
    public void AChordHeldWithBothShouldersClearsTheSkillItShares()
    {
        // RightShoulder completes the chord with LeftTrigger, so it yields SKILL_WEAPON_1 and no
        // longer SKILL_2. LeftShoulder would need RightTrigger for its own chord; that trigger is
        // up, so it still gives SKILL_1.
        _rig.Backend.ConnectGamepad(0);
        _rig.Backend.SetGamepadAxis(0, GamepadAxis.LeftTrigger, 1f);
        _rig.Step();
        _rig.Backend.PressGamepadButton(0, GamepadButton.RightShoulder);
        _rig.Backend.PressGamepadButton(0, GamepadButton.LeftShoulder);

        var record = _rig.Poll();

        Assert.True(record.IsSet(NetworkedButton.SKILL_WEAPON_1));
        Assert.False(record.IsSet(NetworkedButton.SKILL_2));
        Assert.True(record.IsSet(NetworkedButton.SKILL_1));
    }

    [Fact]
    public void TheLeftStickMoves()
    {
        _rig.Backend.ConnectGamepad(0);
        _rig.Backend.SetGamepadAxis(0, GamepadAxis.LeftStickX, 1f);

        var record = _rig.Poll();

        Assert.Equal(1f, record.movement.X, 3);
        Assert.Equal(0f, record.movement.Y, 3);
    }

    [Theory]
    [InlineData(ImmoveableCondition.UIChatting)]
    [InlineData(ImmoveableCondition.UIInventory)]
    [InlineData(ImmoveableCondition.UIPause)]
    public void WhileAPanelHoldsTheInputTheRecordIsEmpty(ImmoveableCondition condition)
    {
        _rig.Backend.PressMouseButton(MouseButton.Left);
        _rig.Backend.PressKey(Key.W);
        // Proves that the held inputs reach the record before the lock, so the empty record below
        // can only come from the lock.
        Assert.True(_rig.Poll().IsValid());

        _rig.Modifier.Add(condition);
        var locked = _rig.Poll();

        Assert.Equal(0, locked.Buttons.Bits);
        Assert.Equal(Vector2.Zero, locked.movement);
        Assert.False(locked.IsValid());

        _rig.Modifier.Remove(condition);
        // The mouse button was never released, so FIRE comes back on the first poll after the lock
        // is removed, without a new press.
        Assert.True(_rig.Poll().IsSet(NetworkedButton.FIRE));
    }

    [Fact]
    public void TheLastCursorDeviceFollowsTheMouseAndTheGamepadButNotTheKeyboard()
    {
        // The rig does not connect the provider to the action notices, so the test subscribes it
        // before the first press; LastCursorDevice is updated from this event.
        _rig.Input.Asset.ActionChanged += _rig.Provider.ActionChange;
        _rig.Backend.ConnectGamepad(0);
        _rig.Backend.PressGamepadButton(0, GamepadButton.South);
        _rig.Step();
        Assert.Equal(CursorDevice.Gamepad, _rig.Provider.LastCursorDevice);

        // LeftShift drives Sprint, the same action that the gamepad's South button just triggered.
        // The device behind the action therefore decides, and a keyboard leaves the last value
        // standing.
        _rig.Backend.PressKey(Key.LeftShift);
        _rig.Step();
        Assert.Equal(CursorDevice.Gamepad, _rig.Provider.LastCursorDevice);

        _rig.Backend.PressMouseButton(MouseButton.Left);
        _rig.Step();
        Assert.Equal(CursorDevice.Mouse, _rig.Provider.LastCursorDevice);
    }

    [Fact]
    public void AHandlerRegisteredTwiceIsCalledOnceAndRemovingItStopsTheCalls()
    {
        var handler = new CountingHandler();
        var actions = _rig.Input.Player;
        actions.AddCallbacks(handler);
        actions.AddCallbacks(handler);

        _rig.Backend.PressKey(Key.Space);
        _rig.Step();

        // One press gives two notices, started and performed; a handler stored twice would have
        // counted four.
        Assert.Equal(2, handler.Rolls);

        actions.RemoveCallbacks(handler);
        // Letting go of the key changes the action again, so a handler that was still registered
        // could be called here.
        _rig.Backend.ReleaseKey(Key.Space);
        _rig.Step();
        Assert.Equal(2, handler.Rolls);
    }

    /// <summary>
    /// Lists the binding paths in index order, with a composite's own name ahead of its parts. An
    /// unknown action name throws, so a typing error does not pass as an empty list.
    /// </summary>
    private string[] Paths(string action)
    {
        var a = _rig.Input.FindAction(action, throwIfNotFound: true)!;
        return Enumerable.Range(0, a.BindingCount).Select(i => a.GetBinding(i).Path).ToArray();
    }

    // Counts the roll notices (started and performed each count once per press).
    private sealed class CountingHandler : IPlayerActions
    {
        public int Rolls { get; private set; }

        public void OnRoll(InputActionContext context) => Rolls++;

        /// <summary>
        /// The interface demands the remaining callbacks; they stay empty so that only roll notices
        /// reach the counter.
        /// </summary>
        public void OnMove(InputActionContext context)
        {
        }

        public void OnPrimaryFire(InputActionContext context)
        {
        }

        public void OnSecondaryFire(InputActionContext context)
        {
        }

        public void OnAimDirection(InputActionContext context)
        {
        }

        public void OnCursorPosition(InputActionContext context)
        {
        }

        public void OnSprint(InputActionContext context)
        {
        }

        public void OnAbility1(InputActionContext context)
        {
        }

        public void OnAbility2(InputActionContext context)
        {
        }

        public void OnWeaponSkill1(InputActionContext context)
        {
        }

        public void OnWeaponSkill2(InputActionContext context)
        {
        }

        public void OnToggleChatting(InputActionContext context)
        {
        }

        public void OnToggleScoreboard(InputActionContext context)
        {
        }

        public void OnInteract(InputActionContext context)
        {
        }
    }
}
