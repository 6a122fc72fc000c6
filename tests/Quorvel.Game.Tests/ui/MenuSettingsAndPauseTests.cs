/*
 * Drives the real menu and match scenes through a session peer, with a virtual input backend in
 * place of a keyboard. Tests press widget buttons directly, send keys through the backend, and
 * step the peer so that input and scene changes take effect. The player input provider is a
 * singleton shared beyond one test, so the constructor creates it before loading the menu and
 * Dispose removes it again.
 */
using System.Text.Json;
using Quorvel.Engine.Input;
using Quorvel.Gameplay.Input;
using Quorvel.Launcher;
using Quorvel.Tests.Sessions;
using Quorvel.UI;
using Quorvel.Util;

namespace Quorvel.Tests.UI;

/// <summary>The settings reached from the home screen, and the pause menu of a match entered from it, in the real menu and match scenes.</summary>
public sealed class MenuSettingsAndPauseTests : IDisposable
{
    private readonly SessionPeer _peer = new(MenuScene.Build);
    private readonly VirtualInputBackend _input = new();

    /// <summary>
    /// The backend goes in first, then the provider is created on that world and initialised, and
    /// only then does the menu load, so its screens find input ready.
    /// </summary>
    public MenuSettingsAndPauseTests()
    {
        _peer.World.Input.Backend = _input;
        var provider = new GlobalPlayerInputProvider(_peer.World);
        provider.InvokeInitialize();
        _peer.LoadMenu();
    }

    /// <summary>
    /// Searches the world on each access instead of keeping a reference, so it returns the home
    /// screen of the scene loaded at that time.
    /// </summary>
    private GUIMainMenuHome Home => _peer.World.FindFirst<GUIMainMenuHome>()!;

    /// <summary>
    /// The input is disposed before the singleton that leads to it is cleared, and the peer, whose
    /// world the provider was built on, goes last.
    /// </summary>
    public void Dispose()
    {
        GlobalPlayerInputProvider.PlayerInput?.Dispose();
        GlobalPlayerInputProvider.DisposeSingleton();
        _peer.Dispose();
    }

    [Fact]
    public void TheHomeScreensSettingsButtonOpensTheSettingsAndEscapeReturnsToAnInteractableHome()
    {
        Home.SettingsButton!.Press();
        Assert.True(Home.IsSettingsShown);
        Assert.False(Home.IsInteractable);
        Assert.Same(Home.Settings!.UISettingGeneral, Home.Settings.SelectedTab);

        Tap(Key.Escape);

        Assert.False(Home.IsSettingsShown);
        Assert.True(Home.IsInteractable);
        // The same Escape press must close the settings only, without opening another panel of the
        // home screen.
        Assert.False(Home.IsHostPanelShown || Home.IsSessionBrowserShown);
    }

    [Fact]
    public void ANicknameSetAfterARebindKeepsTheStoredRebind()
    {
        Home.SettingsButton!.Press();
        Home.Settings!.ButtonTabKeybind!.Press();
        var roll = Home.Settings.UISettingKeybind!.Listings.Single(r => r.InputActionReference == "Roll");
        roll.PrimaryKeybind.Button!.Press();
        // The step after the button press lets the rebind begin listening before K goes down. The
        // 20 steps with K held give it time to finish.
        _peer.Step();
        _input.PressKey(Key.K);
        _peer.Step(20);
        _input.ReleaseKey(Key.K);
        Home.Settings.ButtonClose!.Press();

        // Setting the text without a notification leaves the button press as the one action that
        // can store the name.
        Home.NicknameSetter!.FieldNickname!.SetTextWithoutNotify("Wanderer");
        Home.NicknameSetter.ButtonSetNickname!.Press();

        // Opens the preferences from the app instead of using the menu's objects, so the test sees
        // what was stored. Both the nickname and the override must be there, which fails if saving
        // one drops the other.
        var preferences = StoredPreferences.Open(_peer.World.App);
        Assert.Equal("Wanderer", preferences.GetString(GUIMainMenuHome.KEY_NICKNAME));
        using var stored = JsonDocument.Parse(preferences.GetString(GlobalPlayerInputProvider.KEY_PREFS_KEYBIND_OVERRIDES));
        Assert.Equal("<Keyboard>/k", stored.RootElement.GetProperty("bindings")[0].GetProperty("overridePath").GetString());
    }

    [Fact]
    public void EscapeInAMatchOpensThePauseMenuAndItsLeaveGoesBackToTheFirstScene()
    {
        Home.TutorialButton!.Press();
        // Waits for the scene name and the pause menu together, because the menu is needed on the
        // next line.
        Assert.True(_peer.StepUntil(() => _peer.World.Scenes.ActiveScene.Name == "Map_Tutorial" && _peer.World.FindFirst<GUIPauseMenu>() is not null));
        var pause = _peer.World.FindFirst<GUIPauseMenu>()!;

        Tap(Key.Escape);

        Assert.True(pause.IsShown);
        Assert.True(_peer.Dependencies!.InputModifierManager!.IsImmoveable);
        Assert.Equal("Map_Tutorial", _peer.World.Scenes.ActiveScene.Name);

        // Leave does not end the match by itself: the exit panel's Yes button confirms it, and the
        // scene change then takes further steps.
        pause.UIPauseMenu!.ButtonLeave!.Press();
        pause.UIPauseMenuExitSession!.ButtonYes!.Press();

        Assert.True(_peer.StepUntil(() => _peer.World.Scenes.ActiveScene.Name == SessionPeer.TITLE));
    }

    /// <summary>
    /// Gives the key one step down and one step up, so the press is seen for a single step and the
    /// key is free again afterwards.
    /// </summary>
    private void Tap(Key key)
    {
        _input.PressKey(key);
        _peer.Step();
        _input.ReleaseKey(key);
        _peer.Step();
    }
}
