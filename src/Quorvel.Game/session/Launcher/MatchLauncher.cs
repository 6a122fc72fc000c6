using Quorvel.Data.Map;
using Quorvel.Engine;
using Quorvel.Framework;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;

namespace Quorvel.Launcher;

/// <summary>
/// Plays a map scene on its own, without the title and the menu: sets a development profile, creates the
/// per-run services, starts a single-machine session on the scene's map and runs the match at once. In a
/// map scene that a menu session loaded it finds the menu's launcher and removes itself.
/// </summary>
public class MatchLauncher : GameLauncher
{
    private static readonly Logger s_log = Log.For<MatchLauncher>();

    private string? _matchManagerPrefab;

    /// <summary>The development profile's nickname (editor data).</summary>
    public string Nickname { get; set; } = "dev_player";

    /// <summary>The scene's map (editor data).</summary>
    public GamemodeMapData? GamemodeMap { get; set; }

    public bool StartGameImmediately { get; set; } = true;

    /// <summary>Bots fill the map's empty slots (editor data); "-noBots" on the command line turns them off for a run.</summary>
    public bool SpawnBot { get; set; } = true;

    /// <summary>The match-manager template taken from the map at start.</summary>
    public string? MatchManagerPrefab => _matchManagerPrefab;

    /// <summary>The session's name: the map's name, so that a direct-play session reads as what it plays.</summary>
    public string SessionName => GamemodeMap is { MapName: { Length: > 0 } name } ? SessionNameOf(name) : string.Empty;

    /// <summary>The start routine; completes once the runner has answered (tests wait on it).</summary>
    public Task? Starting { get; private set; }

    /// <summary>"Valley (direct play)" for the map "valley".</summary>
    public static string SessionNameOf(string mapName)
    {
        ArgumentNullException.ThrowIfNull(mapName);
        var title = mapName.Length == 0 ? mapName : char.ToUpperInvariant(mapName[0]) + mapName[1..];
        return Session.SessionPropertyExtractor.SanitizeName(title + " (direct play)");
    }

    public void SetProfile()
    {
        var profile = new PlayerProfileDefault();
        profile.SetNickname(Nickname);
        LocalDataManager.Instance?.SetProfile(profile);
    }

    /// <summary>Registers and starts the modules at once instead of waiting for the level to announce itself.</summary>
    public override void SceneStarted()
    {
        SpawnModuleInitializer();
        SpawnZorrelModules();
        SpawnMatchManager();
        RegistersAllModules();
        InitializeAllModules();
    }

    /// <summary>A single-machine peer is always the state authority: the match manager is spawned without a test.</summary>
    public void SpawnMatchManager()
    {
        var runner = ConnectionManager?.Runner;
        var obj = runner is null || string.IsNullOrEmpty(_matchManagerPrefab) ? null : runner.Spawn(_matchManagerPrefab);
        if (obj is null)
        {
            s_log.Error("Could not spawn the match manager " + (_matchManagerPrefab ?? "(none)"));
            return;
        }

        ActiveMatchManager = obj.GameObject.GetComponent<IMatchManager>();

        // Kept out of the map scene while the session takes the scene in, as a menu-started session does.
        runner!.MakeDontDestroyOnLoad(obj.GameObject);
    }

    public override void SceneLoaded()
    {
        SpawnUI();
        UnloadTransferringModules();
        if (ActiveMatchManager?.NetworkObject is { IsAlive: true } obj && obj.GameObject.Transform.Parent is null)
        {
            World.MoveGameObjectToScene(obj.GameObject, World.Scenes.ActiveScene);
        }

        ActiveMatchManager?.Initialized();
        if (StartGameImmediately)
        {
            ActiveMatchManager?.StartGame();
        }
    }

    /// <summary>Every end of the session leaves for the first scene.</summary>
    public override void OnShutdown(ShutdownReason reason)
    {
        var world = World;
        DestroyCoreModules();
        DestroyLauncher();
        world.Scenes.LoadSceneAsync(0);
    }

    /// <summary>Has no effect: the scene's modules were registered when the load began.</summary>
    public void LevelModuleInitializerSet(Dunmarrow.Zorrel.Core.LevelZorrelModuleInitializer? initializer)
    {
    }

    protected override void Awake()
    {
        if (IsExist)
        {
            GameObject.Destroy();
            return;
        }

        base.Awake();
    }

    protected override void Start()
    {
        if (IsInstance)
        {
            Starting = StartRoutine();
        }
    }

    private async Task StartRoutine()
    {
        try
        {
            s_log.Info("Starting...");
            SetProfile();
            SpawnDependencyManager();
            SpawnConnectionManager();
            var connection = ConnectionManager ?? throw new InvalidOperationException("The connection manager template gave no connection manager.");
            connection.Initialize();
            connection.Runner?.GetComponent<RunnerGameBotAvailable>()?.SetIsAvailable(SpawnBot && !HeadlessUtils.HasArg(DirectPlay.NO_BOTS));
            var map = GamemodeMap ?? throw new InvalidOperationException("The match launcher has no map.");
            _matchManagerPrefab = map.MatchManagerPrefab;

            // The scene's level initializer starts in this same first frame and announces itself to the locator
            // made above; the session's first scene event registers the level's modules through it, so it
            // must have started by then.
            await World.Tasks.NextFrame();
            await connection.StartGame(GameMode.Single, map.Id, SessionName, 0, 0, null);
            if (DependencyManager.Instance is { } dependencies)
            {
                dependencies.OnLevelModuleInitializerSet += LevelModuleInitializerSet;
            }
        }
        catch (Exception e)
        {
            // Nothing awaits this routine: say what went wrong rather than lose it.
            s_log.Error("Starting failed: " + e);
        }
    }
}
