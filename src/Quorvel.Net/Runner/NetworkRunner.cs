using Quorvel.Net.Sessions;
using LiteNetLib;
using Quorvel.Engine;
using Quorvel.Net.CodeGen;
using Quorvel.Net.LagCompensation;
using Quorvel.Net.Protocol;
using Quorvel.Net.Transport;

namespace Quorvel.Net;

/// <summary>
/// One peer of one session: a component on the object that owns the session. It ticks the simulation at a
/// fixed rate from the world's Network frame stage (receive, 0..N ticks, send), renders from the Render
/// stage, owns every network object's state block, and talks to the other peers over LiteNetLib.
/// </summary>
public sealed partial class NetworkRunner : Component, ITransportHandler
{
    private static readonly Logger s_log = Log.For<NetworkRunner>();

    private readonly List<INetworkRunnerCallbacks> _callbacks = new();
    private readonly List<INetworkRunnerCallbacks> _callbackScratch = new();
    private readonly List<SimulationBehaviour> _globals = new();
    private readonly List<INetworkTickRecorder> _tickRecorders = new();
    private readonly List<PlayerRef> _players = new();
    private readonly Dictionary<Type, ChangeWatch[]> _watchesByType = new();
    private readonly NetWriter _sendWriter = new(4096);
    private readonly NetWriter _rpcWriter = new(256);
    private readonly NetWriter _snapshotWriter = new(64 * 1024);
    private readonly Action _networkStage;
    private readonly Action _renderStage;
    private readonly Action _flushStage;
    private readonly Func<NetworkBehaviour, ChangeWatch[]> _watchesOf;

    private NetworkProjectConfig _config = new();
    private LiteNetTransport? _transport;
    private INetworkObjectProvider _provider = new NetworkObjectProviderDefault();
    private INetworkSceneManager? _sceneManager;
    private INetworkSessionDirectory? _directory;
    private TaskCompletionSource<StartGameResult>? _startCompletion;
    private double _accumulator;
    private double _clockScale = 1;
    private bool _stagesHooked;
    private long _lobbyVersion = -1;
    private bool _inLobby;
    private readonly List<SessionInfo> _sessionScratch = new();

    public NetworkRunner()
    {
        _networkStage = NetworkStage;
        _renderStage = RenderStage;
        _flushStage = FlushStage;
        _watchesOf = WatchesOf;
        _internName = InternTemplate;
    }

    /// <summary>Where sessions are published and looked up when the start arguments name no directory.</summary>
    public static INetworkSessionDirectory DefaultSessionDirectory { get; set; } = new InProcessSessionDirectory();

    public NetworkProjectConfig Config => _config;

    public GameMode GameMode { get; private set; } = GameMode.Single;

    public bool IsRunning { get; private set; }

    /// <summary>True from the moment shutdown begins.</summary>
    public bool IsShutdown { get; private set; }

    /// <summary>True while the runner shuts down (despawns then see this).</summary>
    public bool IsShuttingDown { get; private set; }

    /// <summary>The state authority: a dedicated server, a host or a single-machine game.</summary>
    public bool IsServer => IsRunning && GameMode is GameMode.Server or GameMode.Host or GameMode.Single;

    public bool IsClient => IsRunning && GameMode == GameMode.Client;

    public bool IsHost => IsRunning && GameMode == GameMode.Host;

    public bool IsSinglePlayer => IsRunning && GameMode == GameMode.Single;

    /// <summary>This peer has a local player (host, single game or client).</summary>
    public bool IsPlayer => IsRunning && !LocalPlayer.IsNone;

    public bool IsConnectedToServer { get; private set; }

    /// <summary>The tick being simulated (during re-simulation, the tick being re-run).</summary>
    public int Tick { get; private set; }

    public int TickRate => _config.TickRate;

    public float DeltaTime => 1f / _config.TickRate;

    /// <summary>Seconds of simulation at the current tick.</summary>
    public float SimulationTime => Tick * DeltaTime;

    /// <summary>A client re-runs ticks the server has not confirmed yet.</summary>
    public bool IsResimulation { get; private set; }

    /// <summary>A tick simulated for the first time.</summary>
    public bool IsForward { get; private set; }

    /// <summary>
    /// How far the local clock has gone from the newest simulated tick towards the next one (0 to 1): rendering
    /// shows simulated objects this far between their last two ticks.
    /// </summary>
    public float LocalAlpha { get; private set; }

    /// <summary>The local player; none on a dedicated server.</summary>
    public PlayerRef LocalPlayer { get; private set; }

    /// <summary>Whether the runner asks <see cref="INetworkRunnerCallbacks.OnInput"/> for the local player's input each tick.</summary>
    public bool ProvideInput { get; set; }

    public string SessionName { get; private set; } = string.Empty;

    public SceneRef CurrentScene { get; private set; }

    public bool IsSceneLoading => _sceneManager?.IsBusy ?? false;

    public int MaxPlayers { get; private set; }

    public IReadOnlyList<PlayerRef> ActivePlayers => _players;

    public Dictionary<string, SessionProperty> SessionProperties { get; private set; } = new();

    /// <summary>The current session as it is listed.</summary>
    public SessionInfo SessionInfo => BuildSessionInfo();

    /// <summary>The port the socket is bound to (0 without sockets).</summary>
    public int LocalPort => _transport?.LocalPort ?? 0;

    public INetworkObjectProvider ObjectProvider => _provider;

    /// <summary>Source of input records for bot players (references from 901) on the state authority.</summary>
    public INetworkBotInputProvider? BotInputProvider { get; set; }

    internal bool IsSimulatingPredicted { get; private set; }

    /// <summary>
    /// Hit boxes with a second of per-tick history on the state authority: objects register boxes and circles,
    /// the runner records them after every tick and keeps each player's reported view, and queries answer as a
    /// given player saw the world.
    /// </summary>
    public HitboxManager LagCompensation { get; private set; } = new(2);

    public void AddCallbacks(INetworkRunnerCallbacks callbacks)
    {
        if (!_callbacks.Contains(callbacks))
        {
            _callbacks.Add(callbacks);
        }
    }

    public void RemoveCallbacks(INetworkRunnerCallbacks callbacks) => _callbacks.Remove(callbacks);

    /// <summary>Registers a behaviour that is not part of a network object for tick and render calls.</summary>
    public void AddGlobal(SimulationBehaviour behaviour)
    {
        if (!_globals.Contains(behaviour))
        {
            _globals.Add(behaviour);
            behaviour.Runner = this;
        }
    }

    public void RemoveGlobal(SimulationBehaviour behaviour)
    {
        if (_globals.Remove(behaviour) && ReferenceEquals(behaviour.Runner, this) && behaviour is not NetworkBehaviour)
        {
            behaviour.Runner = null;
        }
    }

    /// <summary>Adds a hook called on the state authority after each simulated tick (history recorders such as lag compensation).</summary>
    public void AddTickRecorder(INetworkTickRecorder recorder)
    {
        if (!_tickRecorders.Contains(recorder))
        {
            _tickRecorders.Add(recorder);
        }
    }

    public void RemoveTickRecorder(INetworkTickRecorder recorder) => _tickRecorders.Remove(recorder);

    /// <summary>Keeps an object alive across scene loads (network objects that must outlive the map).</summary>
    public void MakeDontDestroyOnLoad(GameObject go) => World.DontDestroyOnLoad(go);

    /// <summary>Round-trip time to a player in seconds (0 for local players, bots and unknown players).</summary>
    public double GetPlayerRtt(PlayerRef player)
    {
        if (IsServer)
        {
            return _connectionsByPlayer.TryGetValue(player.RawEncoded, out var c) ? c.Peer.RoundTripTime / 1000.0 : 0;
        }

        return player == LocalPlayer && _serverPeer is not null ? _serverPeer.RoundTripTime / 1000.0 : 0;
    }

    /// <summary>Starts the runner in the given mode; completes once the session is hosted or joined.</summary>
    public Task<StartGameResult> StartGame(StartGameArgs args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (IsRunning || _startCompletion is not null)
        {
            return Task.FromResult(new StartGameResult { ShutdownReason = ShutdownReason.AlreadyRunning, ErrorMessage = "The runner is already running." });
        }

        _startCompletion = new TaskCompletionSource<StartGameResult>(TaskCreationOptions.RunContinuationsAsynchronously);
        _config = (args.Config ?? new NetworkProjectConfig()).Clone();
        if (_config.TickRate < 1 || _config.TickRate > 1000)
        {
            s_log.Warning("tick rate " + _config.TickRate + " is out of range; using 60");
            _config.TickRate = 60;
        }

        _provider = args.ObjectProvider ?? new NetworkObjectProviderDefault();
        _sceneManager = args.SceneManager;
        _directory = args.SessionDirectory ?? DefaultSessionDirectory;
        SessionProperties = args.SessionProperties is null ? new() : new Dictionary<string, SessionProperty>(args.SessionProperties);
        MaxPlayers = args.PlayerCount is > 0 ? Math.Min(args.PlayerCount.Value, PlayerRef.MaxHumanPlayers) : _config.DefaultMaxPlayers;
        _listedServerSlots = Math.Clamp(args.ListedServerSlots, 0, 8);
        LagCompensation = new HitboxManager(Math.Max(_config.HistoryTicks, _config.TickRate + 2));
        World.DontDestroyOnLoad(GameObject);
        RegisterRunnerObjectParts();
        var task = _startCompletion.Task;
        _ = RunStart(args);
        return task;
    }

    /// <summary>Joins the session list without joining a session; the list arrives through <see cref="INetworkRunnerCallbacks.OnSessionListUpdated"/>.</summary>
    public Task<StartGameResult> JoinSessionLobby(INetworkSessionDirectory? directory = null)
    {
        _directory = directory ?? DefaultSessionDirectory;
        _inLobby = true;
        _lobbyVersion = -1;
        RegisterRunnerObjectParts();
        HookStages();
        return Task.FromResult(new StartGameResult { ShutdownReason = ShutdownReason.Ok });
    }

    private Task<SessionInfo?>? _lookup;
    private StartGameArgs? _pendingArgs;

    private Task RunStart(StartGameArgs args)
    {
        try
        {
            if (args.GameMode == GameMode.Shared)
            {
                FinishStart(ShutdownReason.IncompatibleConfiguration, "Shared mode is not supported.");
                return Task.CompletedTask;
            }

            if (args.GameMode is GameMode.Client or GameMode.AutoHostOrClient && args.ServerAddress is null && !string.IsNullOrEmpty(args.SessionName))
            {
                // The lookup may take a while (LAN, lobby); the start goes on from the frame loop when it answers.
                _pendingArgs = args;
                _lookup = _directory!.FindAsync(args.SessionName, CancellationToken.None);
                HookStages();
                if (_lookup.IsCompleted)
                {
                    ContinueStart();
                }

                return Task.CompletedTask;
            }

            StartWith(args, null);
        }
        catch (Exception e)
        {
            s_log.Error("start failed: " + e);
            FinishStart(ShutdownReason.Error, e.Message);
        }

        return Task.CompletedTask;
    }

    private void ContinueStart()
    {
        var lookup = _lookup!;
        var args = _pendingArgs!;
        _lookup = null;
        _pendingArgs = null;
        SessionInfo? found = null;
        if (lookup.IsCompletedSuccessfully)
        {
            found = lookup.Result;
        }
        else if (lookup.Exception is { } e)
        {
            s_log.Warning("session lookup failed: " + e.GetBaseException().Message);
        }

        try
        {
            StartWith(args, found);
        }
        catch (Exception e)
        {
            s_log.Error("start failed: " + e);
            FinishStart(ShutdownReason.Error, e.Message);
        }
    }

    private void StartWith(StartGameArgs args, SessionInfo? found)
    {
        var mode = args.GameMode;
        if (mode is GameMode.Client or GameMode.AutoHostOrClient)
        {
            var target = args.ServerAddress;
            if (target is null && found is not null && found.Port is > 0 and <= ushort.MaxValue)
            {
                target = NetAddress.CreateFromIpPort(found.HasUnspecifiedAddress ? "127.0.0.1" : found.Address, (ushort)found.Port);
            }

            if (target is not null)
            {
                SessionName = args.SessionName ?? found?.Name ?? string.Empty;
                StartClient(args, target.Value);
                return;
            }

            if (mode == GameMode.Client || args.DisableClientSessionCreation)
            {
                InvokeCallbacks(static (c, r) => c.OnConnectFailed(r, default, NetConnectFailedReason.NotFound));
                FinishStart(ShutdownReason.GameNotFound, "No session named '" + args.SessionName + "'.");
                return;
            }

            mode = GameMode.Host;
        }

        StartServer(args, mode);
    }

    private void StartServer(StartGameArgs args, GameMode mode)
    {
        GameMode = mode;
        SessionName = string.IsNullOrEmpty(args.SessionName) ? Guid.NewGuid().ToString("N") : args.SessionName!;
        ResetSimulation();
        if (mode != GameMode.Single)
        {
            _transport = new LiteNetTransport(this, _config);
            if (!_transport.Listen(args.Address ?? NetAddress.Any()))
            {
                _transport = null;
                FinishStart(ShutdownReason.Error, "Could not bind " + (args.Address ?? NetAddress.Any()));
                return;
            }
        }

        IsRunning = true;
        _isOpen = args.IsOpen;
        _isVisible = args.IsVisible;
        HookStages();
        if (mode != GameMode.Server)
        {
            LocalPlayer = AllocatePlayer();
        }

        s_log.Info("started " + mode + " session '" + SessionName + "'" + (_transport is null ? string.Empty : " on port " + LocalPort));
        PublishSession();
        FinishStart(ShutdownReason.Ok, null);
        if (!LocalPlayer.IsNone)
        {
            RaisePlayerJoined(LocalPlayer);
        }

        if (args.Scene > 0)
        {
            LoadScene(SceneRef.FromIndex(args.Scene));
        }
    }

    private void FinishStart(ShutdownReason reason, string? error)
    {
        var tcs = _startCompletion;
        if (tcs is null)
        {
            return;
        }

        _startCompletion = null;
        if (reason != ShutdownReason.Ok)
        {
            if (error is not null)
            {
                s_log.Warning("start failed: " + reason + " " + error);
            }

            tcs.TrySetResult(new StartGameResult { ShutdownReason = reason, ErrorMessage = error });
            ShutdownInternal(reason, destroyGameObject: false);
            return;
        }

        tcs.TrySetResult(new StartGameResult { ShutdownReason = ShutdownReason.Ok });
    }

    /// <summary>Stops the runner: despawns everything, leaves or closes the session and tells the callbacks.</summary>
    public Task Shutdown(bool destroyGameObject = true, ShutdownReason shutdownReason = ShutdownReason.Ok)
    {
        ShutdownInternal(shutdownReason, destroyGameObject);
        return Task.CompletedTask;
    }

    public Task Shutdown(ShutdownReason shutdownReason) => Shutdown(true, shutdownReason);

    private void ShutdownInternal(ShutdownReason reason, bool destroyGameObject)
    {
        if (IsShutdown)
        {
            return;
        }

        IsShutdown = true;
        IsShuttingDown = true;
        var wasRunning = IsRunning;
        s_log.Info("shutting down: " + reason);
        try
        {
            DespawnAllForShutdown();
            if (_transport is not null)
            {
                if (IsServer)
                {
                    _sendWriter.Reset();
                    _sendWriter.WriteByte((byte)ShutdownReason.GameClosed);
                    foreach (var c in _connections.ToArray())
                    {
                        c.Peer.Disconnect(_sendWriter.Buffer, 0, _sendWriter.Length);
                    }
                }

                _transport.Poll();
                _transport.Stop(true);
                _transport = null;
            }

            if (wasRunning && IsServer && _directory is not null && !string.IsNullOrEmpty(SessionName))
            {
                _directory.Unpublish(SessionName);
            }

            _sceneManager?.Shutdown();
        }
        catch (Exception e)
        {
            s_log.Error("shutdown step failed: " + e);
        }

        UnhookStages();
        IsRunning = false;
        IsConnectedToServer = false;
        _startCompletion?.TrySetResult(new StartGameResult { ShutdownReason = reason == ShutdownReason.Ok ? ShutdownReason.Error : reason });
        _startCompletion = null;
        InvokeCallbacks((c, r) => c.OnShutdown(r, reason));
        IsShuttingDown = false;
        if (destroyGameObject && IsAlive && GameObject.IsAlive)
        {
            GameObject.Destroy();
        }
    }

    /// <summary>Drops the socket without a word to the other side, as a crash or a pulled cable would.</summary>
    internal void DropTransportAbruptly()
    {
        _transport?.Stop(false);
        _transport = null;
        _serverPeer = null;
        IsShutdown = true;
        IsRunning = false;
        UnhookStages();
    }

    protected override void OnDestroy()
    {
        if (!IsShutdown && (IsRunning || _startCompletion is not null || _inLobby))
        {
            ShutdownInternal(ShutdownReason.Ok, destroyGameObject: false);
        }
    }

    private void RegisterRunnerObjectParts()
    {
        var found = new List<INetworkRunnerCallbacks>();
        GameObject.GetComponentsInChildren(found, includeInactive: true);
        foreach (var c in found)
        {
            AddCallbacks(c);
        }

        var sims = new List<SimulationBehaviour>();
        GameObject.GetComponentsInChildren(sims, includeInactive: true);
        foreach (var s in sims)
        {
            if (s is not NetworkBehaviour)
            {
                AddGlobal(s);
            }
        }
    }

    private void HookStages()
    {
        if (_stagesHooked)
        {
            return;
        }

        _stagesHooked = true;
        World.Stages.Add(FrameStage.Network, 0, _networkStage);
        World.Stages.Add(FrameStage.Render, -100, _renderStage);
        World.Stages.Add(FrameStage.EndOfFrame, 1000, _flushStage);
    }

    private void UnhookStages()
    {
        if (!_stagesHooked)
        {
            return;
        }

        _stagesHooked = false;
        World.Stages.Remove(FrameStage.Network, _networkStage);
        World.Stages.Remove(FrameStage.Render, _renderStage);
        World.Stages.Remove(FrameStage.EndOfFrame, _flushStage);
    }

    private void NetworkStage()
    {
        if (_inLobby)
        {
            PollSessionList();
        }

        if (IsShutdown)
        {
            return;
        }

        _directory?.Poll();
        if (_lookup is { IsCompleted: true })
        {
            ContinueStart();
        }

        // Messages and ticks must see the simulated poses, not the ones rendered last frame.
        RestoreSimulatedPoses();
        _transport?.Poll();
        if (IsRunning && !IsShutdown)
        {
            _sceneManager?.Step();
            var dt = World.Time.UnscaledDeltaTime;
            if (IsServer)
            {
                ServerFrame(dt);
            }
            else if (IsClient)
            {
                ClientFrame(dt);
            }
        }

        // Snapshots and inputs leave now rather than after the rest of the frame.
        _transport?.Flush();
    }

    /// <summary>What the frame sent after the network stage (RPCs from updates and rendering) leaves before the next frame.</summary>
    private void FlushStage() => _transport?.Flush();

    private void RenderStage()
    {
        if (!IsRunning || IsShutdown)
        {
            return;
        }

        if (IsClient)
        {
            UpdateInterpolation();
        }

        for (var i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            var list = o.SimulationBehaviours;
            for (var k = 0; k < list.Count; k++)
            {
                var b = list[k];
                if (b.IsActiveAndEnabled)
                {
                    try
                    {
                        b.InvokeRender();
                    }
                    catch (Exception e)
                    {
                        s_log.Error(b.GetType().Name + ".Render failed: " + e);
                    }
                }
            }
        }

        for (var i = 0; i < _globals.Count; i++)
        {
            var g = _globals[i];
            if (g.IsAlive && g.IsActiveAndEnabled)
            {
                try
                {
                    g.InvokeRender();
                }
                catch (Exception e)
                {
                    s_log.Error(g.GetType().Name + ".Render failed: " + e);
                }
            }
        }
    }

    private void RestoreSimulatedPoses()
    {
        for (var i = 0; i < _objects.Count; i++)
        {
            var list = _objects[i].NetworkedBehaviours;
            for (var k = 0; k < list.Count; k++)
            {
                list[k].BeforeSimulation();
            }
        }
    }

    private int TicksToRun(double dt, double scale)
    {
        var step = 1.0 / _config.TickRate;
        _accumulator += dt * scale;
        var n = 0;
        while (_accumulator >= step && n < _config.MaxTicksPerFrame)
        {
            _accumulator -= step;
            n++;
        }

        if (n == _config.MaxTicksPerFrame && _accumulator > step)
        {
            // Too far behind: drop the backlog rather than spiral.
            _accumulator = 0;
        }

        LocalAlpha = (float)Math.Clamp(_accumulator / step, 0, 1);
        return n;
    }

    private void RunFixedUpdates(bool predictedOnly)
    {
        for (var i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.DespawnQueued || (predictedOnly && !o.HasInputAuthority))
            {
                continue;
            }

            var list = o.SimulationBehaviours;
            for (var k = 0; k < list.Count; k++)
            {
                var b = list[k];
                if (b.IsActiveAndEnabled)
                {
                    try
                    {
                        b.InvokeFixedUpdateNetwork();
                    }
                    catch (Exception e)
                    {
                        s_log.Error(b.GetType().Name + ".FixedUpdateNetwork failed: " + e);
                    }
                }
            }

            var networked = o.NetworkedBehaviours;
            for (var k = 0; k < networked.Count; k++)
            {
                networked[k].AfterSimulate();
            }
        }

        if (predictedOnly && IsResimulation)
        {
            return;
        }

        for (var i = 0; i < _globals.Count; i++)
        {
            var g = _globals[i];
            if (g.IsAlive && g.IsActiveAndEnabled)
            {
                try
                {
                    g.InvokeFixedUpdateNetwork();
                }
                catch (Exception e)
                {
                    s_log.Error(g.GetType().Name + ".FixedUpdateNetwork failed: " + e);
                }
            }
        }
    }

    private void InvokeCallbacks(Action<INetworkRunnerCallbacks, NetworkRunner> call) =>
        InvokeCallbacks(call, static (c, r, f) => f(c, r));

    /// <summary>Calls every callback with <paramref name="state"/>: tick paths pass their values this way instead of capturing them in a new closure.</summary>
    private void InvokeCallbacks<TState>(TState state, Action<INetworkRunnerCallbacks, NetworkRunner, TState> call)
    {
        _callbackScratch.Clear();
        _callbackScratch.AddRange(_callbacks);
        foreach (var c in _callbackScratch)
        {
            try
            {
                call(c, this, state);
            }
            catch (Exception e)
            {
                s_log.Error("callback " + c.GetType().Name + " failed: " + e);
            }
        }
    }

    private void InvokeGlobals<T>(Action<T> call)
        where T : class
    {
        for (var i = 0; i < _globals.Count; i++)
        {
            if (_globals[i] is T t)
            {
                try
                {
                    call(t);
                }
                catch (Exception e)
                {
                    s_log.Error(_globals[i].GetType().Name + " notification failed: " + e);
                }
            }
        }
    }

    private ChangeWatch[] WatchesOf(NetworkBehaviour behaviour)
    {
        var type = behaviour.GetType();
        if (!_watchesByType.TryGetValue(type, out var watches))
        {
            var list = new List<ChangeWatch>();
            behaviour.GatherWatches(list);
            watches = list.ToArray();
            _watchesByType[type] = watches;
        }

        return watches;
    }

    private void ResetSimulation()
    {
        Tick = 0;
        _accumulator = 0;
        LocalAlpha = 0;
        _clockScale = 1;
        IsForward = false;
        IsResimulation = false;
    }

    private bool _isOpen = true;
    private bool _isVisible = true;

    private int _listedServerSlots;

    private SessionInfo BuildSessionInfo()
    {
        var count = _players.Count;
        var info = new SessionInfo
        {
            SessionId = _sessionId,
            Name = SessionName,
            PlayerCount = count + _listedServerSlots,
            MaxPlayers = MaxPlayers + _listedServerSlots,
            IsOpen = _isOpen && count < MaxPlayers,
            IsVisible = _isVisible,
            // Left empty so that a listing side fills in the address the announcement came from.
            Address = string.Empty,
            Port = LocalPort,
        };
        foreach (var kv in SessionProperties)
        {
            info.Properties[kv.Key] = kv.Value;
        }

        return info;
    }

    private readonly ulong _sessionId = (ulong)Random.Shared.NextInt64(1, long.MaxValue);

    /// <summary>Replaces or adds session properties and republishes the listing (state authority).</summary>
    public void UpdateSessionProperties(IReadOnlyDictionary<string, SessionProperty> properties)
    {
        if (!IsServer)
        {
            s_log.Warning("session properties ignored: only the state authority sets them");
            return;
        }

        foreach (var kv in properties)
        {
            SessionProperties[kv.Key] = kv.Value;
        }

        _sessionDirty = true;
        BroadcastSessionProperties();
    }

    private bool _sessionDirty;

    private void PublishSession()
    {
        if (!IsServer || GameMode == GameMode.Single || _directory is null)
        {
            return;
        }

        try
        {
            _directory.Publish(BuildSessionInfo());
        }
        catch (Exception e)
        {
            s_log.Warning("could not publish the session: " + e.Message);
        }

        _sessionDirty = false;
    }

    private void PollSessionList()
    {
        if (_directory is null)
        {
            return;
        }

        var v = _directory.Version;
        if (v == _lobbyVersion)
        {
            return;
        }

        _lobbyVersion = v;
        var list = new List<SessionInfo>();
        try
        {
            _directory.GetSessions(list);
        }
        catch (Exception e)
        {
            s_log.Warning("session list failed: " + e.Message);
            return;
        }

        list.RemoveAll(s => !s.IsVisible);
        InvokeCallbacks((c, r) => c.OnSessionListUpdated(r, list));
    }

    // LiteNetLib event plumbing: the handlers are in the server and client parts.
    void ITransportHandler.OnConnectionRequest(ConnectionRequest request) => ServerOnConnectionRequest(request);

    void ITransportHandler.OnConnected(NetPeer peer)
    {
        if (IsServer)
        {
            ServerOnConnected(peer);
        }
        else
        {
            ClientOnConnected(peer);
        }
    }

    void ITransportHandler.OnDisconnected(NetPeer peer, DisconnectReason reason, int code)
    {
        if (IsServer)
        {
            ServerOnDisconnected(peer, reason);
        }
        else
        {
            ClientOnDisconnected(peer, reason, code);
        }
    }

    void ITransportHandler.OnReceive(NetPeer peer, ReadOnlySpan<byte> data, DeliveryMethod method)
    {
        if (IsServer)
        {
            ServerOnReceive(peer, data);
        }
        else
        {
            ClientOnReceive(data);
        }
    }
}
