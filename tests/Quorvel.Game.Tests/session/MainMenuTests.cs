/*
 * Drives the whole main menu as a player would, with button presses, a virtual mouse, keyboard and
 * gamepad, and checks the panels, focus, sounds and the sessions that result. The constructor
 * points the public address lookup at a local stub and installs the virtual input before loading
 * the menu, so each test begins with the menu open. The helper properties look the menu objects up
 * again on each use, and StepUntil carries network and scene work forward. Two static settings are
 * changed along the way and are reset in Dispose.
 */
using Dunmarrow.Zorrel.Launcher;
using Quorvel.Engine;
using Quorvel.Engine.Input;
using Quorvel.Engine.UI;
using Quorvel.Launcher;
using Quorvel.Net;
using Quorvel.Net.Sessions;
using Quorvel.Session;
using Quorvel.Tests.Fixtures;
using Quorvel.UI;
using Quorvel.Util;

namespace Quorvel.Tests.Sessions;

public sealed class MainMenuTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the address from before
    /// the stub replaced it.
    /// </summary>
    private readonly string _previousIpService = PublicIPUtil.ServiceAddress;
    private readonly StubHttpServer _ipService = new() { Body = "198.51.100.4" };
    private readonly SessionPeer _peer = new(MenuScene.Build);
    private readonly VirtualInputBackend _input = new();

    public MainMenuTests()
    {
        // The stub address and the input backend come before LoadMenu, so the menu does not open
        // against the real service or real devices.
        PublicIPUtil.ServiceAddress = _ipService.BaseAddress;
        _peer.World.Input.Backend = _input;
        _peer.LoadMenu();
    }

    private LobbyLauncher Launcher => (LobbyLauncher)BaseGameLauncher.Instance!;

    private GUIMainMenuHome Home => _peer.World.FindFirst<GUIMainMenuHome>()!;

    private UIMainMenuPanelHost HostPanel => Home.UIMainMenuPanelHost!;

    private GUIMainMenu Menu => _peer.World.FindFirst<GUIMainMenu>()!;

    /// <summary>
    /// Null when there is no connection manager or no runner yet, which lets the waiting conditions
    /// match against it without a separate check.
    /// </summary>
    private NetworkRunner? Runner => Launcher.ConnectionManager?.Runner;

    public void Dispose()
    {
        // The world goes first, so nothing in it is still running when the stub server closes and
        // the static address is restored.
        _peer.Dispose();
        _ipService.Dispose();
        PublicIPUtil.ServiceAddress = _previousIpService;
        Connection.SessionNetwork.DefaultServerPortOverride = null;
    }

    [Fact]
    public void HostingFromThePanelPublishesTheSixPropertiesOfAPlayerHostedSession()
    {
        Home.HostButton!.Press();
        Assert.True(Home.IsHostPanelShown);
        Assert.False(Home.IsInteractable);
        // The outer spaces and the line break must both disappear: "  Friday\nNight  " is
        // published as "FridayNight", with no space where the break was.
        HostPanel.SetSessionName("  Friday\nNight  ");

        HostPanel.ButtonHost!.Press();
        Assert.True(Home.IsLoadingShown);
        // The match manager reaches the dependencies separately from the scene change, so the wait
        // covers both before the runner is inspected.
        Assert.True(_peer.StepUntil(() => _peer.World.Scenes.ActiveScene.Name == "Map_Valley" && _peer.Dependencies?.MatchManager is not null));

        Assert.True(Runner!.IsHost);
        // Nothing was chosen in the panel, so this is its default, the second entry of "8", "16"
        // and "24".
        Assert.Equal(16, Runner.MaxPlayers);
        var property = SessionPropertyExtractor.ExtractProperty(Runner);
        Assert.Equal(new GameSessionProperty("FridayNight", "198.51.100.4", "valley", "Frontline", 0, Enum.ServerHostingType.PlayerHostedCommunity), property);
        Assert.False(Runner.GetComponent<RunnerGameBotAvailable>()!.IsAvailable);
    }

    [Fact]
    public void BotsOfAHostedServerReachTheRunnerWithTheSlidersShare()
    {
        // Other suites on this machine may hold the default server port at the same moment.
        Connection.SessionNetwork.DefaultServerPortOverride = (ushort)FreePorts.Udp();
        Home.ServerButton!.Press();
        Assert.Equal(UIMainMenuPanelHost.TEXT_HOST_SERVER, HostPanel.TextTitle!.Text);
        HostPanel.ToggleEnableBot!.IsOn = true;
        HostPanel.SliderBotCount!.Slider!.Value = 12;

        HostPanel.ButtonHost!.Press();
        Assert.True(_peer.StepUntil(() => Runner is { IsRunning: true }));

        var bots = Runner!.GetComponent<RunnerGameBotAvailable>()!;
        Assert.True(bots.IsAvailable);
        // The slider holds a number of bots but the runner wants a share of the slots: 12 bots in
        // a session of 16 give 0.75.
        Assert.Equal(12f / 16f, bots.TargetFillRate);
        Assert.Equal(GameMode.Server, Runner.GameMode);
        Assert.Equal(Enum.ServerHostingType.ServerHostedCommunity, SessionPropertyExtractor.ExtractProperty(Runner).HostingType);
    }

    [Theory]
    [InlineData("practice", GameMode.Host, "practice", "Map_Practice")]
    [InlineData("tutorial", GameMode.Single, "tutorial", "Map_Tutorial")]
    public void PracticeAndTutorialStartTheirOwnSessions(string button, GameMode mode, string session, string scene)
    {
        (button == "practice" ? Home.PracticeButton : Home.TutorialButton)!.Press();

        // Waits for the game to have started, not just for the scene, so a practice or tutorial
        // that loads but stalls in a waiting phase fails here.
        Assert.True(_peer.StepUntil(() => _peer.World.Scenes.ActiveScene.Name == scene && _peer.Dependencies?.MatchManager?.GameStatus == Enum.GameStatus.GameStarted));

        Assert.Equal(mode, Runner!.GameMode);
        Assert.Equal(session, Runner.SessionName);
    }

    [Fact]
    public void ARunnerShutdownOpensTheErrorPanelAndDismissingItStartsOver()
    {
        using var sounds = new SoundRecorder();
        // No host offers this name, so the join ends as GameNotFound. The services survive that
        // reason, which is why dismissing the panel has to lead back to the title scene by itself.
        Launcher.JoinGame(new SessionInfo { Name = "gone" });
        Assert.True(_peer.StepUntil(() => Home.IsErrorShown));
        Assert.Equal(1, sounds.Count("ui_error"));

        Assert.Equal("Runner Shutdown: GameNotFound", Home.ErrorText);
        Assert.False(Home.IsLoadingShown);
        // Focus must move onto the error panel, or a player without a mouse could not dismiss it.
        Assert.Equal("Dismiss", Menu.Focused?.Name);

        Home.UIMainMenuPanelConnectionError!.ButtonDismiss!.Press();
        _peer.Step(2);
        Assert.Equal(SessionPeer.TITLE, _peer.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void TheMenusButtonsTickUnderThePointerClickAndTheBackButtonsSoundGoingBack()
    {
        using var sounds = new SoundRecorder();
        // Each button sounds once on entry: resting there for three steps must not add a tick, and
        // moving to the next button brings the count to two.
        _input.MoveMouseTo(Home.PracticeButton!.RectTransform.ScreenRect.Center);
        _peer.Step(3);
        Assert.Equal(1, sounds.Count("ui_hover"));
        _input.MoveMouseTo(Home.TutorialButton!.RectTransform.ScreenRect.Center);
        _peer.Step(3);
        Assert.Equal(2, sounds.Count("ui_hover"));

        Home.MatchmakeButton!.Press();
        Assert.True(Home.IsSessionBrowserShown);
        Assert.Equal(1, sounds.Count("ui_click"));
        Home.SessionBrowser!.ButtonBack!.Press();
        _peer.Step(2);

        Assert.False(Home.IsSessionBrowserShown);
        Assert.Equal(1, sounds.Count("ui_back"));
        // Still one click, so the back button plays its own sound in place of the usual one and
        // not on top of it.
        Assert.Equal(1, sounds.Count("ui_click"));
    }

    [Fact]
    public void TheSessionBrowserShowsAListedSessionAsPlainTextAndJoinsTheChosenOne()
    {
        var (_, host) = _peer.CreateOther("host", world => world.Scenes.Register(1, "Remote", _ => { }));
        // The name carries markup, a control character and more text than a row should show, and
        // reaches the browser through the session properties as a remote host's name would.
        var properties = SessionPropertyExtractor.ConstructProperty(new GameSessionProperty("<b>Big</b>\u0007 night of the very long name that goes on", "203.0.113.5", "valley", "Frontline", 3, Enum.ServerHostingType.Community));
        var start = host.StartGame(new StartGameArgs { GameMode = GameMode.Host, SessionName = "remote", Scene = 1, PlayerCount = 10, Address = NetAddress.LocalhostIPv4(0), SessionProperties = properties, Config = Connection.SessionNetwork.CreateProjectConfig() });
        Home.MatchmakeButton!.Press();
        var browser = Home.SessionBrowser!;
        Assert.True(Home.IsSessionBrowserShown);
        Assert.True(_peer.StepUntil(() => start.IsCompleted && browser.Rows.Count > 0 && browser.Rows[0].GameObject.ActiveSelf));

        var row = browser.Rows[0];
        // The expected text passes through SanitizeName too, and has neither the control character
        // nor the closing words "that goes on". RichText being off below keeps any markup from
        // being rendered as formatting.
        Assert.Equal(SessionPropertyExtractor.SanitizeName("<b>Big</b> night of the very long name"), row.TextSessionName!.Text);
        Assert.False(row.TextSessionName.RichText);
        // The host asked for 10 players, and its own seat is left out of both numbers, giving 0 of
        // 9.
        Assert.Equal("0/9", row.TextPlayers!.Text);
        Assert.Equal("3", row.TextBots!.Text);
        Assert.Equal("valley", row.TextMap!.Text);
        Assert.Equal("Community", row.TextServerType!.Text);
        Assert.False(browser.IsNoSessionInfoShown);
        Assert.False(browser.IsConnectShown);

        row.Button!.Press();
        // The row and the browser are compared by session id, which identifies the session even if
        // a refreshed list brings new SessionInfo objects.
        Assert.Equal(row.Session!.SessionId, browser.SelectedSession!.SessionId);
        Assert.True(browser.IsConnectShown);
        browser.ButtonConnect!.Press();
        Assert.True(Home.IsLoadingShown);
        Assert.True(_peer.StepUntil(() => Runner is { IsClient: true, IsConnectedToServer: true }));
        Assert.Equal(2, host.ActivePlayers.Count);
    }

    [Fact]
    public void ADedicatedServerIsListedWithItsRealPlayersAndSlots()
    {
        var (_, server) = _peer.CreateOther("server", world => world.Scenes.Register(1, "Remote", _ => { }));
        var properties = SessionPropertyExtractor.ConstructProperty(new GameSessionProperty("Quorvel EU 1", string.Empty, "valley", "Frontline", 0, Enum.ServerHostingType.Community));
        // A dedicated server has no player of its own. With one ListedServerSlots the row shows
        // all 16 places, where a player-hosted session of 10 shows 9.
        var start = server.StartGame(new StartGameArgs { GameMode = GameMode.Server, SessionName = "dedicated", Scene = 1, PlayerCount = 16, ListedServerSlots = 1, Address = NetAddress.LocalhostIPv4(0), SessionProperties = properties, Config = Connection.SessionNetwork.CreateProjectConfig() });
        var browser = Home.SessionBrowser!;

        // The browser has not been opened here, yet its rows fill. ActiveSelf looks at the row's
        // own flag, so it can be true inside a closed panel.
        Assert.True(_peer.StepUntil(() => start.IsCompleted && browser.Rows.Count > 0 && browser.Rows[0].GameObject.ActiveSelf));

        Assert.Equal("0/16", browser.Rows[0].TextPlayers!.Text);
        Assert.Equal(0, Launcher.MatchmakingManager!.GetAllPlayers());
    }

    [Fact]
    public void TheLobbyStatusAndTheMatchmakingCardFollowTheirServices()
    {
        var status = _peer.World.FindFirst<GUIAuthentication>()!;
        // The card is hidden until matchmaking starts, so the search has to include inactive
        // objects.
        var card = _peer.World.FindFirst<UICardMatchmaking>(includeInactive: true)!;
        Assert.Equal(GUIAuthentication.TEXT_JOINED, status.Status);
        // The joined status must let the pointer through to the menu beneath it.
        Assert.False(status.CanvasGroup!.BlocksRaycasts);
        Assert.False(card.IsShown);

        Home.QuickMatchButton!.Press();
        // Long enough for the timer to read two seconds, which shows that it advances with the
        // stepped frames.
        _peer.Step(125);

        Assert.True(card.IsShown);
        Assert.True(card.CanvasGroup!.Interactable);
        Assert.Equal("Elapsed Time: 00:02", card.DescriptionText);
        Assert.False(card.IsIconShown);
        // Cancelling on the card must also stop the matchmaking itself, or the player could be
        // pulled into a session with the card gone.
        card.CancelButton!.Press();
        Assert.False(card.IsShown);
        Assert.False(Launcher.MatchmakingManager!.IsMatchmaking);
    }

    [Fact]
    public void TheKeyboardMovesBetweenTheButtonsAndEscapeClosesThePanelItOpened()
    {
        Assert.Equal("QuickMatch", Menu.Focused?.Name);

        Tap(Key.Down);
        Assert.Equal("Browse", Menu.Focused?.Name);
        Tap(Key.Down);
        Assert.Equal("Host", Menu.Focused?.Name);
        Tap(Key.Enter);

        Assert.True(Home.IsHostPanelShown);
        Assert.Equal("Map", Menu.Focused?.Name);
        Tap(Key.Escape);
        Assert.False(Home.IsHostPanelShown);
        Assert.True(Home.IsInteractable);
        // Closing the panel puts the focus back on the first button, not on "Host", from which the
        // panel was opened.
        Assert.Equal("QuickMatch", Menu.Focused?.Name);
    }

    [Fact]
    public void AGamepadMovesTheFocusThroughTheMenuAndShowsTheKeyboardHint()
    {
        _input.ConnectGamepad(0);
        // Connecting a gamepad is not enough to show the hint; the first button pressed on it does
        // that, and the next key on the keyboard hides it again.
        Assert.False(Home.IsTextWarningKMBShown);

        Press(GamepadButton.DpadDown);
        Assert.True(Home.IsTextWarningKMBShown);
        Assert.Equal("Browse", Menu.Focused?.Name);
        Assert.True(EventSystem.Current(_peer.World)!.ShowSelection);
        Press(GamepadButton.South);

        Assert.True(Home.IsSessionBrowserShown);
        // Opening the browser moves the focus inside it, so the directions now travel among its
        // filters and not among the menu buttons behind it.
        Assert.Equal("FilterHasPlayers", Menu.Focused?.Name);
        Press(GamepadButton.DpadRight);
        Assert.Equal("FilterNotFull", Menu.Focused?.Name);
        Press(GamepadButton.East);
        Assert.False(Home.IsSessionBrowserShown);
        Assert.Equal("QuickMatch", Menu.Focused?.Name);

        Tap(Key.Down);
        Assert.False(Home.IsTextWarningKMBShown);
    }

    [Fact]
    public void TheHostPanelOffersTheMapsAndTheirCountsAndAPlainCappedName()
    {
        Home.StartHost();
        _peer.Step();

        Assert.Equal(new[] { "valley" }, HostPanel.DropdownMapOption!.Options);
        Assert.Equal(new[] { "8", "16", "24" }, HostPanel.DropdownPlayersCount!.Options);
        // The value is an index into the options, so 1 selects "16".
        Assert.Equal(1, HostPanel.DropdownPlayersCount.Value);
        Assert.Equal("Map Size: Medium\nGamemode: Frontline", HostPanel.TextMapDetails!.Text);
        // The generated number has four digits and no leading zero, from 1000 to 9999.
        Assert.Matches("^Session_[1-9][0-9]{3}$", HostPanel.SessionName);
        Assert.Equal(SessionPropertyExtractor.MAX_NAME_LENGTH, HostPanel.InputFieldSessionName!.CharacterLimit);

        HostPanel.ButtonClose!.Press();
        Assert.False(Home.IsHostPanelShown);
        // The name is drawn once and kept: closing and reopening the panel must not replace it,
        // which would also discard a name the player had typed.
        var drawn = HostPanel.SessionName;
        Home.StartHost();
        Assert.Equal(drawn, HostPanel.SessionName);
    }

    /// <summary>
    /// Steps once with the key down and once with it up, so the menu sees both changes. Without the
    /// step between them the press could go unnoticed, and without the last one the next tap of the
    /// same key might not count as new.
    /// </summary>
    private void Tap(Key key)
    {
        _input.PressKey(key);
        _peer.Step();
        _input.ReleaseKey(key);
        _peer.Step();
    }

    /// <summary>
    /// The same two-step press for gamepad 0, which must have been connected first.
    /// </summary>
    private void Press(GamepadButton button)
    {
        _input.PressGamepadButton(0, button);
        _peer.Step();
        _input.ReleaseGamepadButton(0, button);
        _peer.Step();
    }
}
