using Quorvel.Engine;
using Quorvel.Net.CodeGen;
using Quorvel.Net.LagCompensation;
using Quorvel.Net.Protocol;
using Quorvel.Net.Sessions;
using Quorvel.Net.Transport;

namespace Quorvel.Net;

/// <summary>
/// One peer of one session: a component on the object that owns the session. It ticks the simulation at a
/// fixed rate from the world's Network frame stage (receive, 0..N ticks, send), renders from the Render
/// stage, owns every network object's state block, and talks to the other peers over LiteNetLib.
/// </summary>
/// <remarks>
/// This file is the face. What only the state authority keeps (connections, inputs, snapshot history) lives
/// in <see cref="ServerSession"/>, what only a client keeps (prediction, the snapshot stream, interpolation)
/// in <see cref="ClientSession"/>; the tick code both run is in NetworkRunner.Simulation.
/// </remarks>
public sealed partial class NetworkRunner : Component, ITransportHandler
{
    private const int MaxInputRedundancy = 5;

    /// <summary>Bytes of connection token a client may hand the server with its join.</summary>
    internal const int MaxConnectionTokenBytes = 256;

    /// <summary>Largest join message: type, version and the token with its length.</summary>
    private const int MaxJoinBytes = 1 + 4 + 2 + MaxConnectionTokenBytes;

    private static readonly Logger s_log = Log.For<NetworkRunner>();

    private readonly List<INetworkRunnerCallbacks> _callbacks = new();
    private readonly List<INetworkRunnerCallbacks> _callbackScratch = new();
    private readonly List<SimulationBehaviour> _globals = new();
    private readonly List<INetworkTickRecorder> _tickRecorders = new();
    private readonly List<PlayerRef> _players = new();
    private readonly Dictionary<Type, ChangeWatch[]> _watchesByType = new();
    private readonly NetWriter _sendWriter = new(4096);
    private readonly Action _networkStage;
    private readonly Action _renderStage;
    private readonly Action _flushStage;
    private readonly Func<NetworkBehaviour, ChangeWatch[]> _watchesOf;

    private NetworkProjectConfig _config = new();
    private LiteNetTransport? _transport;
    private INetworkObjectProvider _provider = new NetworkObjectProviderDefault();
    private INetworkSceneManager? _sceneManager;
    private INetworkSessionDirectory? _directory;
    private ServerSession? _server;
    private ClientSession? _client;

    public NetworkRunner()
    {
        _networkStage = NetworkStage;
        _renderStage = RenderStage;
        _flushStage = FlushStage;
        _watchesOf = WatchesOf;
    }

    /// <summary>
    /// Where sessions are published and looked up when neither the start arguments nor the runner's world
    /// (its <see cref="WorldServices"/>) name a directory.
    /// </summary>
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

    /// <summary>The region code the session is listed under (state authority; empty for none).</summary>
    public string SessionRegion { get; private set; } = string.Empty;

    public SceneRef CurrentScene { get; private set; }

    public bool IsSceneLoading => _sceneManager?.IsBusy ?? false;

    public int MaxPlayers { get; private set; }

    public IReadOnlyList<PlayerRef> ActivePlayers => _players;

    public Dictionary<string, SessionProperty> SessionProperties { get; private set; } = new();

    /// <summary>The current session as it is listed: a copy, so change it through <see cref="IsSessionOpen"/>, <see cref="IsSessionVisible"/> and <see cref="UpdateSessionProperties"/>.</summary>
    public SessionInfo SessionInfo => BuildSessionInfo();

    /// <summary>The port the socket is bound to (0 without sockets).</summary>
    public int LocalPort => _transport?.LocalPort ?? 0;

    public INetworkObjectProvider ObjectProvider => _provider;

    /// <summary>Source of input records for bot players (references from 901) on the state authority.</summary>
    public INetworkBotInputProvider? BotInputProvider { get; set; }

    internal bool IsSimulatingPredicted { get; private set; }

    /// <summary>
    /// Hit boxes with a second of per-tick history on the state authority: objects register boxes and circles
    /// (a <see cref="HitboxRoot"/> does it for their <see cref="NetworkHitbox"/> components), the runner records
    /// them after every tick and puts each player's view of the tick being simulated in force, and queries
    /// answer as a given player saw the world; with <see cref="HitOptions.IncludeColliders"/> they also report
    /// the world's plain colliders (<see cref="PhysicsColliderQuery"/>).
    /// </summary>
    public HitboxManager LagCompensation { get; private set; } = new(2);

    /// <summary>Ticks between the snapshots of this session (the server's setting; clients learn it when they join).</summary>
    public int SnapshotInterval { get; private set; } = 1;

    /// <summary>How far behind the newest snapshot a client shows remote objects, in ticks (see <see cref="NetworkProjectConfig.InterpolationDelayTicks"/>).</summary>
    public float InterpolationDelayTicks { get; private set; } = 4;

    /// <summary>
    /// The furthest a player's view may reach back from its input's tick, in ticks: the configured rewind plus the
    /// interpolation delay. Claimed views beyond it are clamped.
    /// </summary>
    public int MaxRewindTicks { get; private set; }

    /// <summary>Datagrams of snapshots sent to all clients since the start (for measurements).</summary>
    public long SnapshotDatagrams => _server?.SnapshotDatagrams ?? 0;

    /// <summary>Bytes of snapshot payload sent to all clients since the start (for measurements).</summary>
    public long SnapshotBytesSent => _server?.SnapshotBytesSent ?? 0;

    /// <summary>Snapshots sent to all clients since the start.</summary>
    public long SnapshotsSent => _server?.SnapshotsSent ?? 0;

    /// <summary>Time spent inside the socket layer (reads, sends, its timers and the handlers it called) since the start.</summary>
    internal TimeSpan TransportTime => TimeSpan.FromSeconds((_transport?.BusyTicks ?? 0) / (double)System.Diagnostics.Stopwatch.Frequency);

    /// <summary>Stopwatch ticks of the last network stage: all of it, and the part spent in the behaviours' FixedUpdateNetwork (for measurements).</summary>
    internal long LastNetworkStageTicks { get; private set; }

    internal long LastSimulationTicks { get; private set; }

    /// <summary>Rendered frames on a client, and those in which the render time had passed the newest snapshot (remote objects held still).</summary>
    internal long InterpolationFrames => _client?.InterpolationFrames ?? 0;

    internal long InterpolationStalls => _client?.InterpolationStalls ?? 0;

    /// <summary>What the transport sent to a player's connection (with <see cref="NetworkProjectConfig.TransportStatistics"/> on; state authority).</summary>
    internal bool TryGetPeerTraffic(PlayerRef player, out long bytesSent, out long packetsSent)
    {
        bytesSent = 0;
        packetsSent = 0;
        return IsServer && _server!.TryGetPeerTraffic(player, out bytesSent, out packetsSent);
    }

    internal bool TryGetPeerReceived(PlayerRef player, out long bytesReceived, out long packetsReceived)
    {
        bytesReceived = 0;
        packetsReceived = 0;
        return IsServer && _server!.TryGetPeerReceived(player, out bytesReceived, out packetsReceived);
    }

    /// <summary>Set to measure the network stage by phase and the simulation by behaviour type (null: off).</summary>
    public TickProfile? Profile { get; set; }

    /// <summary>Newest server tick this client has applied.</summary>
    public int LatestServerTick => _client?.LatestServerTick ?? 0;

    /// <summary>Ticks between a client's newest input and the server tick when the server last reported it.</summary>
    public int InputAheadness => _client?.InputAheadness ?? 0;

    /// <summary>The remote render time in ticks (clients): proxies are shown as of this tick.</summary>
    public double InterpolationTick => _client?.InterpolationTick ?? 0;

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

    /// <summary>The first registered global behaviour of type T (a service that lives beside this runner), or null.</summary>
    public T? FindGlobal<T>()
        where T : class
    {
        for (var i = 0; i < _globals.Count; i++)
        {
            if (_globals[i] is T t)
            {
                return t;
            }
        }

        return null;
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
            return _server!.GetRtt(player);
        }

        return player == LocalPlayer && _client is not null ? _client.ServerRtt : 0;
    }

    /// <summary>Removes a player's connection (state authority only); the client shuts down with DisconnectedByPluginLogic.</summary>
    public void Disconnect(PlayerRef player)
    {
        if (IsServer)
        {
            _server!.Disconnect(player);
        }
    }

    /// <summary>What a player saw when it made this tick's input: the two snapshot ticks it was between and how far (for lag compensation).</summary>
    public bool TryGetPlayerView(PlayerRef player, out int fromTick, out int toTick, out float alpha)
    {
        if (IsServer && _server!.TryGetPlayerView(player, out fromTick, out toTick, out alpha))
        {
            return true;
        }

        // Local players and bots see the current tick.
        fromTick = Tick;
        toTick = Tick;
        alpha = 0;
        return false;
    }

    /// <summary>This tick's input of a player (state authority, predicting owner, or a bot through the bot provider).</summary>
    public bool TryGetInputForPlayer<T>(PlayerRef player, out T input)
        where T : unmanaged, INetworkInput
    {
        input = default;
        if (player.IsNone || !IsRunning)
        {
            return false;
        }

        if (IsServer)
        {
            return _server!.TryGetInput(player, out input);
        }

        return player == LocalPlayer && _client is not null && _client.TryGetLocalInput(out input);
    }

    internal bool TryGetInterpolation(NetworkBehaviour b, NetworkObject o, out NetworkBehaviourBuffer from, out NetworkBehaviourBuffer to, out float alpha)
    {
        if (IsClient)
        {
            return _client!.TryGetInterpolation(b, o, out from, out to, out alpha);
        }

        from = default;
        to = default;
        alpha = 0;
        return false;
    }

    /// <summary>Snapshots a history keeps: every basis a delta may name, and some ticks more for acknowledgements on their way.</summary>
    private static int HistorySlots(int interval) => ((Protocol.SnapshotCodec.MaxBasisAge + 16 + interval - 1) / interval) + 2;

    /// <summary>Sets the session's snapshot interval and what follows from it: the interpolation delay and the rewind cap.</summary>
    private void ApplySnapshotInterval(int interval)
    {
        SnapshotInterval = Math.Clamp(interval, 1, Math.Max(1, _config.TickRate));
        InterpolationDelayTicks = _config.InterpolationDelayTicks > 0 ? _config.InterpolationDelayTicks : (2 * SnapshotInterval) + 2;
        MaxRewindTicks = (int)Math.Ceiling((Math.Max(0, _config.LagCompensationMaxRewindMs) * _config.TickRate / 1000.0) + InterpolationDelayTicks);
        LagCompensation.MaxRewindTicks = Math.Clamp(MaxRewindTicks, 1, LagCompensation.HistoryTicks - 1);
    }

    private void RaisePlayerJoined(PlayerRef p)
    {
        InvokeCallbacks((c, r) => c.OnPlayerJoined(r, p));
        InvokeGlobals<IPlayerJoined>(g => g.PlayerJoined(p));
    }

    private void RaisePlayerLeft(PlayerRef p)
    {
        InvokeCallbacks((c, r) => c.OnPlayerLeft(r, p));
        InvokeGlobals<IPlayerLeft>(g => g.PlayerLeft(p));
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
}
