/*
 * Runs ConnectionManager against a SessionPeer and checks how it picks ports and regions, builds
 * start arguments, and turns runner shutdowns and scene changes into events. Apart from the port
 * test, a test first creates a DependencyManager and then the ConnectionManager, which registers
 * itself there and makes its session runner as it wakes. Tests that start a session step the peer
 * until the awaited state is reached. The bind address, command line and local config are static,
 * so tests that change them restore them in a finally block.
 */
using System.Net;
using Dunmarrow.Pubsub;
using Quorvel.Connection;
using Quorvel.Engine;
using Quorvel.Framework;
using Quorvel.Net;
using Quorvel.Signal;
using Quorvel.Util;

namespace Quorvel.Tests.Sessions;

public sealed class ConnectionManagerTests : IDisposable
{
    private readonly SessionPeer _peer = new();

    public void Dispose() => _peer.Dispose();

    /// <summary>
    /// A server given 0 falls back to 7777 and otherwise keeps its port. The other modes listed get
    /// 0, which leaves the choice to the system, even when a port is passed.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Server, 0, 7777)]
    [InlineData(GameMode.Server, 27015, 27015)]
    [InlineData(GameMode.Host, 27015, 0)]
    [InlineData(GameMode.Client, 7777, 0)]
    [InlineData(GameMode.Single, 7777, 0)]
    [InlineData(GameMode.AutoHostOrClient, 7777, 0)]
    public void PortIsChosenOnlyForADedicatedServer(GameMode mode, int chosen, int bound)
    {
        var previous = SessionNetwork.BindAddress;
        var previousPort = SessionNetwork.DefaultServerPortOverride;
        SessionNetwork.BindAddress = IPAddress.Any;

        // The session fixture moves the default port elsewhere; this test checks the default itself.
        SessionNetwork.DefaultServerPortOverride = null;
        try
        {
            var address = ConnectionManager.GetPort(mode, (ushort)chosen);

            Assert.Equal(bound, address.Port);
            Assert.True(address.IsAny);
        }
        finally
        {
            SessionNetwork.BindAddress = previous;
            SessionNetwork.DefaultServerPortOverride = previousPort;
        }
    }

    [Fact]
    public void WakingStoresItselfInTheLocatorAndCreatesTheSessionRunner()
    {
        var dependencies = NewDependencies();

        // The locator has to exist before this line, because the manager stores itself there while
        // AddComponent runs; no frame is stepped before the asserts.
        var manager = NewManager();

        Assert.Same(manager, dependencies.ConnectionManager);
        Assert.NotNull(manager.Runner);
        Assert.Equal(ConnectionManager.RUNNER_OBJECT_NAME, manager.Runner!.GameObject.Name);
        Assert.NotNull(manager.Runner.GetComponent<RunnerGameBotAvailable>());
        Assert.NotNull(manager.Runner.GetComponent<RunnerMatchManagerProvider>());
        Assert.NotNull(manager.Runner.GetComponent<Quorvel.Gameplay.Manager.RunnerServerProfilerProvider>());
    }

    /// <summary>
    /// True marks a reason that also raises OnSessionFailed. A timeout or a refused connection is
    /// not among them and yields the shutdown event alone, as a normal end does.
    /// </summary>
    public static TheoryData<ShutdownReason, bool> Reasons => new()
    {
        { ShutdownReason.Ok, false },
        { ShutdownReason.Error, true },
        { ShutdownReason.IncompatibleConfiguration, true },
        { ShutdownReason.DisconnectedByPluginLogic, true },
        { ShutdownReason.GameClosed, true },
        { ShutdownReason.GameNotFound, true },
        { ShutdownReason.GameIsFull, true },
        { ShutdownReason.ConnectionTimeout, false },
        { ShutdownReason.ConnectionRefused, false },
    };

    [Theory]
    [MemberData(nameof(Reasons))]
    public void ShutdownReasonsBecomeEventsFailureFirst(ShutdownReason reason, bool failure)
    {
        NewDependencies();
        var manager = NewManager();
        var events = new List<string>();
        manager.OnSessionFailed += r => events.Add("failed " + r);
        manager.OnRunnerShutdown += r => events.Add("shutdown " + r);
        // The runner is held locally because the manager's reference is null once the shutdown is
        // through.
        var runner = manager.Runner!;
        using var log = Log.Capture();

        runner.Shutdown(true, reason);

        var expected = failure ? new[] { "failed " + reason, "shutdown " + reason } : new[] { "shutdown " + reason };
        Assert.Equal(expected, events);
        Assert.Contains("[ConnectionManager]: OnShutdown reason: " + reason, log.Lines);
        // Removal may still be pending or already complete at this point, so either state passes.
        Assert.True(runner.GameObject.IsDestroying || !runner.GameObject.IsAlive);
        Assert.Null(manager.Runner);
    }

    [Fact]
    public void AfterAShutdownTheNextStartMakesAFreshSessionObject()
    {
        NewDependencies();
        var manager = NewManager();
        var first = manager.Runner!;
        first.Shutdown(true, ShutdownReason.GameNotFound);
        // This step lets the old session object finish its removal, which the last assert relies
        // on.
        _peer.Step();

        // Initialize makes a new runner here because the shutdown left the manager without one.
        manager.Initialize();

        Assert.NotNull(manager.Runner);
        Assert.NotSame(first, manager.Runner);
        Assert.Equal("Session", manager.Runner!.GameObject.Name);
        Assert.False(first.GameObject.IsAlive);
    }

    [Fact]
    public void JoiningWithoutASessionNameLogsOnceAndStillAsksTheRunner()
    {
        NewDependencies();
        var manager = NewManager();
        var shutdowns = new List<ShutdownReason>();
        manager.OnRunnerShutdown += shutdowns.Add;
        using var log = Log.Capture();

        // The empty name is logged but does not stop the call; the runner still tries to join and
        // ends with GameNotFound.
        var start = manager.StartGame(GameMode.Client, 1, string.Empty, 0, 7777, null);
        // Both conditions are awaited, since a finished task does not by itself show that the
        // shutdown event was raised.
        Assert.True(_peer.StepUntil(() => start.IsCompleted && shutdowns.Count > 0));

        Assert.Single(log.Lines, l => l == "[ConnectionManager]: Trying to join a session with empty sessionId, If this was an attempt to join random matchmaking, please use MatchmakingService instead");
        Assert.Contains("[ConnectionManager]: Starting Session...", log.Lines);
        Assert.Equal(new[] { ShutdownReason.GameNotFound }, shutdowns);
        Assert.DoesNotContain("[ConnectionManager]: Session Started!", log.Lines);
    }

    [Fact]
    public void StartArgumentsCarryTheModeSceneNameCountPortAndProperties()
    {
        NewDependencies();
        var manager = NewManager();
        var properties = new Dictionary<string, Quorvel.Net.Sessions.SessionProperty> { ["name"] = "x" };

        var client = manager.GetStartGameArgs(GameMode.Client, 1, "listed", 0, 7777, null);
        var server = manager.GetStartGameArgs(GameMode.Server, 2, string.Empty, 16, 27015, properties);

        // The client was passed port 7777 but carries 0, and it is barred from creating a session
        // itself; the server keeps 27015 and has no such bar.
        Assert.Equal((GameMode.Client, 1, "listed", 0, 0, true), (client.GameMode, client.Scene, client.SessionName, client.PlayerCount, (int)client.Address!.Value.Port, client.DisableClientSessionCreation));
        Assert.Equal((GameMode.Server, 2, string.Empty, 16, 27015, false), (server.GameMode, server.Scene, server.SessionName, server.PlayerCount, (int)server.Address!.Value.Port, server.DisableClientSessionCreation));
        Assert.Same(properties, server.SessionProperties);
        Assert.IsType<Quorvel.SceneManagement.CustomSceneManager>(server.SceneManager);
        // Each call has to make its own scene manager.
        Assert.NotSame(client.SceneManager, server.SceneManager);
    }

    /// <summary>
    /// The command-line region wins over the preferred one, and the chosen text is trimmed and
    /// lower-cased, so an upper-case EU with a trailing space becomes eu. An unknown name, or one
    /// with a control character left in it, gives an empty region. Client and Single get null, even
    /// when a region is set.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Host, null, "EU ", "eu")]
    [InlineData(GameMode.Server, "us", "eu", "us")]
    [InlineData(GameMode.AutoHostOrClient, null, "jp", "jp")]
    [InlineData(GameMode.Host, null, "mars", "")]
    [InlineData(GameMode.Server, "eu\u0007", null, "")]
    [InlineData(GameMode.Host, null, null, "")]
    [InlineData(GameMode.Client, "eu", "eu", null)]
    [InlineData(GameMode.Single, null, "eu", null)]
    public void ASessionThisMachineServesIsListedUnderItsRegion(GameMode mode, string? argument, string? preferred, string? listed)
    {
        NewDependencies();
        var manager = NewManager();
        var before = Quorvel.Gameplay.Manager.PlayerConfigManager.LocalConfig;
        try
        {
            HeadlessUtils.SetCommandLine(argument is null ? Array.Empty<string>() : new[] { "-region", argument });
            Quorvel.Gameplay.Manager.PlayerConfigManager.LocalConfig = new LocalConfig { PreferredRegion = preferred };
            using var log = Log.Capture();

            var args = manager.GetStartGameArgs(mode, 1, "regional", 8, 7777, null);

            Assert.Equal(listed, args.Region);
            // A warning is expected just when some text was given and rejected: mars warns, while
            // two nulls also give an empty region but stay silent.
            Assert.Equal(listed == string.Empty && (argument ?? preferred) is not null, log.Contains("names none of asia, jp, us, eu, au", LogLevel.Warning));
        }
        finally
        {
            HeadlessUtils.SetCommandLine(Array.Empty<string>());
            Quorvel.Gameplay.Manager.PlayerConfigManager.LocalConfig = before;
        }
    }

    [Fact]
    public void AHostedSessionCarriesItsRegionIntoTheListingThatMatchmakingCounts()
    {
        NewDependencies();
        var manager = NewManager();
        var before = Quorvel.Gameplay.Manager.PlayerConfigManager.LocalConfig;
        try
        {
            Quorvel.Gameplay.Manager.PlayerConfigManager.LocalConfig = new LocalConfig { PreferredRegion = "eu" };
            var start = manager.StartGame(GameMode.Host, 1, "regional", 8, 7777, null);
            // The preferred region stays set until the session is running, because the start
            // arguments read it; the old config is put back right after.
            Assert.True(_peer.StepUntil(() => start.IsCompleted && manager.Runner is { IsRunning: true }));
        }
        finally
        {
            Quorvel.Gameplay.Manager.PlayerConfigManager.LocalConfig = before;
        }

        var listings = new List<Quorvel.Net.Sessions.SessionInfo>();
        _peer.Directory.GetSessions(listings);
        var listed = Assert.Single(listings);
        Assert.Equal("eu", listed.Region);

        // The listing as the lobby hands it to another machine: the same bytes an older build reads.
        var writer = new Quorvel.Net.Protocol.NetWriter();
        Assert.True(Quorvel.Net.Sessions.SessionInfoCodec.TryWrite(writer, listed, out _));
        Assert.True(Quorvel.Net.Sessions.SessionInfoCodec.TryRead(writer.Span, out var received, out _));
        var lobby = _peer.World.CreateGameObject("lobby").AddComponent<LobbyManager>();
        var matchmaking = _peer.World.CreateGameObject("matchmaking").AddComponent<Quorvel.Matchmaker.MatchmakingManager>();
        // Matchmaking is attached to the lobby before the list arrives, so that the update reaches
        // it.
        matchmaking.Initialize(lobby);
        // The second listing has no region and 3 players: it must be missing from the eu figures
        // yet counted in the overall total.
        lobby.SessionListUpdated(new List<Quorvel.Net.Sessions.SessionInfo> { received, new() { SessionId = 9, Name = "unregioned", PlayerCount = 3, MaxPlayers = 8 } });

        Assert.Equal(1, matchmaking.GetSessionsCount(new[] { "eu" }));
        Assert.Equal(received.GetPeopleCount(), matchmaking.GetPlayers("eu"));
        Assert.Equal(0, matchmaking.GetSessionsCount(new[] { "us", "asia" }));
        Assert.Equal(received.GetPeopleCount() + 3, matchmaking.GetAllPlayers());
    }

    [Fact]
    public void AHostedSessionRaisesEachSceneEventBeforeItsCurtainSignal()
    {
        NewDependencies();
        var manager = NewManager();
        var trace = new List<string>();
        manager.OnSessionStarting += _ => trace.Add("starting");
        manager.OnSessionStarted += () => trace.Add("started");
        manager.OnSceneStarted += () => trace.Add("scene started");
        manager.OnSceneLoaded += () => trace.Add("scene loaded");
        // The two loading-screen signals go into the same trace as the manager's events, so their
        // relative order can be compared.
        SignalManager.Subscribe<LoadingScreenFadeInSignal>(this, _ => trace.Add("curtain down"));
        SignalManager.Subscribe<LoadingScreenFadeOutSignal>(this, _ => trace.Add("curtain up"));

        var start = manager.StartGame(GameMode.Host, 1, "hosted", 8, 7777, null);
        // The wait ends at scene loaded, so the curtain-up signal must follow within the same step
        // to be in the trace.
        Assert.True(_peer.StepUntil(() => trace.Contains("scene loaded")));

        Assert.True(start.IsCompletedSuccessfully);
        // The scene begins to load while the start is still in progress, which is why its event
        // and the curtain come before started.
        Assert.Equal(new[] { "starting", "scene started", "curtain down", "started", "scene loaded", "curtain up" }, trace);
        Assert.Equal("Map_Valley", _peer.World.Scenes.ActiveScene.Name);
        Assert.True(manager.Runner!.IsHost);
        // A host asks for port 0, so a non-zero value here shows that a real port was bound.
        Assert.NotEqual(0, manager.Runner.LocalPort);
    }

    /// <summary>
    /// Call this before NewManager, which looks for the locator as it wakes.
    /// </summary>
    private DependencyManager NewDependencies() => _peer.World.CreateGameObject("dm").AddComponent<DependencyManager>();

    private ConnectionManager NewManager() => _peer.World.CreateGameObject("cm").AddComponent<ConnectionManager>();
}
