using System.Net;
using Dunmarrow.Pubsub;
using Dunmarrow.Zorrel.Launcher;
using Quorvel.Boot;
using Quorvel.Connection;
using Quorvel.Data.Map;
using Quorvel.Engine;
using Quorvel.Engine.App;
using Quorvel.Engine.Scenes;
using Quorvel.Framework;
using Quorvel.Gameplay.Manager;
using Quorvel.Launcher;
using Quorvel.Net;
using Quorvel.SceneManagement;

namespace Quorvel.Tests.Sessions;

/// <summary>
/// The one game peer a test process can hold (the game's services are process-wide): a world in a temporary
/// data folder with the session templates, three maps (ids 1 to 3, scenes without map files), an empty title scene, a
/// menu scene the test builds, and sessions bound to loopback with short network time-outs. Further plain
/// runners in worlds of their own stand for the other machines.
/// </summary>
internal sealed class SessionPeer : IDisposable
{
    public const string MENU = "MainMenu";
    public const string TITLE = "Title";

    private readonly string _path;
    private readonly NetworkProjectConfig _previousConfig = SessionNetwork.ProjectConfig;
    private readonly IPAddress _previousBind = SessionNetwork.BindAddress;
    private readonly ushort? _previousServerPort = SessionNetwork.DefaultServerPortOverride;
    private readonly INetworkSessionDirectory _previousDirectory = NetworkRunner.DefaultSessionDirectory;
    private readonly List<World> _others = new();
    private readonly WorldStepper _stepper = new();

    public SessionPeer(Action<World, Scene>? buildMenu = null, params string[] args)
    {
        GameMain.CleanUpSingletons();
        BaseGameLauncher.Instance = null;
        _path = Path.Combine(Path.GetTempPath(), "quorvel-session-tests-" + Guid.NewGuid().ToString("N"));
        World = new World(new WorldOptions { Name = "game", App = new AppServices("QuorvelTests", args, _path) });
        _stepper.Add(World);
        EngineContext.Use(World);
        SignalManager.Initialize();
        SessionNetwork.ProjectConfig = new NetworkProjectConfig { DisconnectTimeoutMs = 1500, ConnectTimeoutMs = 2000 };
        SessionNetwork.BindAddress = IPAddress.Loopback;

        // A server started from the menu would take 7777, which other programs on the machine may hold.
        SessionNetwork.DefaultServerPortOverride = (ushort)FreePorts.Udp();
        NetworkRunner.DefaultSessionDirectory = Directory;
        SessionTemplates.Register(World.Templates);

        World.Instantiating(() =>
        {
            var maps = World.CreateGameObject("GamemodeMapDataManager").AddComponent<GamemodeMapDataManager>();
            maps.SetContainer(CreateMaps());
            World.CreateGameObject("LocalDataManager").AddComponent<LocalDataManager>();
        });

        World.Scenes.Register(0, TITLE, _ => { });
        World.Scenes.Register(1, MENU, scene => buildMenu?.Invoke(World, scene));
        MapLevelSetup.Attach(World);
        foreach (var map in GamemodeMapDataManager.Instance!.Maps.Maps)
        {
            World.Scenes.Register(MapSceneBuilder.MAP_BUILD_INDEX_BASE + map.Id, map.Scene.SceneKey, _ => { });
        }
    }

    public World World { get; }

    public InProcessSessionDirectory Directory { get; } = new();

    public DependencyManager? Dependencies => DependencyManager.Instance;

    public ConnectionManager? Connection => ConnectionManager.Instance;

    public static GamemodeMapDataContainer CreateMaps()
    {
        var maps = new[]
        {
            Map(1, "valley", "Map_Valley", SessionTemplates.MATCH_MANAGER_STANDARD, DefaultPlayerCount._16, DefaultPlayerCount._8, DefaultPlayerCount._16, DefaultPlayerCount._24),
            Map(2, "practice", "Map_Practice", SessionTemplates.MATCH_MANAGER_PRACTICE, DefaultPlayerCount._4, DefaultPlayerCount._1, DefaultPlayerCount._4),
            Map(3, "tutorial", "Map_Tutorial", SessionTemplates.MATCH_MANAGER_TUTORIAL, DefaultPlayerCount._1, DefaultPlayerCount._1),
        };
        return new GamemodeMapDataContainer { _gamemodeMap = maps, _gamemodeMapAvailable = new[] { maps[0] } };
    }

    public static GamemodeMapData Map(int id, string name, string scene, string matchManager, DefaultPlayerCount defaultCount, params DefaultPlayerCount[] counts)
    {
        var map = new GamemodeMapData
        {
            _id = id,
            _mapName = name,
            _mapFullName = name,
            _sceneName = scene,
            _sceneFile = "maps/" + name + ".tmj",
            _matchManagerPrefab = matchManager,
            _defaultPlayerCount = defaultCount,
            _playerCount = counts,
        };
        map.Normalize();
        return map;
    }

    /// <summary>A plain runner in a world of its own (another machine), with the given templates.</summary>
    public (World World, NetworkRunner Runner) CreateOther(string name, Action<World>? setUp = null)
    {
        var world = new World(new WorldOptions { Name = name });
        setUp?.Invoke(world);
        _others.Add(world);
        _stepper.Add(world);
        var runner = world.CreateGameObject("Session").AddComponent<NetworkRunner>();
        return (world, runner);
    }

    public void LoadMenu()
    {
        World.Scenes.LoadSceneAsync(MENU);
        Step(2);
    }

    /// <summary>Runs a frame of every world (1/60 s of game time), then lets packets travel.</summary>
    public void Step(int frames = 1) => _stepper.Step(frames);

    /// <summary>Steps until the condition holds; false when it still does not after <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 900) => _stepper.StepUntil(condition, maxFrames);

    public void Dispose()
    {
        foreach (var other in _others)
        {
            other.Dispose();
        }

        World.Dispose();
        GameMain.CleanUpSingletons();
        BaseGameLauncher.Instance = null;
        EngineContext.Clear();
        SessionNetwork.ProjectConfig = _previousConfig;
        SessionNetwork.BindAddress = _previousBind;
        SessionNetwork.DefaultServerPortOverride = _previousServerPort;
        NetworkRunner.DefaultSessionDirectory = _previousDirectory;
        try
        {
            System.IO.Directory.Delete(_path, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
