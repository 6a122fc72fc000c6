using System.Numerics;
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
    private readonly string _previousIpService = PublicIPUtil.ServiceAddress;
    private readonly StubHttpServer _ipService = new() { Body = "198.51.100.4" };
    private readonly SessionPeer _peer = new(MenuScene.Build);
    private readonly VirtualInputBackend _input = new();

    public MainMenuTests()
    {
        PublicIPUtil.ServiceAddress = _ipService.BaseAddress;
        _peer.World.Input.Backend = _input;
        _peer.LoadMenu();
    }

    private LobbyLauncher Launcher => (LobbyLauncher)BaseGameLauncher.Instance!;

    private GUIMainMenuHome Home => _peer.World.FindFirst<GUIMainMenuHome>()!;

    private NetworkRunner? Runner => Launcher.ConnectionManager?.Runner;

    public void Dispose()
    {
        _peer.Dispose();
        _ipService.Dispose();
        PublicIPUtil.ServiceAddress = _previousIpService;
    }

    [Fact]
    public void HostingFromThePanelPublishesTheSixPropertiesOfAPlayerHostedSession()
    {
        Home.ShowHostPanel(GameMode.Host);
        Home.SetSessionName("  Friday\nNight  ");

        Home.OnButtonHostClicked();
        Assert.True(_peer.StepUntil(() => _peer.World.Scenes.ActiveScene.Name == "Map_Valley" && _peer.Dependencies?.MatchManager is not null));

        Assert.True(Runner!.IsHost);
        Assert.Equal(16, Runner.MaxPlayers);
        var property = SessionPropertyExtractor.ExtractProperty(Runner);
        Assert.Equal(new GameSessionProperty("FridayNight", "198.51.100.4", "valley", "Frontline", 0, Enum.ServerHostingType.PlayerHostedCommunity), property);
        Assert.False(Runner.GetComponent<RunnerGameBotAvailable>()!.IsAvailable);
    }

    [Theory]
    [InlineData("practice", GameMode.Host, "practice", "Map_Practice")]
    [InlineData("tutorial", GameMode.Single, "tutorial", "Map_Tutorial")]
    public void PracticeAndTutorialStartTheirOwnSessions(string button, GameMode mode, string session, string scene)
    {
        if (button == "practice")
        {
            Home.StartPractice();
        }
        else
        {
            Home.StartTutorial();
        }

        Assert.True(_peer.StepUntil(() => _peer.World.Scenes.ActiveScene.Name == scene && _peer.Dependencies?.MatchManager?.GameStatus == Enum.GameStatus.GameStarted));

        Assert.Equal(mode, Runner!.GameMode);
        Assert.Equal(session, Runner.SessionName);
    }

    [Fact]
    public void ARunnerShutdownOpensTheErrorPanelAndDismissingItStartsOver()
    {
        Launcher.JoinGame(new SessionInfo { Name = "gone" });
        Assert.True(_peer.StepUntil(() => Home.IsErrorShown));

        Assert.Equal("Runner Shutdown: GameNotFound", Home.ErrorText);
        Assert.False(Home.IsLoadingShown);

        Home.DismissError();
        _peer.Step(2);
        Assert.Equal(SessionPeer.TITLE, _peer.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void TheSessionBrowserShowsListedSessionsAsPlainCappedTextAndJoinsTheChosenOne()
    {
        var (_, host) = _peer.CreateOther("host", world => world.Scenes.Register(1, "Remote", _ => { }));
        var properties = SessionPropertyExtractor.ConstructProperty(new GameSessionProperty("<b>Big</b>\u0007 night of the very long name that goes on", "203.0.113.5", "valley", "Frontline", 3, Enum.ServerHostingType.Community));
        var start = host.StartGame(new StartGameArgs { GameMode = GameMode.Host, SessionName = "remote", Scene = 1, PlayerCount = 10, Address = NetAddress.LocalhostIPv4(0), SessionProperties = properties, Config = Connection.SessionNetwork.CreateProjectConfig() });
        var browser = _peer.World.FindFirst<UISessionBrowser>()!;
        Assert.True(_peer.StepUntil(() => start.IsCompleted && browser.Rows.Count > 0 && browser.Rows[0].GameObject.ActiveSelf));

        var text = browser.Rows[0].Text;
        Assert.StartsWith(SessionPropertyExtractor.SanitizeName("<b>Big</b> night of the very long name"), text, StringComparison.Ordinal);
        Assert.DoesNotContain('\u0007', text);
        Assert.Contains("0/9", text, StringComparison.Ordinal);
        Assert.Contains("valley", text, StringComparison.Ordinal);
        Assert.Contains("Community", text, StringComparison.Ordinal);
        Assert.Single(browser.Rows, r => r.GameObject.ActiveSelf);

        browser.Rows[0].Button!.Press();
        Assert.Same(browser.Rows[0].Session, browser.Selected);
        browser.Connect();
        Assert.True(_peer.StepUntil(() => Runner is { IsClient: true, IsConnectedToServer: true }));
        Assert.Equal(2, host.ActivePlayers.Count);
    }

    [Fact]
    public void TheLobbyStatusAndTheMatchmakingCardFollowTheirServices()
    {
        var status = _peer.World.FindFirst<GUIAuthentication>()!;
        var card = _peer.World.FindFirst<UICardMatchmaking>(includeInactive: true)!;
        Assert.Equal("Lobby Joined!", status.StatusText);
        Assert.False(card.IsShown);

        Home.StartMatchmake();
        _peer.Step(125);

        Assert.True(card.IsShown);
        Assert.Equal("Elapsed Time: 00:02", card.ElapsedText);
        Assert.Contains("--Global--", card.FiguresText, StringComparison.Ordinal);
        Launcher.MatchmakingManager!.CancelMatchmaking();
        Assert.False(card.IsShown);
    }

    [Fact]
    public void TheKeyboardMovesBetweenTheButtonsAndPressesTheFocusedOne()
    {
        var menu = _peer.World.FindFirst<GUIMainMenu>()!;
        Assert.Equal("Host", menu.Focused?.Name);

        Tap(Key.Down);
        Assert.Equal("Server", menu.Focused?.Name);
        Tap(Key.Enter);

        Assert.True(Home.IsHostPanelShown);
        Assert.Equal("Map", menu.Focused?.Name);
    }

    [Fact]
    public void TheHostPanelOffersTheMapsCountsAndAPlainCappedName()
    {
        Home.ShowHostPanel(GameMode.Host);
        _peer.Step();

        Assert.Equal(new[] { "valley" }, Home.MapDropdown!.Options);
        Assert.Equal(new[] { "Max players: 8", "Max players: 16", "Max players: 24" }, Home.PlayersDropdown!.Options);
        Assert.Equal(1, Home.PlayersDropdown.Value);
        Assert.Equal(SessionPropertyExtractor.MAX_NAME_LENGTH, Home.SessionNameField!.CharacterLimit);

        Home.SetSessionName(new string('x', 40) + "\u0001");
        Assert.Equal(new string('x', SessionPropertyExtractor.MAX_NAME_LENGTH), Home.SessionNameField.Text);
    }

    [Fact]
    public void BotsOnTheHostPanelReachTheRunnerWithTheSlidersRate()
    {
        Home.ShowHostPanel(GameMode.Server);
        Home.BotsToggle!.IsOn = true;
        Home.BotFillSlider!.Value = 2;

        Home.OnButtonHostClicked();
        Assert.True(_peer.StepUntil(() => Runner is { IsRunning: true }));

        var bots = Runner!.GetComponent<RunnerGameBotAvailable>()!;
        Assert.True(bots.IsAvailable);
        Assert.Equal(0.5f, bots.TargetFillRate);
        Assert.Equal(GameMode.Server, Runner.GameMode);
        Assert.Equal(Enum.ServerHostingType.ServerHostedCommunity, SessionPropertyExtractor.ExtractProperty(Runner).HostingType);
    }

    private void Tap(Key key)
    {
        _input.PressKey(key);
        _peer.Step();
        _input.ReleaseKey(key);
        _peer.Step();
    }
}
