using System.Globalization;
using Dunmarrow.Pubsub;
using Quorvel.Engine;
using Quorvel.Framework;
using Quorvel.Gameplay.Manager;
using Quorvel.Launcher;
using Quorvel.Net;
using Quorvel.Net.Sessions;
using Quorvel.SceneManagement;
using Quorvel.Signal;
using Quorvel.Util;

namespace Quorvel.Connection;

/// <summary>
/// Owns the one runner of a networked session (on an object named "Session"), starts sessions in every peer
/// mode and turns the runner's notifications into plain events for the launchers and the user interface.
/// One instance exists per launcher run; the launcher destroys it when the session ends.
/// </summary>
public class ConnectionManager : SystemSingleton<ConnectionManager>, IConnectionManager, INetworkRunnerCallbacks
{
    /// <summary>The port a dedicated server binds when none is chosen: the one owner of the default (0 or a missing "-port" both end here).</summary>
    public const ushort DEFAULT_PORT = 7777;

    /// <summary>Name the runner's object gets.</summary>
    public const string RUNNER_OBJECT_NAME = "Session";

    private static readonly Logger s_log = Log.For("ConnectionManager");

    private NetworkRunner? _runner;
    private string _runnerPrefab = SessionTemplates.RUNNER;
    private bool _sceneLoadPending;

    public event Action<NetworkRunner>? OnSessionStarting;

    public event Action? OnSessionStarted;

    /// <summary>Raised before <see cref="OnRunnerShutdown"/> when the runner stopped for one of the failure reasons.</summary>
    public event Action<ShutdownReason>? OnSessionFailed;

    public event Action<ShutdownReason>? OnRunnerShutdown;

    public event Action? OnSceneLoaded;

    public event Action? OnSceneStarted;

    /// <summary>Template the runner is created from; a name that is not registered gives the built-in runner parts.</summary>
    public string RunnerPrefab
    {
        get => _runnerPrefab;
        set => _runnerPrefab = value ?? string.Empty;
    }

    /// <summary>The runner of the current session; null before <see cref="Initialize"/> and once its object is gone.</summary>
    public NetworkRunner? Runner => IsRunnerAlive(_runner) ? _runner : null;

    /// <summary>
    /// The local address to bind: any address (<see cref="SessionNetwork.BindAddress"/>), with <paramref name="chosenPort"/> for a dedicated server (7777
    /// when it is 0) and any free port for every other mode.
    /// </summary>
    public static NetAddress GetPort(GameMode mode, ushort chosenPort) =>
        SessionNetwork.Bind(mode == GameMode.Server ? ServerPort(chosenPort) : (ushort)0);

    private static ushort ServerPort(ushort chosenPort) =>
        chosenPort is 0 or DEFAULT_PORT ? SessionNetwork.DefaultServerPortOverride ?? DEFAULT_PORT : chosenPort;

    /// <summary>Reasons that mean the session failed (as opposed to an orderly end).</summary>
    public static bool IsFailure(ShutdownReason reason) => reason is ShutdownReason.Error
        or ShutdownReason.IncompatibleConfiguration
        or ShutdownReason.DisconnectedByPluginLogic
        or ShutdownReason.GameClosed
        or ShutdownReason.GameNotFound
        or ShutdownReason.GameIsFull;

    /// <summary>Creates the runner when there is none, names its object "Session" and listens to it.</summary>
    public void Initialize()
    {
        if (IsRunnerAlive(_runner))
        {
            return;
        }

        var go = World.Templates.Contains(_runnerPrefab) ? World.Instantiate(_runnerPrefab, default) : SessionTemplates.BuildRunner(World.CreateGameObject(RUNNER_OBJECT_NAME));
        go.Name = RUNNER_OBJECT_NAME;
        _runner = go.GetComponent<NetworkRunner>() ?? go.AddComponent<NetworkRunner>();
        _runner.AddCallbacks(this);
    }

    /// <summary>
    /// Starts a session and completes once the runner answered. A failed start raises nothing here: it arrives
    /// as the runner's shutdown, where every failure is handled. An exception ends the task.
    /// </summary>
    public async Task StartGame(GameMode mode, int sceneIndex, string? session, int maxPlayers, ushort port, Dictionary<string, SessionProperty>? sessionProperties)
    {
        Initialize();
        var runner = _runner!;
        s_log.Info("Starting Session...");
        OnSessionStarting?.Invoke(runner);
        var args = GetStartGameArgs(mode, sceneIndex, session, maxPlayers, port, sessionProperties);
        var result = await runner.StartGame(args);
        if (result.Ok)
        {
            s_log.Info("Session Started!");
            OnSessionStarted?.Invoke();
        }
    }

    /// <summary>The start arguments of a session; subclasses decide their own.</summary>
    public virtual StartGameArgs GetStartGameArgs(GameMode mode, int sceneIndex, string? sessionName, int maxPlayers, ushort port, Dictionary<string, SessionProperty>? sessionProperties)
    {
        if (mode == GameMode.Client && string.IsNullOrEmpty(sessionName))
        {
            s_log.Error("Trying to join a session with empty sessionId, If this was an attempt to join random matchmaking, please use MatchmakingService instead");
        }

        Initialize();
        return new StartGameArgs
        {
            GameMode = mode,
            Scene = sceneIndex,
            SessionName = sessionName,
            SceneManager = _runner!.GameObject.AddComponent<CustomSceneManager>(),
            PlayerCount = maxPlayers,
            // A dedicated server is listed as one more slot with itself in it, as the session list reads it.
            ListedServerSlots = mode == GameMode.Server ? 1 : 0,
            Address = GetPort(mode, port),
            DisableClientSessionCreation = mode == GameMode.Client,
            SessionProperties = sessionProperties,
            Region = mode is GameMode.Host or GameMode.Server or GameMode.AutoHostOrClient ? GetListedRegion() : null,
            Config = SessionNetwork.CreateProjectConfig(),
        };
    }

    /// <summary>
    /// The region this machine's sessions are listed under, so that matchmaking can count them by region:
    /// "-region CODE" on the command line (a dedicated server), else the preferred region of the local settings.
    /// A value that names no region is logged and the session is listed without one.
    /// </summary>
    public static string GetListedRegion()
    {
        var given = HeadlessUtils.TryGetArg(Const.BatchmodeArgumentConst.REGION, out var argument) ? argument : PlayerConfigManager.LocalConfig.PreferredRegion;
        if (string.IsNullOrWhiteSpace(given))
        {
            return string.Empty;
        }

        if (!RegionUtil.TryGetRegionCode(given, out var code))
        {
            s_log.Warning("the region given names none of asia, jp, us, eu, au; the session is listed without one");
            return string.Empty;
        }

        return code;
    }

    /// <summary>Asks the runner to shut down with <see cref="ShutdownReason.Ok"/>, destroying its object.</summary>
    public void Shutdown() => Runner?.Shutdown(true, ShutdownReason.Ok);

    void INetworkRunnerCallbacks.OnShutdown(NetworkRunner runner, ShutdownReason shutdownReason) => OnShutdown(runner, shutdownReason);

    void INetworkRunnerCallbacks.OnSceneLoadStart(NetworkRunner runner) => OnSceneLoadStart(runner);

    void INetworkRunnerCallbacks.OnSceneLoadDone(NetworkRunner runner) => OnSceneLoadDone(runner);

    protected virtual void OnShutdown(NetworkRunner runner, ShutdownReason reason)
    {
        s_log.Info(string.Format(CultureInfo.InvariantCulture, "OnShutdown reason: {0}", reason));
        if (IsFailure(reason))
        {
            OnSessionFailed?.Invoke(reason);
        }

        if (_runner is not null && runner.IsAlive && runner.GameObject.IsAlive && _runner.GameObject.IsAlive)
        {
            _runner.GameObject.Destroy();
        }

        if (ReferenceEquals(_runner, runner))
        {
            _runner = null;
            _sceneLoadPending = false;
        }

        OnRunnerShutdown?.Invoke(reason);
    }

    protected virtual void OnSceneLoadStart(NetworkRunner runner)
    {
        _sceneLoadPending = true;
        Log.Info("[ConnectionManager] : OnSceneStarted");
        OnSceneStarted?.Invoke();
        SignalManager.Publish(new LoadingScreenFadeInSignal());
    }

    protected virtual void OnSceneLoadDone(NetworkRunner runner)
    {
        _sceneLoadPending = false;
        s_log.Info("OnSceneLoaded");
        OnSceneLoaded?.Invoke();
        SignalManager.Publish(new LoadingScreenFadeOutSignal());
    }

    protected override void Awake()
    {
        base.Awake();
        if (!ReferenceEquals(Instance, this))
        {
            return;
        }

        if (DependencyManager.Instance is { } dependencies)
        {
            dependencies.ConnectionManager = this;
        }

        Initialize();
    }

    /// <summary>
    /// A scene switch that ended without reporting its scene (a map that cannot be loaded) would leave the
    /// session behind a closed curtain for ever: it ends the session as a failure instead.
    /// </summary>
    protected override void Update()
    {
        if (!_sceneLoadPending || Runner is not { IsRunning: true, IsSceneLoading: false } runner)
        {
            return;
        }

        _sceneLoadPending = false;
        s_log.Error("The session's scene could not be loaded; ending the session");
        SignalManager.Publish(new LoadingScreenFadeOutSignal());
        runner.Shutdown(true, ShutdownReason.Error);
    }

    protected override void OnDestroy()
    {
        // A runner that never started (or is still running) must not outlive its owner with an open socket.
        if (IsRunnerAlive(_runner))
        {
            _runner!.RemoveCallbacks(this);
            _runner.GameObject.Destroy();
        }

        _runner = null;
    }

    private static bool IsRunnerAlive(NetworkRunner? runner) =>
        runner is not null && runner.IsAlive && !runner.IsDestroying && runner.GameObject.IsAlive && !runner.GameObject.IsDestroying;
}
