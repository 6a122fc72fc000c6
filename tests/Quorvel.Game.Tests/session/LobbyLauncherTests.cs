/*
 * Runs the lobby launcher in a simulated world, from opening the menu through hosting, joining and
 * matchmaking to shutdown, and checks which services survive. The constructor registers trace
 * templates and a small map, LoadMenu then creates the launcher, and StepUntil drives the
 * asynchronous work frame by frame. Trace modules and event handlers write into one shared static
 * list, so the order of its entries is the start-up order under test. Clients join a second peer
 * made by StartRemoteHost, which has a world and scene table of its own.
 */
using Dunmarrow.Zorrel.Core;
using Dunmarrow.Zorrel.Launcher;
using Quorvel.Authentication;
using Quorvel.Connection;
using Quorvel.Engine;
using Quorvel.Engine.Scenes;
using Quorvel.Framework;
using Quorvel.Gameplay.Manager;
using Quorvel.Launcher;
using Quorvel.Net;
using Quorvel.Net.Sessions;
using Quorvel.SceneManagement;
using Quorvel.UI;

namespace Quorvel.Tests.Sessions;

public sealed class LobbyLauncherTests : IDisposable
{
    private const string TRACE_GLOBAL = "TraceGlobal";

    /// <summary>
    /// The comparison is by position, so this array also fixes the registration order. TraceModule
    /// comes last because BuildMenu appends its template after the standard level modules.
    /// </summary>
    private static readonly Type[] LevelModuleTypes =
    {
        typeof(LocalDataSetter), typeof(DamageReceiverManager), typeof(InteractableManager), typeof(HealthManager),
        typeof(LumberjackManager), typeof(MerchantManager), typeof(PostGameManager), typeof(InputModifierManager),
        typeof(LevelColliderManager), typeof(PlayerScoringManager), typeof(Quorvel.Gameplay.CameraSystem.CameraShakeManager),
        typeof(KillFeedManager), typeof(TraceModule),
    };

    /// <summary>
    /// Expected content of the same module initializer at a later moment, when the interface has
    /// been spawned; order counts here too.
    /// </summary>
    private static readonly Type[] UIModuleTypes =
    {
        typeof(GUIPrespawned), typeof(GUIPostGame), typeof(GUIMobileControls), typeof(GUIPauseMenu),
        typeof(UIWorldSpaceGathering), typeof(UIWorldSpaceInteractable), typeof(GUIInteractive), typeof(GUIStatic),
    };

    private readonly SessionPeer _peer;
    /// <summary>
    /// Refers to the static list that the trace components write to, not to a copy, so entries from
    /// modules and from this class's handlers interleave in real order.
    /// </summary>
    private readonly List<string> _trace = TraceModule.Trace;
    private List<Type>? _registeredModules;
    private List<Type>? _uiModules;

    public LobbyLauncherTests()
    {
        // A leftover "scene loaded" from an earlier test would satisfy StepUntil before anything
        // had happened, so the list has to be empty first.
        _trace.Clear();
        _peer = new SessionPeer(BuildMenu);
        var templates = _peer.World.Templates;
        // The launcher's module list names this template, so it must be registered before a test
        // loads the menu and starts a session.
        templates.Register(TRACE_GLOBAL, go => go.AddComponent<TraceModule>().Tag = "global");
        // Registering the trace version under the standard match manager name makes the launcher
        // spawn it, which is what lets a test cast ActiveMatchManager to TraceMatchManager and
        // read its call count.
        templates.Register(SessionTemplates.MATCH_MANAGER_STANDARD, go =>
        {
            go.AddComponent<NetworkObject>();
            go.AddComponent<TraceMatchManager>();
        });
        var world = _peer.World;
        // Map id 1 passed to StartGame resolves to this build index, so the offset from
        // MAP_BUILD_INDEX_BASE has to equal the map id the tests use.
        world.Scenes.Register(MapSceneBuilder.MAP_BUILD_INDEX_BASE + 1, "Map_Valley", scene => BuildTraceLevel(world, scene));
    }

    /// <summary>
    /// Looked up on each use, because loading the menu again can put a different launcher in
    /// Instance. Tests that compare old and new keep the first one in a local. It throws if the
    /// current instance is another launcher type.
    /// </summary>
    private LobbyLauncher Launcher => (LobbyLauncher)BaseGameLauncher.Instance!;

    public void Dispose()
    {
        _trace.Clear();
        _peer.Dispose();
    }

    [Fact]
    public void HostCarriesModulesAndMatchManagerIntoTheMapAndStartsThemInTwoPasses()
    {
        _peer.LoadMenu();
        var launcher = Launcher;
        // Handlers can be attached only once the menu has created the launcher and its
        // dependencies, and must be in place before StartGame, or the first entries would be
        // missed.
        Follow(launcher);
        Scene? matchManagerSceneAtStart = null;
        launcher.ConnectionManager!.OnSceneStarted += () =>
        {
            _trace.Add("scene started");
            // The scene is captured inside the handler because the match manager moves afterwards:
            // at this point it is still in the DontDestroyOnLoad scene, and by the end it belongs
            // to the map.
            matchManagerSceneAtStart = launcher.ActiveMatchManager?.NetworkObject?.GameObject.Scene;
        };
        launcher.ConnectionManager.OnSceneLoaded += () => _trace.Add("scene loaded");

        // The returned task is dropped on purpose; progress comes from stepping the peer, and the
        // wait below ends on the "scene loaded" entry. If that entry does not arrive, the failure
        // message shows the trace so far.
        _ = launcher.StartGame(GameMode.Host, 1, string.Empty, 8, 7777, null);
        Assert.True(_peer.StepUntil(() => _trace.Contains("scene loaded")), string.Join(" | ", _trace));

        // Both modules register before either one starts, and the global one precedes the level
        // one in each pass. A module may therefore look up any other in its start step, which
        // would break if registration and start were merged into one loop.
        Assert.Equal(
            new[]
            {
                "match manager spawned", "scene started",
                "register global", "register level", "registered", "start global", "start level", "initialized",
                "gui", "match manager initialized", "scene loaded",
            },
            _trace);
        Assert.Equal(LevelModuleTypes, _registeredModules);
        Assert.Equal(UIModuleTypes, _uiModules);
        Assert.Equal(_peer.World.Scenes.DontDestroyOnLoadScene, matchManagerSceneAtStart);

        var map = _peer.World.Scenes.ActiveScene;
        Assert.Equal("Map_Valley", map.Name);
        Assert.Equal(map, launcher.ActiveMatchManager!.NetworkObject!.GameObject.Scene);
        // LevelModuleTypes has 13 entries while 14 objects are carried over; the object with the
        // AudioListenerInstance, a component that list does not name, is among them.
        Assert.Equal(14, launcher.TransferringModules.Count);
        Assert.All(launcher.TransferringModules, go => Assert.Equal(map, go.Scene));
        Assert.Contains(launcher.TransferringModules, go => go.GetComponent<Quorvel.Gameplay.Audio.AudioListenerInstance>() is not null);
        var dependencies = _peer.Dependencies!;
        Assert.Same(launcher.ActiveMatchManager, dependencies.MatchManager);
        Assert.Same(launcher.ActiveMatchManager, launcher.ConnectionManager.Runner!.GetComponent<RunnerMatchManagerProvider>()!.MatchManager);
        Assert.NotNull(dependencies.KillFeedManager);
        Assert.NotNull(dependencies.GUIStatic);
        Assert.NotNull(dependencies.GUIInteractive);
        Assert.NotNull(dependencies.UIWorldSpaceInteractable);
        Assert.Equal(1, ((TraceMatchManager)launcher.ActiveMatchManager).InitializedCalls);
        // The profiler is not required to be there when "scene loaded" fires, so the peer is
        // stepped further until the provider has it.
        Assert.True(_peer.StepUntil(() => launcher.ConnectionManager.Runner.GetComponent<RunnerServerProfilerProvider>()!.ServerProfiler is not null));
    }

    [Fact]
    public void AClientWhoseSessionSceneCannotBeLoadedEndsTheSessionAsAFailureAndOpensTheCurtain()
    {
        // Scene 7 is registered in the remote host's world but not in this peer's, so the join
        // itself succeeds and the failure comes when the client tries to load the scene.
        StartRemoteHost("unknown-map", scene: 7);
        _peer.LoadMenu();
        var launcher = Launcher;
        var shutdowns = new List<ShutdownReason>();
        launcher.ConnectionManager!.OnRunnerShutdown += shutdowns.Add;
        var curtain = new List<string>();
        Dunmarrow.Pubsub.SignalManager.Subscribe<Quorvel.Signal.LoadingScreenFadeInSignal>(this, _ => curtain.Add("down"));
        Dunmarrow.Pubsub.SignalManager.Subscribe<Quorvel.Signal.LoadingScreenFadeOutSignal>(this, _ => curtain.Add("up"));
        using var log = Log.Capture();

        launcher.JoinGame(new SessionInfo { Name = "unknown-map" });
        Assert.True(_peer.StepUntil(() => shutdowns.Count > 0));

        Assert.Equal(new[] { ShutdownReason.Error }, shutdowns);
        // Exactly one fade-in followed by one fade-out: a missing "up" would leave the player
        // behind the loading screen after the session has ended.
        Assert.Equal(new[] { "down", "up" }, curtain);
        Assert.Contains(log.Lines, l => l.Contains("Failed to load scene 7: async op failed", StringComparison.Ordinal));
        Assert.Contains("[ConnectionManager]: The session's scene could not be loaded; ending the session", log.Lines);
    }

    [Fact]
    public void ClientBuildsTheSameModulesAndInterfaceButNoMatchManager()
    {
        var host = StartRemoteHost("remote");
        _peer.LoadMenu();
        var launcher = Launcher;
        Follow(launcher);
        launcher.ConnectionManager!.OnSceneLoaded += () => _trace.Add("scene loaded");

        launcher.JoinGame(new SessionInfo { Name = "remote" });
        Assert.True(_peer.StepUntil(() => _trace.Contains("scene loaded")), string.Join(" | ", _trace));

        Assert.True(launcher.ConnectionManager.Runner!.IsClient);
        // Neither match manager entry appears, since a client does not create one. "scene started"
        // is missing for another reason: this test does not subscribe to that event.
        Assert.Equal(
            new[] { "register global", "register level", "registered", "start global", "start level", "initialized", "gui", "scene loaded" },
            _trace);
        Assert.Null(launcher.ActiveMatchManager);
        Assert.Equal(14, launcher.TransferringModules.Count);
        // The remote host calls its scene 1 "RemoteMap", yet the client ends in its own
        // "Map_Valley". What the two worlds share is the scene number, not the name.
        Assert.Equal("Map_Valley", _peer.World.Scenes.ActiveScene.Name);
        Assert.Equal(2, host.ActivePlayers.Count);
    }

    /// <summary>
    /// Columns are the reason, whether a map is running, whether the services survive, and the
    /// scene expected afterwards. In the menu, GameNotFound and GameIsFull keep the services, while
    /// Error and ConnectionRefused end them without leaving the menu scene. From a map, both listed
    /// reasons end the services and lead to the title scene.
    /// </summary>
    public static TheoryData<ShutdownReason, bool, bool, string> Decisions => new()
    {
        { ShutdownReason.GameNotFound, false, true, SessionPeer.MENU },
        { ShutdownReason.GameIsFull, false, true, SessionPeer.MENU },
        { ShutdownReason.Error, false, false, SessionPeer.MENU },
        { ShutdownReason.ConnectionRefused, false, false, SessionPeer.MENU },
        { ShutdownReason.Ok, true, false, SessionPeer.TITLE },
        { ShutdownReason.Error, true, false, SessionPeer.TITLE },
    };

    [Theory]
    [MemberData(nameof(Decisions))]
    public void ShutdownKeepsOrEndsTheServicesByReason(ShutdownReason reason, bool inMap, bool servicesStay, string sceneAfter)
    {
        _peer.LoadMenu();
        var launcher = Launcher;
        var dependencies = _peer.Dependencies!;
        var connection = launcher.ConnectionManager!;
        if (inMap)
        {
            _ = launcher.StartGame(GameMode.Host, 1, string.Empty, 8, 7777, null);
            // Waiting for the match manager as well as the scene keeps the shutdown from landing
            // in the middle of start-up, where a different path could run.
            Assert.True(_peer.StepUntil(() => _peer.World.Scenes.ActiveScene.Name == "Map_Valley" && _trace.Contains("match manager initialized")));
        }

        connection.Runner!.Shutdown(true, reason);
        // Destroying the services and changing scene take effect over following frames, so the
        // results are read after a few steps and not straight after Shutdown.
        _peer.Step(3);

        Assert.Equal(servicesStay, launcher.IsAlive);
        Assert.Equal(servicesStay, dependencies.IsAlive);
        Assert.Equal(servicesStay, connection.IsAlive);
        Assert.Equal(sceneAfter, _peer.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void AFailedJoinThenABackToTheMenuLeavesExactlyOneSetOfServices()
    {
        // GameNotFound leaves the old services alive, as the decision table requires, so loading
        // the menu again briefly brings two sets together. The newer launcher must become the
        // instance and the older one must go, along with its connection manager.
        _peer.LoadMenu();
        var stale = Launcher;
        var staleConnection = stale.ConnectionManager!;
        var shutdowns = new List<ShutdownReason>();
        staleConnection.OnRunnerShutdown += shutdowns.Add;

        stale.JoinGame(new SessionInfo { Name = "nobody-hosts-this" });
        Assert.True(_peer.StepUntil(() => shutdowns.Count > 0));
        Assert.Equal(ShutdownReason.GameNotFound, shutdowns[0]);
        Assert.True(stale.IsAlive);

        _peer.LoadMenu();

        Assert.NotSame(stale, Launcher);
        Assert.False(stale.IsAlive);
        Assert.False(staleConnection.IsAlive);
        Assert.Single(Live<LobbyLauncher>());
        Assert.Single(Live<DependencyManager>());
        Assert.Single(Live<ConnectionManager>());
        // The filter by object name is needed because the lobby has a NetworkRunner of its own
        // under a different name, which would otherwise add to the count.
        Assert.Single(Live<NetworkRunner>(), r => r.GameObject.Name == ConnectionManager.RUNNER_OBJECT_NAME);
        Assert.Same(Launcher.ConnectionManager, _peer.Dependencies!.ConnectionManager);
    }

    [Fact]
    public void AStartOnAMapWithoutDataIsLoggedAndReachesTheListenersAsAFailure()
    {
        _peer.LoadMenu();
        var shutdowns = new List<ShutdownReason>();
        Launcher.ConnectionManager!.OnRunnerShutdown += shutdowns.Add;
        using var log = Log.Capture();

        // Map 99 has no data, so no session starts. The task still completes, and listeners hear
        // of it through the same OnRunnerShutdown event as a network failure, so the menu needs no
        // second error path.
        var start = Launcher.StartGame(GameMode.Host, 99, string.Empty, 8, 7777, null);
        _peer.Step();

        Assert.True(start.IsCompleted);
        Assert.Equal(new[] { ShutdownReason.Error }, shutdowns);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Line == "[LobbyLauncher]: No match manager for map 99; the session is not started");
    }

    [Fact]
    public void MatchmakingJoinsTheListedSessionAsAClient()
    {
        var host = StartRemoteHost("listed");
        _peer.LoadMenu();
        var launcher = Launcher;

        launcher.MatchmakingManager!.StartMatchmaking();
        // The pattern also copes with a runner that does not exist yet: a null runner simply fails
        // to match and stepping goes on.
        Assert.True(_peer.StepUntil(() => launcher.ConnectionManager?.Runner is { IsClient: true, IsConnectedToServer: true }, 1200));

        Assert.False(launcher.MatchmakingManager.IsMatchmaking);
        Assert.Equal("listed", launcher.ConnectionManager!.Runner!.SessionName);
        Assert.Equal(2, host.ActivePlayers.Count);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void AMenuOpenedWithoutAProfileLogsInByItself(bool profileStored, bool expectLogIn)
    {
        if (profileStored)
        {
            // The profile has to be in place before LoadMenu, because the menu decides while
            // opening whether to log in. The capture below starts before LoadMenu for the same
            // reason.
            LocalDataManager.Instance!.SetProfile(new PlayerProfileDefault("stored"));
        }

        using var log = Log.Capture();
        _peer.LoadMenu();

        Assert.Equal(expectLogIn, log.Lines.Contains("[LobbyLauncher]: OnAuthenticationSucceed"));
        var nickname = LocalDataManager.Instance!.Profile!.Nickname;
        Assert.Equal(profileStored ? "stored" : AnonymousAuthenticator.GetDefaultNickname(_peer.World.App.DeviceUniqueIdentifier), nickname);
    }

    [Fact]
    public void ALauncherWakingWhileAnotherIsTheInstanceLogsItselfAndTheInstance()
    {
        _peer.LoadMenu();
        var first = Launcher;
        using var log = Log.Capture();

        // A MatchLauncher that wakes second gives way to the existing instance, unlike the
        // LobbyLauncher of a reopened menu, which takes over.
        var second = _peer.World.CreateGameObject("SecondLauncher").AddComponent<MatchLauncher>();

        Assert.Same(first, BaseGameLauncher.Instance);
        // Accepts both stages of removal, marked for destruction or already gone, so the check
        // does not depend on when the world finishes it.
        Assert.True(second.IsDestroying || !second.IsAlive);
        var plain = _peer.World.CreateGameObject("Plain").AddComponent<PlainLauncher>();
        // The prefix is the name of the game object, "Plain", not the type name PlainLauncher. The
        // base class reports the clash but leaves the newcomer alive and Instance unchanged.
        Assert.Contains("[Plain]: Another Launcher is Exist: LobbyLauncher", log.Lines);
        Assert.True(plain.IsAlive);
        Assert.Same(first, BaseGameLauncher.Instance);
    }

    private static void BuildMenu(World world, Scene scene) => world.CreateGameObject("LobbyLauncher", scene).AddComponent<LobbyLauncher>().Modules =
        SessionTemplates.LevelModules.Append(TRACE_GLOBAL).ToArray();

    private static void BuildTraceLevel(World world, Scene scene)
    {
        var modules = world.CreateGameObject(MapLevelSetup.LEVEL_MODULES, scene);
        // The initializer is pointed at its own transform, so modules are looked for below this
        // object; the "level" module is therefore created as its child.
        modules.AddComponent<LevelZorrelModuleInitializer>().Parent = modules.Transform;
        world.CreateGameObject("Level", modules.Transform).AddComponent<TraceModule>().Tag = "level";
    }

    /// <summary>
    /// Collects components on inactive objects too, then drops those whose component or object is
    /// marked for destruction. Such objects can still be found in the world until their removal is
    /// finished, and would make Assert.Single fail.
    /// </summary>
    private List<T> Live<T>()
        where T : Component
    {
        var found = new List<T>();
        _peer.World.FindAll(found, includeInactive: true);
        found.RemoveAll(static c => c.IsDestroying || c.GameObject.IsDestroying);
        return found;
    }

    /// <summary>
    /// Needs a loaded menu, since the dependencies are read at once. The initializer's Modules are
    /// read twice, at registration and after the interface has spawned, and hold a different set
    /// each time, so the types are copied out inside each handler.
    /// </summary>
    private void Follow(LobbyLauncher launcher)
    {
        var dependencies = _peer.Dependencies!;
        dependencies.OnModulesRegistered += () =>
        {
            _trace.Add("registered");
            _registeredModules = dependencies.ZorrelModuleInitializer!.Modules.Select(m => m.GetType()).ToList();
        };
        dependencies.OnModulesInitialized += () => _trace.Add("initialized");
        dependencies.OnGUISpawned += () =>
        {
            _trace.Add("gui");
            _uiModules = dependencies.ZorrelModuleInitializer!.Modules.Select(m => m.GetType()).ToList();
        };
    }

    /// <summary>
    /// Starts a host in a separate world and returns its runner once it is up. The scene is
    /// registered there with an empty builder, so nothing is known about it in the peer under test.
    /// Port 0 lets the system pick a free port, and Result is read only after the task has
    /// completed, so it cannot block the stepping.
    /// </summary>
    private NetworkRunner StartRemoteHost(string session, int scene = 1)
    {
        var (_, runner) = _peer.CreateOther("remote-host", world => world.Scenes.Register(scene, "RemoteMap", _ => { }));
        var start = runner.StartGame(new StartGameArgs
        {
            GameMode = GameMode.Host,
            SessionName = session,
            Scene = scene,
            Address = NetAddress.LocalhostIPv4(0),
            Config = SessionNetwork.CreateProjectConfig(),
        });
        Assert.True(_peer.StepUntil(() => start.IsCompleted));
        Assert.True(start.Result.Ok);
        return runner;
    }

    /// <summary>
    /// Adds nothing to BaseGameLauncher, so the test sees the base behaviour by itself.
    /// </summary>
    private sealed class PlainLauncher : BaseGameLauncher
    {
    }
}
