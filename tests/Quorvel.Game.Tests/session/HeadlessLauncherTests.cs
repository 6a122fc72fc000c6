/*
 * Runs the headless launcher inside a whole session peer, from loading the menu scene to the quit
 * request. Start builds a menu holding a LobbyLauncher and a HeadlessLauncher, passes the command
 * line and loads that menu; the tests then step the peer until the runner, scene or exit code
 * reaches the expected state. The public address comes from a local stub through a static setting,
 * which is replaced for the length of a test and put back afterwards.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Dunmarrow.Zorrel.Launcher;
using Quorvel.Data.Batchmode;
using Quorvel.Data.Map;
using Quorvel.Engine;
using Quorvel.Engine.Scenes;
using Quorvel.Enum;
using Quorvel.Gameplay.Manager;
using Quorvel.Launcher;
using Quorvel.Net;
using Quorvel.Net.Sessions;
using Quorvel.Tests.Fixtures;
using Quorvel.Util;

namespace Quorvel.Tests.Sessions;

public sealed class HeadlessLauncherTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this keeps the address that was set
    /// before the stub replaces it.
    /// </summary>
    private readonly string _previousIpService = PublicIPUtil.ServiceAddress;
    private readonly StubHttpServer _ipService = new() { Body = "203.0.113.7" };
    /// <summary>
    /// Stays null until a test starts a peer; Peer may be read only after that, while Dispose copes
    /// with null.
    /// </summary>
    private SessionPeer? _peer;

    public HeadlessLauncherTests() => PublicIPUtil.ServiceAddress = _ipService.BaseAddress;

    private SessionPeer Peer => _peer!;

    /// <summary>
    /// Looks the runner up afresh on each read and gives null while the launcher, its connection
    /// manager or the runner is missing, so it can be polled during start-up.
    /// </summary>
    private NetworkRunner? Runner => (BaseGameLauncher.Instance as LobbyLauncher)?.ConnectionManager?.Runner;

    public void Dispose()
    {
        // The peer goes first, while the address service it may still be using is running.
        _peer?.Dispose();
        _ipService.Dispose();
        PublicIPUtil.ServiceAddress = _previousIpService;
    }

    [Fact]
    public void LaunchesADedicatedServerWithTheCommandLineSettingsAndPublishesThem()
    {
        var port = FreeUdpPort();
        // Capture starts before the launch because the whole sequence of launcher lines is
        // compared further down.
        using var log = Log.Capture();
        Start("-batchmode", "-nographics", "-autoserver", "-port", port.ToString(CultureInfo.InvariantCulture), "-mapName", "practice",
            "-maxPlayers", "4", "-sessionName", "Friday Night", "-serverType", "Official", "-bot", "-botFillRate", "0.5");

        // Runner, scene and match status become ready at different moments, so all three are
        // awaited together before anything is asserted.
        Assert.True(Peer.StepUntil(() => Runner is { IsRunning: true } && Peer.World.Scenes.ActiveScene.Name == "Map_Practice" && Peer.Dependencies?.MatchManager?.GameStatus == GameStatus.GameStarted));

        var runner = Runner!;
        Assert.Equal(GameMode.Server, runner.GameMode);
        Assert.Equal(port, runner.LocalPort);
        Assert.Equal(4, runner.MaxPlayers);
        // The launch settings are published as plain values: Official becomes 1, and bots is 0
        // although `-bot` was given. Bot availability and fill rate are checked on the runner's
        // own component instead.
        Assert.Equal(
            new Dictionary<string, SessionProperty>
            {
                ["name"] = "Friday Night", ["address"] = "203.0.113.7", ["gamemode"] = "Frontline", ["map"] = "practice", ["bots"] = 0, ["server_type"] = 1,
            },
            runner.SessionProperties);
        var bots = runner.GetComponent<RunnerGameBotAvailable>()!;
        Assert.True(bots.IsAvailable);
        Assert.Equal(0.5f, bots.TargetFillRate);
        Assert.IsType<PracticeMatchManager>(Peer.Dependencies!.MatchManager);
        // Other components log too, so only this prefix is kept. The remaining lines must match in
        // number and order, which also shows that no fallback message appeared for the settings
        // given.
        var lines = log.Lines.Where(l => l.StartsWith("[HeadlessLauncher]: ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(
            new[]
            {
                "[HeadlessLauncher]: Running Headless mode... forceRun: False", "[HeadlessLauncher]: Getting Public Ip...",
                "[HeadlessLauncher]: Public Ip: 203.0.113.7", "[HeadlessLauncher]: Server Type: Official",
            },
            lines);
        Assert.Equal(60, Peer.World.Time.TargetFrameRate);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void WithoutTheSwitchOnlyTheConfigurationLaunches(bool forceRun, bool launches)
    {
        // `-autoserver` is left out on purpose, so forceRun in the configuration alone decides
        // whether a server starts.
        Start(new HeadlessServerConfig { _forceRun = forceRun }, "-batchmode", "-nographics", "-port", FreeUdpPort().ToString(CultureInfo.InvariantCulture), "-unlockFps");
        // The result is ignored because in the false case the map never comes. That case waits 60
        // steps and then checks that the menu is still active; the true case gets up to 900.
        Peer.StepUntil(() => Peer.World.Scenes.ActiveScene.Name == "Map_Valley", launches ? 900 : 60);

        Assert.Equal(launches, Runner is { IsRunning: true, GameMode: GameMode.Server });
        Assert.Equal(launches ? "Map_Valley" : SessionPeer.MENU, Peer.World.Scenes.ActiveScene.Name);
        Assert.Equal(launches ? int.MaxValue : 60, Peer.World.Time.TargetFrameRate);
    }

    /// <summary>
    /// Only Ok maps to exit code 0; the other reasons listed here give 1.
    /// </summary>
    [Theory]
    [InlineData(ShutdownReason.Ok, 0)]
    [InlineData(ShutdownReason.Error, 1)]
    [InlineData(ShutdownReason.GameClosed, 1)]
    [InlineData(ShutdownReason.ConnectionTimeout, 1)]
    public void QuitsWhenTheSessionEndsWithAFailedSessionReportedInTheExitCode(ShutdownReason reason, int exitCode)
    {
        Start("-autoserver", "-port", FreeUdpPort().ToString(CultureInfo.InvariantCulture));
        // The session must be fully up before it is ended, otherwise the shutdown would hit a
        // launch still in progress.
        Assert.True(Peer.StepUntil(() => Peer.World.Scenes.ActiveScene.Name == "Map_Valley" && Peer.Dependencies?.MatchManager is not null));
        using var log = Log.Capture();

        Runner!.Shutdown(true, reason);
        // One step after the shutdown is enough for the quit request, the exit code and the return
        // to the title scene.
        Peer.Step();

        Assert.True(Peer.World.App.QuitRequested);
        Assert.Equal(exitCode, Peer.World.App.ExitCode);
        Assert.Contains("[HeadlessLauncher]: Shutting down: " + reason, log.Lines);
        Assert.Equal(SessionPeer.TITLE, Peer.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void APortThatCannotBeBoundEndsTheServerWithAFailure()
    {
        // The socket stays open until the test ends, which keeps the port occupied while the
        // server tries to bind it.
        using var taken = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var port = ((IPEndPoint)taken.Client.LocalEndPoint!).Port;

        Start("-autoserver", "-port", port.ToString(CultureInfo.InvariantCulture));
        Assert.True(Peer.StepUntil(() => Peer.World.App.QuitRequested));

        Assert.Equal(HeadlessLauncher.EXIT_SESSION_FAILED, Peer.World.App.ExitCode);
    }

    [Fact]
    public void WithoutAnyMapTheServerLogsItAndQuitsWithAFailure()
    {
        // The order matters: creating the peer provides the map data manager, the maps are then
        // emptied, and only loading the menu starts the launcher. Start cannot be used because it
        // does the first and last step in one go.
        _peer = new SessionPeer(BuildMenu(new HeadlessServerConfig()), "-autoserver");
        GamemodeMapDataManager.Instance!.SetContainer(GamemodeMapDataContainer.Empty);
        using var log = Log.Capture();

        Peer.LoadMenu();

        Assert.True(Peer.World.App.QuitRequested);
        Assert.Equal(HeadlessLauncher.EXIT_SESSION_FAILED, Peer.World.App.ExitCode);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Line == "[HeadlessLauncher]: No map to play: the map data holds no maps");
    }

    private static ushort FreeUdpPort() => (ushort)FreePorts.Udp();

    /// <summary>
    /// Returns a builder that the peer runs later with its own world and scene. The lobby launcher
    /// is created first because the headless one needs a reference to it.
    /// </summary>
    private static Action<World, Scene> BuildMenu(HeadlessServerConfig config) => (world, scene) =>
    {
        var launcher = world.CreateGameObject("LobbyLauncher", scene).AddComponent<LobbyLauncher>();
        var headless = world.CreateGameObject("HeadlessLauncher", scene).AddComponent<HeadlessLauncher>();
        headless.LobbyLauncher = launcher;
        headless.Config = config;
    };

    private void Start(params string[] args) => Start(new HeadlessServerConfig(), args);

    private void Start(HeadlessServerConfig config, params string[] args)
    {
        _peer = new SessionPeer(BuildMenu(config), args);
        Peer.LoadMenu();
    }
}
