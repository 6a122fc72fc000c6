/*
 * Runs the General tab inside a SettingsRig, built anew by each test and disposed at its end. The
 * rig takes the stored preference text and a callback that sets engine state before the tab
 * starts, so a test controls both sources the tab reads at startup. Tests then operate toggles,
 * fields and buttons and compare three things: the engine's state, what the controls show, and the
 * exact stored text.
 */
using Quorvel.Engine.Input;
using Quorvel.Framework;
using Quorvel.UI;

namespace Quorvel.Tests.UI;

/// <summary>The General tab: what it applies to the engine, what it stores under "settings_general", and when it does neither.</summary>
public sealed class UISettingGeneralTests
{
    private const string KEY = UISettingGeneral.KEY_PREFS_SETTINGS_GENERAL;

    [Fact]
    public void AFirstStartAppliesAndWritesNothingAndTheFirstChangeWritesTheWholeRecord()
    {
        // A rate unlike any default shows that startup leaves the engine alone, and that the first
        // record takes its TargetFPS from the rate in force.
        using var rig = new SettingsRig(beforeStart: r => r.World.Time.TargetFrameRate = 1200);

        Assert.Null(rig.StoredPreference(KEY));
        Assert.Equal(1200, rig.World.Time.TargetFrameRate);
        Assert.False(rig.World.Time.VSync);

        rig.General.ListingSettingVSync!.Toggle!.IsOn = true;

        Assert.True(rig.World.Time.VSync);
        Assert.Equal("""{"LockCursor":false,"VSync":true,"TargetFPS":1200}""", rig.StoredPreference(KEY));
    }

    [Fact]
    public void AStoredRecordIsRestoredOnTheNextStartAndLeftAsItWasRead()
    {
        // The fields stand in another order than the tab writes them (LockCursor, VSync,
        // TargetFPS). The exact comparison at the end would therefore fail if startup saved the
        // record again, even with equal values.
        const string stored = """{"TargetFPS":90,"VSync":true,"LockCursor":true}""";
        using var rig = new SettingsRig(stored);

        Assert.True(rig.World.Time.VSync);
        Assert.Equal(CursorLockMode.Confined, rig.World.Input.Cursor.LockMode);
        Assert.Equal(90, rig.World.Time.TargetFrameRate);
        Assert.True(rig.General.ListingSettingVSync!.IsOn);
        Assert.True(rig.General.ListingLockCursor!.IsOn);
        Assert.Equal("90", rig.General.ListingSettingMaxFramerate!.Text);
        Assert.Equal(stored, rig.StoredPreference(KEY));
    }

    [Fact]
    public void ARecordValueTheToggleAlreadyShowsAppliesNothing()
    {
        // A locked cursor shows the toggle on; the stored "on" must not turn it into a merely confined one.
        using var rig = new SettingsRig("""{"LockCursor":true,"VSync":false,"TargetFPS":0}""", r => r.World.Input.Cursor.LockMode = CursorLockMode.Locked);

        Assert.Equal(CursorLockMode.Locked, rig.World.Input.Cursor.LockMode);
        Assert.True(rig.General.ListingLockCursor!.IsOn);
    }

    /// <summary>
    /// The first text is valid JSON with a value of the wrong type, the second is no JSON at all.
    /// Both leave the record at its defaults and the engine at 75, and the unusable text stays in
    /// storage.
    /// </summary>
    [Theory]
    [InlineData("""{"VSync":"on"}""")]
    [InlineData("{broken")]
    public void StoredTextThatIsNotARecordChangesNothing(string stored)
    {
        using var rig = new SettingsRig(stored, r => r.World.Time.TargetFrameRate = 75);

        Assert.Equal(75, rig.World.Time.TargetFrameRate);
        Assert.False(rig.World.Time.VSync);
        Assert.Equal((false, false, 0), (rig.General.Save.LockCursor, rig.General.Save.VSync, rig.General.Save.TargetFPS));
        Assert.Equal(stored, rig.StoredPreference(KEY));
    }

    /// <summary>
    /// A null in the last column means nothing was written. Surrounding spaces are accepted, so "
    /// 30 " is 30, and 0 is a valid rate; signs, fractions and exponents are refused, and the 60
    /// set before the start stays in force.
    /// </summary>
    [Theory]
    [InlineData("144", 144, """{"LockCursor":false,"VSync":false,"TargetFPS":144}""")]
    [InlineData(" 30 ", 30, """{"LockCursor":false,"VSync":false,"TargetFPS":30}""")]
    [InlineData("0", 0, """{"LockCursor":false,"VSync":false,"TargetFPS":0}""")]
    [InlineData("", 60, null)]
    [InlineData("abc", 60, null)]
    [InlineData("-5", 60, null)]
    [InlineData("12.5", 60, null)]
    [InlineData("1e3", 60, null)]
    public void TheFrameRateFieldTakesWholeNumbersFromZeroAndStoresOnlyThose(string text, int fps, string? stored)
    {
        using var rig = new SettingsRig(beforeStart: r => r.World.Time.TargetFrameRate = 60);
        var row = rig.General.ListingSettingMaxFramerate!;

        // Typing alone applies nothing; the rate is parsed when the Apply button is pressed.
        row.InputField!.SetTextWithoutNotify(text);
        row.ButtonApply!.Press();

        Assert.Equal(fps, rig.World.Time.TargetFrameRate);
        Assert.Equal(stored, rig.StoredPreference(KEY));
        if (text.Length > 0)
        {
            // The field then shows the rate in force, whether the text was taken or refused.
            Assert.Equal(fps.ToString(System.Globalization.CultureInfo.InvariantCulture), row.Text);
        }
    }

    /// <summary>
    /// The field refuses negative input, but a record can still hold it, so reading has its own
    /// lower bound: -20 becomes 0.
    /// </summary>
    [Fact]
    public void AStoredFrameRateBelowZeroIsReadAsUncapped()
    {
        using var rig = new SettingsRig("""{"LockCursor":false,"VSync":false,"TargetFPS":-20}""");

        Assert.Equal(0, rig.World.Time.TargetFrameRate);
    }

    [Fact]
    public void VolumeSlidersSetTheAudioManagersVolumesAtOnce()
    {
        using var rig = new SettingsRig();
        var audio = rig.World.Audio!;

        // Moving a slider reaches the audio manager without a save step, and volumes are no part
        // of the general record, so that key stays unwritten.
        rig.General.ListingMusicVolume!.Slider!.Value = 0.25f;
        rig.General.ListingSoundVolume!.Slider!.Value = 0.5f;

        Assert.Equal((1f, 0.25f, 0.5f), (audio.MasterVolume, audio.MusicVolume, audio.SoundVolume));
        Assert.Equal("25%", rig.General.ListingMusicVolume.TextValue!.Text);
        Assert.Null(rig.StoredPreference(KEY));
    }

    [Fact]
    public void ResetStoresTheDefaultRecordFullVolumesNoFrameCapAndNoBindingOverrides()
    {
        using var rig = new SettingsRig("""{"LockCursor":true,"VSync":true,"TargetFPS":90}""");
        // Sets the manager directly, behind the sliders' backs, so the later slider check shows
        // that reset moves the control as well as the volume.
        rig.World.Audio!.MasterVolume = 0.3f;
        rig.World.Audio.MusicVolume = 0.2f;
        Assert.True(rig.Actions.Player.Roll.ApplyBindingOverride(0, "<Keyboard>/k"));

        rig.Setting.ButtonReset!.Press();

        // Reset stores the defaults as a full record and does not delete the key, so the next
        // start finds TargetFPS 0 and not the engine's own rate.
        Assert.Equal("""{"LockCursor":false,"VSync":false,"TargetFPS":0}""", rig.StoredPreference(KEY));
        Assert.Equal((1f, 1f, 1f), (rig.World.Audio.MasterVolume, rig.World.Audio.MusicVolume, rig.World.Audio.SoundVolume));
        Assert.Equal(1f, rig.General.ListingMasterVolume!.Value);
        Assert.Equal(0, rig.World.Time.TargetFrameRate);
        Assert.False(rig.World.Time.VSync);
        Assert.Equal(CursorLockMode.None, rig.World.Input.Cursor.LockMode);
        Assert.False(rig.General.ListingSettingVSync!.IsOn || rig.General.ListingLockCursor!.IsOn);
        // The override applied above is gone: reset on the settings panel reaches the key bindings
        // too, not just this tab.
        Assert.Equal("<Keyboard>/space", rig.Actions.Player.Roll.GetBinding(0).EffectivePath);
    }

    [Fact]
    public void OpeningThePanelAlwaysShowsTheGeneralTab()
    {
        using var rig = new SettingsRig();
        rig.Setting.Enable(true);
        // Leaves the panel on another tab, so the reopening has to switch back and swap both
        // button colours.
        rig.Setting.ButtonTabCredits!.Press();
        Assert.Same(rig.Setting.UISettingCredits, rig.Setting.SelectedTab);

        rig.Setting.ButtonClose!.Press();
        rig.Setting.Enable(true);

        Assert.Same(rig.General, rig.Setting.SelectedTab);
        Assert.Equal(rig.Setting.ColorButtonTabSelected, ((Engine.UI.UIImage)rig.Setting.ButtonTabGeneral!.TargetGraphic!).Color);
        Assert.Equal(rig.Setting.ColorButtonTabDeselected, ((Engine.UI.UIImage)rig.Setting.ButtonTabCredits.TargetGraphic!).Color);
    }

    [Fact]
    public void EscapeClosesThePanelAndTellsItsOwner()
    {
        using var rig = new SettingsRig();
        var closed = 0;
        // Counts the notifications, since the owner must hear of one Escape exactly once.
        rig.Setting.OnClosed += () => closed++;
        rig.Setting.Enable(true);

        rig.Tap(Key.Escape);

        Assert.False(rig.Setting.IsVisible);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void HidingTheInterfaceInTheMenuSwitchesOnlyThePersistentCanvas()
    {
        using var rig = new SettingsRig(beforeStart: r => r.World.CreateGameObject("GUIPersistence").AddComponent<GUIPersistance>());

        rig.General.ListingHideGUI!.Toggle!.IsOn = true;
        // Read while the toggle is on, before the next line turns it off. Despite its name the
        // variable holds IsCanvasEnabled, so false means the interface is hidden.
        var hidden = GUIPersistance.Instance!.IsCanvasEnabled;
        rig.General.ListingHideGUI.Toggle.IsOn = false;

        Assert.False(hidden);
        Assert.True(GUIPersistance.Instance.IsCanvasEnabled);
        // The hide state is not part of the stored record.
        Assert.Equal("""{"LockCursor":false,"VSync":false,"TargetFPS":60}""", rig.StoredPreference(KEY));
    }

    [Fact]
    public void HidingTheInterfaceInAMatchSwitchesTheHudAndThePanels()
    {
        using var rig = new SettingsRig();
        var hud = rig.World.CreateGameObject("hud").AddComponent<GUIStatic>();
        hud.CanvasGroup = hud.GameObject.AddComponent<Engine.UI.UICanvasGroup>();
        var panels = rig.World.CreateGameObject("panels").AddComponent<GUIInteractive>();
        panels.CanvasGroup = panels.GameObject.AddComponent<Engine.UI.UICanvasGroup>();
        // Assigned after the rig has started, so the tab has to look both up when the toggle
        // changes. With them present, hiding acts on their canvas groups: alpha 0 for both, and
        // the HUD no longer takes input.
        rig.Dependencies.GUIStatic = hud;
        rig.Dependencies.GUIInteractive = panels;

        rig.General.ListingHideGUI!.Toggle!.IsOn = true;

        Assert.Equal((0f, 0f), (hud.CanvasGroup.Alpha, panels.CanvasGroup.Alpha));
        Assert.False(hud.CanvasGroup.Interactable);
    }
}
