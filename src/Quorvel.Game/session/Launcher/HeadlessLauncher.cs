using System.Globalization;
using Quorvel.Connection;
using Quorvel.Const;
using Quorvel.Data;
using Quorvel.Data.Batchmode;
using Quorvel.Data.Map;
using Quorvel.Engine;
using Quorvel.Gameplay.Manager;
using Quorvel.Engine.App;
using Quorvel.Engine.Assets;
using Quorvel.Enum;
using Quorvel.Net;
using Quorvel.Session;
using Quorvel.Util;

namespace Quorvel.Launcher;

/// <summary>
/// The dedicated server: sits in the menu scene beside the menu launcher and, when asked to on the command
/// line (or by its configuration), learns its public address, reads every setting from the command line
/// with a logged fallback for each missing or wrong value, publishes the session properties and starts a
/// dedicated-server session. When the session ends the program quits: with exit code 0 after an orderly
/// end, and 1 when the session failed, so that a supervisor can tell the two apart.
/// </summary>
public sealed class HeadlessLauncher : SimulationBehaviour
{
    /// <summary>Exit code of a server whose session ended in a failure.</summary>
    public const int EXIT_SESSION_FAILED = 1;

    /// <summary>Map played when the command line names none: map id 1.</summary>
    public const int DEFAULT_MAP_ID = 1;

    private static readonly Logger s_log = Log.For<HeadlessLauncher>();

    private HeadlessServerConfig? _config;
    private string _publicIp = string.Empty;
    private AppServices? _app;

    /// <summary>The menu launcher of the same scene (scene data).</summary>
    public LobbyLauncher? LobbyLauncher { get; set; }

    /// <summary>The default map (editor data); map id 1 of the map data when not set.</summary>
    public GamemodeMapData? Map { get; set; }

    /// <summary>The server switches that do not come from the command line; read from "HeadlessServerConfig" when not set.</summary>
    public HeadlessServerConfig? Config
    {
        get => _config;
        set => _config = value;
    }

    /// <summary>The public address learned at launch; empty until then or when the lookup failed.</summary>
    public string PublicIp => _publicIp;

    public bool IsAutoLaunch() => HeadlessServerArguments.IsAutoLaunch(_config?.ForceRun ?? false);

    public bool IsBotAvailable() => HeadlessServerArguments.IsBotAvailable(_config?.SpawnBot ?? false);

    public float GetBotFillRate() => HeadlessServerArguments.GetBotFillRate();

    public string GetSessionName() => HeadlessServerArguments.GetSessionName();

    public ServerHostingType GetServerType() => HeadlessServerArguments.GetServerType();

    public int GetMaxPlayers(GamemodeMapData map)
    {
        ArgumentNullException.ThrowIfNull(map);
        return HeadlessServerArguments.GetMaxPlayers((int)map.DefaultPlayerCount, map.PlayersCount.Select(static c => (int)c));
    }

    public ushort GetPort() => HeadlessServerArguments.GetPort();

    /// <summary>The map the command line names, else the default map; null only when there is no map at all.</summary>
    public GamemodeMapData? GetMap()
    {
        var maps = GamemodeMapDataManager.Instance;
        var fallback = Map ?? maps?.GetGamemodeMap(DEFAULT_MAP_ID);
        if (fallback is null)
        {
            return null;
        }

        return HeadlessServerArguments.GetMap(
            fallback,
            static m => m.MapName,
            name => maps is not null && maps.TryGetMapByName(name, out var byName) ? byName : null,
            id => maps is not null && maps.TryGetMapById(id, out var byId) ? byId : null);
    }

    public void FetchLocalIP()
    {
        if (PublicIPUtil.TryGetPublicIP(out var address))
        {
            _publicIp = address;
        }
    }

    public void SetTargetFrameRate() => HeadlessServerArguments.SetTargetFrameRate(World.Time, SessionNetwork.ProjectConfig.TickRate);

    /// <summary>Starts the dedicated-server session (see the class summary).</summary>
    public void Launch()
    {
        _app = World.App;
        s_log.Info(string.Format(CultureInfo.InvariantCulture, "Running Headless mode... forceRun: {0}", _config?.ForceRun ?? false));
        s_log.Info("Getting Public Ip...");
        FetchLocalIP();
        s_log.Info("Public Ip: " + _publicIp);
        SetTargetFrameRate();

        // Nobody watches a dedicated server: its frames build no draw lists and lay out no interface.
        World.Rendering.Enabled = false;

        var launcher = LobbyLauncher;
        var connection = launcher?.ConnectionManager;
        if (launcher is null || connection is null)
        {
            s_log.Error("No menu launcher with a connection manager to start the server with");
            Quit(EXIT_SESSION_FAILED);
            return;
        }

        connection.Initialize();
        if (connection.Runner?.GetComponent<RunnerGameBotAvailable>() is { } bots)
        {
            var available = IsBotAvailable();
            bots.SetIsAvailable(available);
            if (available)
            {
                bots.SetTargetFillRate(GetBotFillRate());
            }
        }

        connection.OnRunnerShutdown += OnShutdown;

        var map = GetMap();
        if (map is null)
        {
            s_log.Error("No map to play: the map data holds no maps");
            connection.OnRunnerShutdown -= OnShutdown;
            Quit(EXIT_SESSION_FAILED);
            return;
        }

        var maxPlayers = GetMaxPlayers(map);
        var port = GetPort();
        var sessionName = GetSessionName();
        var property = HeadlessServerArguments.GetSessionProperty(sessionName, _publicIp, map.MapName, GetServerType());
        _ = launcher.StartGame(GameMode.Server, map.Id, string.Empty, maxPlayers, port, SessionPropertyExtractor.ConstructProperty(property));
    }

    /// <summary>The session ended: the server quits, reporting a failed session through its exit code.</summary>
    public void OnShutdown(ShutdownReason reason)
    {
        s_log.Info(string.Format(CultureInfo.InvariantCulture, "Shutting down: {0}", reason));
        Quit(reason == ShutdownReason.Ok ? 0 : EXIT_SESSION_FAILED);
    }

    protected override void Awake()
    {
        _config ??= World.Assets.LoadNow(DefinitionKeys.KEY_HEADLESS_SERVER_CONFIG, LaunchJsonContext.Default.HeadlessServerConfig);
    }

    protected override void Start()
    {
        if (IsAutoLaunch())
        {
            Launch();
        }
    }

    private void Quit(int exitCode) => (_app ?? World.App).Quit(exitCode);
}
