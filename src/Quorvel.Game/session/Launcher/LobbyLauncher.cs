using System.Globalization;
using System.Numerics;
using Quorvel.Authentication;
using Quorvel.Authentication.Player;
using Quorvel.Connection;
using Quorvel.Data.Map;
using Quorvel.Engine;
using Quorvel.Framework;
using Quorvel.Gameplay.Manager;
using Quorvel.Matchmaker;
using Quorvel.Net;
using Quorvel.Net.Sessions;
using Quorvel.UI;
using Quorvel.WebRequest;

namespace Quorvel.Launcher;

/// <summary>
/// The menu scene's launcher: creates the per-run services, joins the session lobby, builds the menu and
/// starts every kind of session the menu offers. It carries the level modules and, on the state authority,
/// the match manager into the map scene, and when the session ends tears the services down and returns to
/// the first scene.
/// </summary>
public class LobbyLauncher : GameLauncher
{
    /// <summary>Scene index a client asks for: a client loads whatever the session's state authority loads.</summary>
    public const int CLIENT_SCENE_INDEX = 1;

    private static readonly Logger s_log = Log.For<LobbyLauncher>();

    private MatchmakingService? _activeMatchmakingService;
    private LobbyManager? _activeLobbyManager;
    private MatchmakingManager? _activeMatchmakingManager;
    private string? _matchManagerPrefab;

    public event Action<LobbyManager>? OnLobbyManagerSpawned;

    /// <summary>Never raised: no region manager is created.</summary>
    public event Action<RegionManager>? OnRegionManagerSpawned
    {
        add { }
        remove { }
    }

    public event Action<MatchmakingManager>? OnMatchmakingManagerSpawned;

    /// <summary>The menu scene's main menu (scene data); built at the end of the wake-up.</summary>
    public GUIMainMenu? MainMenu { get; set; }

    public string MatchmakingServicePrefab { get; set; } = SessionTemplates.MATCHMAKING_SERVICE;

    /// <summary>A region manager template; nothing creates a region manager from it.</summary>
    public string RegionManagerPrefab { get; set; } = SessionTemplates.REGION_MANAGER;

    public string LobbyManagerPrefab { get; set; } = SessionTemplates.LOBBY_MANAGER;

    public string MatchmakingManagerPrefab { get; set; } = SessionTemplates.MATCHMAKING_MANAGER;

    public MatchmakingManager? MatchmakingManager => _activeMatchmakingManager;

    public LobbyManager? LobbyManager => _activeLobbyManager;

    public MatchmakingService? MatchmakingService => _activeMatchmakingService;

    /// <summary>The match-manager template of the session being started.</summary>
    public string? MatchManagerPrefab => _matchManagerPrefab;

    /// <summary>True while this launcher's runner is in a session.</summary>
    public bool IsSessionRunning => ConnectionManager?.Runner is { IsRunning: true };

    /// <summary>Creates the per-run services, logs in when no profile is stored yet, and starts the lobby join.</summary>
    public void Initialize()
    {
        SpawnDependencyManager();
        SpawnConnectionManager();
        SpawnLobbyManager();
        SpawnMatchmakingManager();
        SpawnMatchmakingService();
        StartAuthentication();
        if (_activeMatchmakingManager is not null)
        {
            _activeMatchmakingManager.Initialize(_activeLobbyManager);
            _activeMatchmakingManager.OnMatchmakingFound += JoinGame;
        }

        _activeLobbyManager?.JoinSessionLobby();
    }

    public virtual void SpawnLobbyManager()
    {
        _activeLobbyManager = World.TryInstantiate(LobbyManagerPrefab, Vector2.Zero)?.GetComponent<LobbyManager>();
        if (_activeLobbyManager is not null)
        {
            OnLobbyManagerSpawned?.Invoke(_activeLobbyManager);
        }
    }

    public virtual void SpawnMatchmakingManager()
    {
        _activeMatchmakingManager = World.TryInstantiate(MatchmakingManagerPrefab, Vector2.Zero)?.GetComponent<MatchmakingManager>();
        if (_activeMatchmakingManager is not null)
        {
            OnMatchmakingManagerSpawned?.Invoke(_activeMatchmakingManager);
        }
    }

    public virtual void SpawnMatchmakingService() =>
        _activeMatchmakingService = World.TryInstantiate(MatchmakingServicePrefab, Vector2.Zero)?.GetComponent<MatchmakingService>();

    /// <summary>The log-in of a menu scene opened without the title: only when no profile is stored.</summary>
    public void StartAuthentication()
    {
        if (LocalDataManager.Instance?.Profile is not null)
        {
            return;
        }

        var authenticator = new AnonymousAuthenticator(World.App);
        authenticator.OnAuthSucceed += OnAuthenticationSucceed;
        authenticator.OnAuthFailed += OnAuthenticationFailed;
        authenticator.Authenticate();
    }

    public void OnAuthenticationSucceed(IPlayerProfile profile) => s_log.Info("OnAuthenticationSucceed");

    public void OnAuthenticationFailed(string error) => s_log.Error("OnAuthenticationFailed: " + error);

    /// <summary>
    /// Starts a session on the frame loop and returns at once (the task ends when the runner has answered). A map without data
    /// or a failing start is logged and reaches the menu, and a dedicated server, as a shutdown with
    /// <see cref="ShutdownReason.Error"/>, so that nothing waits for a session that will never come.
    /// </summary>
    public Task StartGame(GameMode peerMode, int sceneIndex, string? sessionId, int maxPlayers, ushort port, Dictionary<string, SessionProperty>? sessionProperties) =>
        World.Tasks.Run(() => StartGameRoutine(peerMode, sceneIndex, sessionId, maxPlayers, port, sessionProperties));

    /// <summary>Joins a listed session as a client.</summary>
    public void JoinGame(SessionInfo session)
    {
        ArgumentNullException.ThrowIfNull(session);
        _ = StartGame(GameMode.Client, CLIENT_SCENE_INDEX, session.Name, 0, Connection.ConnectionManager.DEFAULT_PORT, null);
    }

    /// <summary>
    /// A join that found no session or a full one leaves everything in place for the next attempt; any other
    /// end destroys the services and this launcher, and a map scene gives way to the first scene.
    /// </summary>
    public override void OnShutdown(ShutdownReason reason)
    {
        if (reason is ShutdownReason.GameNotFound or ShutdownReason.GameIsFull)
        {
            return;
        }

        var world = World;
        DestroyCoreModules();
        DestroyLauncher();
        if (MapLevelSetup.IsMapScene(world.Scenes.ActiveScene.Name))
        {
            world.Scenes.LoadSceneAsync(0);
        }
    }

    public override void SceneStarted()
    {
        if (DependencyManager.Instance is { } dependencies)
        {
            dependencies.OnLevelModuleInitializerSet -= LevelModuleInitializerSet;
            dependencies.OnLevelModuleInitializerSet += LevelModuleInitializerSet;
        }

        SpawnModuleInitializer();
        if (DependencyManager.Instance?.ZorrelModuleInitializer is { } global)
        {
            World.DontDestroyOnLoad(global.GameObject);
        }

        SpawnZorrelModules();
        SpawnMatchManager();
    }

    /// <summary>On the state authority: spawns the session's match manager and keeps it across the map load.</summary>
    public void SpawnMatchManager()
    {
        if (ConnectionManager?.Runner is not { IsServer: true } runner)
        {
            return;
        }

        var obj = string.IsNullOrEmpty(_matchManagerPrefab) ? null : runner.Spawn(_matchManagerPrefab);
        if (obj is null)
        {
            s_log.Error("Could not spawn the match manager " + (_matchManagerPrefab ?? "(none)"));
            return;
        }

        ActiveMatchManager = obj.GameObject.GetComponent<IMatchManager>();
        runner.MakeDontDestroyOnLoad(obj.GameObject);
    }

    /// <summary>The level's initializer announced itself: register, then start, every global and level module.</summary>
    public void LevelModuleInitializerSet(Dunmarrow.Zorrel.Core.LevelZorrelModuleInitializer? initializer)
    {
        RegistersAllModules();
        InitializeAllModules();
    }

    public override void SceneLoaded()
    {
        SpawnUI();
        UnloadTransferringModules();
        UnloadMatchManager();
        if (ConnectionManager?.Runner is { IsServer: true })
        {
            ActiveMatchManager?.Initialized();
        }
    }

    /// <summary>On the state authority, moves the match manager into the map scene so that it ends with it.</summary>
    public void UnloadMatchManager()
    {
        if (DependencyManager.Instance?.ConnectionManager?.Runner is not { IsServer: true })
        {
            return;
        }

        if (ActiveMatchManager?.NetworkObject is { IsAlive: true } obj && obj.GameObject.Transform.Parent is null)
        {
            World.MoveGameObjectToScene(obj.GameObject, World.Scenes.ActiveScene);
        }
    }

    protected override void Awake()
    {
        var earlier = Instance;
        base.Awake();
        if (!IsInstance)
        {
            if (earlier is LobbyLauncher { IsSessionRunning: false } stale)
            {
                // A join that found no session or a full one left its launcher and services behind; the
                // menu opened again takes their place so that exactly one set of them exists.
                stale.DestroyCoreModules();
                stale.DestroyLauncher();
                base.Awake();
            }

            if (!IsInstance)
            {
                GameObject.Destroy();
                return;
            }
        }

        Initialize();
        MainMenu?.ConstructUI();
    }

    protected override void OnDestroy()
    {
        if (_activeMatchmakingManager is not null)
        {
            _activeMatchmakingManager.OnMatchmakingFound -= JoinGame;
        }

        if (DependencyManager.Instance is { } dependencies)
        {
            dependencies.OnLevelModuleInitializerSet -= LevelModuleInitializerSet;
        }

        base.OnDestroy();
    }

    private async Task StartGameRoutine(GameMode peerMode, int sceneIndex, string? sessionId, int maxPlayers, ushort port, Dictionary<string, SessionProperty>? sessionProperties)
    {
        var connection = ConnectionManager;
        try
        {
            _matchManagerPrefab = GamemodeMapDataManager.Instance?.GetMatchManagerPrefab(sceneIndex);
            if (string.IsNullOrEmpty(_matchManagerPrefab))
            {
                s_log.Error(string.Format(CultureInfo.InvariantCulture, "No match manager for map {0}; the session is not started", sceneIndex));
                FailStart(connection);
                return;
            }

            if (connection is null || !connection.IsAlive)
            {
                s_log.Error("No connection manager to start the session with");
                return;
            }

            await connection.StartGame(peerMode, sceneIndex, sessionId, maxPlayers, port, sessionProperties);
        }
        catch (Exception e)
        {
            s_log.Error("Starting the session failed: " + e);
            FailStart(connection);
        }
    }

    private static void FailStart(ConnectionManager? connection)
    {
        if (connection is { IsAlive: true })
        {
            connection.Initialize();
            if (connection.Runner is { IsShutdown: false } runner)
            {
                runner.Shutdown(true, ShutdownReason.Error);
            }
        }
    }
}
