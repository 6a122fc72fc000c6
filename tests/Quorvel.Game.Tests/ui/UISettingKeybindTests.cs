/*
 * Follows a rebind from button press to stored preference, using one SettingsRig per test that
 * opens on the key binding tab. A press on a row's button puts the tab in a waiting state with the
 * action disabled; simulated input then completes or cancels it, and the rig counts the
 * announcements. Index 0 is a row's primary binding for keyboard and mouse, index 1 its secondary
 * one for the gamepad. Tests step the world with Run, because input is only noticed as frames
 * pass.
 */
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.Input;
using Quorvel.Gameplay.Input;
using Quorvel.UI;

namespace Quorvel.Tests.UI;

/// <summary>The Key binding tab: rebinding by a press, clashes, cancelling, resetting, and rebinds that outlive the run.</summary>
public sealed class UISettingKeybindTests : IDisposable
{
    private readonly SettingsRig _rig = new();

    public UISettingKeybindTests() => _rig.Setting.ButtonTabKeybind!.Press();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Looked up by its label on each access, so no row reference is kept between steps.
    /// </summary>
    private UIListingSettingKeybindMapping Roll => _rig.Row("Roll");

    private UIListingSettingKeybindMapping Ability1 => _rig.Row("Ability 1");

    [Fact]
    public void EveryRowShowsItsActionsTwoBindings()
    {
        Assert.Equal(SettingsLayout.KeybindRows.Count, _rig.Keybind.Listings.Count);
        Assert.Equal(("Space", "B"), (Roll.PrimaryKeybind.Text!.Text, Roll.SecondaryKeybind.Text!.Text));
        Assert.Equal("Roll", Roll.TextControlName!.Text);
        // A row must hold the very action object the provider hands out; with a copy, a rebind
        // would change the row but not the game's input.
        Assert.All(_rig.Keybind.Listings, row => Assert.Same(GlobalPlayerInputProvider.GetInputActionFromReference(row.InputActionReference), row.InputAction));
    }

    [Fact]
    public void AKeyPressedWhileAButtonWaitsBecomesThatBindingAndIsAnnounced()
    {
        Roll.PrimaryKeybind.Button!.Press();
        // One frame lets the wait begin before the key goes down.
        _rig.Run(MenuTestWorld.FRAME);

        Assert.True(_rig.Keybind.IsWaitingForInput);
        Assert.Equal(UIListingSettingKeybindMapping.WAITING_FOR_INPUT, Roll.PrimaryKeybind.Text!.Text);
        // The action is off while its binding is being replaced, so the pressed key cannot trigger
        // it; it has to come back on afterwards.
        Assert.False(_rig.Actions.Player.Roll.Enabled);

        _rig.Input.TapKey(Key.K);
        // Gives the rebind time to finish after the key; a single frame is not relied on.
        _rig.Run(0.3f);

        Assert.False(_rig.Keybind.IsWaitingForInput);
        Assert.Equal("<Keyboard>/k", _rig.Actions.Player.Roll.GetBinding(0).EffectivePath);
        Assert.Equal("K", Roll.PrimaryKeybind.Text!.Text);
        Assert.True(_rig.Actions.Player.Roll.Enabled);
        Assert.Equal(1, _rig.Rebinds);
    }

    [Fact]
    public void AFirstBindingThatAnotherActionUsesShowsBothInTheClashColourAndSecondBindingsStayWhite()
    {
        Roll.PrimaryKeybind.Button!.Press();
        _rig.Run(MenuTestWorld.FRAME);
        // C is already the primary key of Ability 1, so both rows have to be recoloured, not only
        // the one that was changed. Sprint serves as the uninvolved row.
        _rig.Input.TapKey(Key.C);
        _rig.Run(0.3f);

        Assert.Equal(Roll.ColorKeybindDuplicate, Roll.PrimaryKeybind.Text!.Color);
        Assert.Equal(Ability1.ColorKeybindDuplicate, Ability1.PrimaryKeybind.Text!.Color);
        Assert.Equal(Color.White, Roll.SecondaryKeybind.Text!.Color);
        Assert.Equal(Color.White, _rig.Row("Sprint").PrimaryKeybind.Text!.Color);
    }

    [Fact]
    public void EscapeCancelsTheWaitKeepsTheOldBindingAndStillAnnouncesIt()
    {
        Roll.PrimaryKeybind.Button!.Press();
        _rig.Run(MenuTestWorld.FRAME);

        _rig.Tap(Key.Escape);

        Assert.False(_rig.Keybind.IsWaitingForInput);
        Assert.True(_rig.Actions.Player.Roll.Enabled);
        Assert.Equal("Space", Roll.PrimaryKeybind.Text!.Text);
        Assert.False(_rig.Actions.Player.Roll.GetBinding(0).HasOverride);
        // A cancelled wait counts as an announcement too, so listeners cannot take one as proof
        // that a binding changed.
        Assert.Equal(1, _rig.Rebinds);
        // The Escape that cancelled is spent: the panel stays open.
        Assert.True(_rig.Setting.IsVisible);
        // Time passes before the second Escape, so it is a press of its own; with no wait left to
        // cancel, it closes the panel.
        _rig.Run(0.1f);
        _rig.Tap(Key.Escape);
        Assert.False(_rig.Setting.IsVisible);
    }

    [Fact]
    public void TheFirstColumnTakesOnlyKeysAndMouseButtonsAndTheSecondOnlyGamepadControls()
    {
        _rig.Input.ConnectGamepad(0);
        Roll.PrimaryKeybind.Button!.Press();
        _rig.Run(MenuTestWorld.FRAME);
        // The wrong kind of device must not end the wait, and it must not be stored either. The
        // button is released again so that the second half can press it afresh.
        _rig.Input.PressGamepadButton(0, GamepadButton.North);
        _rig.Run(0.3f);
        Assert.True(_rig.Keybind.IsWaitingForInput);
        _rig.Input.ReleaseGamepadButton(0, GamepadButton.North);
        _rig.Input.TapKey(Key.G);
        _rig.Run(0.3f);

        Roll.SecondaryKeybind.Button!.Press();
        _rig.Run(MenuTestWorld.FRAME);
        _rig.Input.TapKey(Key.H);
        _rig.Run(0.3f);
        Assert.True(_rig.Keybind.IsWaitingForInput);
        // The wait survived the H key and now takes the gamepad button, which lands at index 1 and
        // leaves the G at index 0.
        _rig.Input.PressGamepadButton(0, GamepadButton.North);
        _rig.Run(0.3f);

        Assert.Equal("<Keyboard>/g", _rig.Actions.Player.Roll.GetBinding(0).EffectivePath);
        Assert.Equal("<Gamepad>/buttonNorth", _rig.Actions.Player.Roll.GetBinding(1).EffectivePath);
    }

    [Fact]
    public void ResetRestoresEveryDefaultWithoutAnnouncingARebind()
    {
        Roll.PrimaryKeybind.Button!.Press();
        _rig.Run(MenuTestWorld.FRAME);
        _rig.Input.TapKey(Key.C);
        _rig.Run(0.3f);
        // Taken after the rebind to C, so only an announcement made by the reset itself could
        // change the number.
        var announced = _rig.Rebinds;

        _rig.Keybind.ButtonResetKeybinds!.Press();

        Assert.Equal("<Keyboard>/space", _rig.Actions.Player.Roll.GetBinding(0).EffectivePath);
        Assert.Equal(("Space", Color.White), (Roll.PrimaryKeybind.Text!.Text, Roll.PrimaryKeybind.Text.Color));
        Assert.Equal(Color.White, Ability1.PrimaryKeybind.Text!.Color);
        Assert.Equal(announced, _rig.Rebinds);
        // Reset removes the stored overrides altogether, so the next start has nothing to apply.
        Assert.Null(_rig.StoredPreference(GlobalPlayerInputProvider.KEY_PREFS_KEYBIND_OVERRIDES));
    }

    [Fact]
    public void ARebindIsStoredAndStillWorksAfterARestart()
    {
        Roll.PrimaryKeybind.Button!.Press();
        _rig.Run(MenuTestWorld.FRAME);
        _rig.Input.TapKey(Key.K);
        _rig.Run(0.3f);
        Assert.NotNull(_rig.StoredPreference(GlobalPlayerInputProvider.KEY_PREFS_KEYBIND_OVERRIDES));
        // Only the overrides key is used for saving; the other preference key must stay empty.
        Assert.Null(_rig.StoredPreference(GlobalPlayerInputProvider.KEY_PREFS_KEYBIND));

        _rig.RestartInput();
        // Held down and not tapped, because IsPressed is checked after the next frame.
        _rig.Input.PressKey(Key.K);
        _rig.Run(MenuTestWorld.FRAME);

        // Fetched after the restart, so that the state checked is what was loaded from the
        // preference.
        var roll = _rig.Actions.Player.Roll;
        Assert.Equal("<Keyboard>/k", roll.GetBinding(0).EffectivePath);
        Assert.True(roll.IsPressed());
    }

    /// <summary>
    /// The first text cannot be parsed. The second can, but its override path names a key that does
    /// not exist; it must be dropped, or Roll would be left without a working key.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{"bindings":[{"action":"Player/Roll","index":0,"path":"<Keyboard>/space","overridePath":"<Keyboard>/noSuchKey"}]}""")]
    public void AStoredRecordThatCannotBeUsedLeavesTheDefaults(string stored)
    {
        _rig.WritePreference(GlobalPlayerInputProvider.KEY_PREFS_KEYBIND_OVERRIDES, stored);

        _rig.RestartInput();

        Assert.Equal("<Keyboard>/space", _rig.Actions.Player.Roll.GetBinding(0).EffectivePath);
    }

    [Fact]
    public void AChordShowsTwoIconsAndAPlusAndItsButtonCannotStartARebinding()
    {
        // This row's secondary binding is a combination of two controls. It cannot be captured by
        // a single press, so its text gives way to two icons and a plus.
        var skill = _rig.Row("Weapon Skill 1");
        var chord = skill.SecondaryKeybind;

        Assert.True(chord.IconMultiA!.GameObject.ActiveSelf && chord.IconMultiB!.GameObject.ActiveSelf && chord.IconPlus!.GameObject.ActiveSelf);
        Assert.False(chord.Text!.GameObject.ActiveSelf);
        Assert.False(chord.Button!.Interactable);

        // Calls the method past the disabled button, to check that it refuses a chord itself. The
        // action staying enabled shows that it stopped before switching anything off.
        _rig.Keybind.StartRebinding(skill, 1);

        Assert.False(_rig.Keybind.IsWaitingForInput);
        Assert.True(skill.InputAction!.Enabled);
    }

    /// <summary>
    /// Valid indices are 0 and 1. The cases take the first value above, one below and the largest
    /// int, and each method has to cope without throwing: the lookup returns an empty button and
    /// the index is logged.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void BindingIndicesOutsideTheTwoButtonsFindNoButtonAndChangeNothing(int index)
    {
        using var capture = Log.Capture();

        Assert.True(Roll.GetKeybindButton(index).IsEmpty);
        Roll.SetUIKeybindIcon(index, new KeybindVisualConfig());
        Roll.SetTextWaitingForRebind(index);
        _rig.Keybind.StartRebinding(Roll, index);

        Assert.Contains(capture.Entries, e => e.Line.Contains("[UIListingSettingKeybindMapping]: action index is not registered: " + index, StringComparison.Ordinal));
        Assert.Equal("Space", Roll.PrimaryKeybind.Text!.Text);
        Assert.False(_rig.Keybind.IsWaitingForInput);
    }

    [Fact]
    public void AnUnboundSlotShowsADash()
    {
        // The row has a secondary button although nothing is bound to it, so it needs visible
        // text.
        Assert.Equal("-", _rig.Row("Toggle Chatting").SecondaryKeybind.Text!.Text);
    }

    [Fact]
    public void OnAPhoneTheTabShowsItsNoticeInsteadOfTheRows()
    {
        _rig.Keybind.SetAvailable(false);

        Assert.False(_rig.Keybind.ListingContent!.ActiveSelf);
        Assert.True(_rig.Keybind.TextNotAvailable!.ActiveSelf);
        // The rows are only hidden: they still resolve their actions.
        Assert.All(_rig.Keybind.Listings, row => Assert.NotNull(row.InputAction));
    }

    [Fact]
    public void ClosingThePanelWhileAButtonWaitsCancelsTheWait()
    {
        Roll.PrimaryKeybind.Button!.Press();
        _rig.Run(MenuTestWorld.FRAME);

        // Closes from code and not by Escape, which would only cancel the wait. Leaving the wait
        // open would keep Roll disabled after the panel is gone.
        _rig.Setting.Close();

        Assert.False(_rig.Keybind.IsWaitingForInput);
        Assert.True(_rig.Actions.Player.Roll.Enabled);
        Assert.False(_rig.Setting.CanvasGroup!.Interactable);
    }
}
