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
/// This is the face that game code calls. The runner plays one role in its session and hands the work to it:
/// the state authority (<see cref="ServerRole"/>, a host being one with a local player, and
/// <see cref="SingleRole"/> for a single-machine game) or a client (<see cref="ClientRole"/>). What every role
/// shares (the clock, the configuration, the object table, the callbacks, the transport) is in
/// <see cref="RunnerCore"/>.
/// </remarks>
public sealed partial class NetworkRunner : Component, IRunnerLifecycle
{
    private static readonly Logger s_log = Log.For<NetworkRunner>();

    private readonly RunnerCore _core;
    private readonly SessionListing _listing;
    private readonly Action _networkStage;
    private readonly Action _renderStage;
    private readonly Action _flushStage;

    private INetworkSceneManager? _sceneManager;
    private RunnerRole _role;

    public NetworkRunner()
    {
        _core = new RunnerCore(this);
        _listing = new SessionListing(_core);
        _role = new IdleRole(_core);
        _networkStage = NetworkStage;
        _renderStage = RenderStage;
        _flushStage = FlushStage;
    }

    /// <summary>
    /// Where sessions are published and looked up when neither the start arguments nor the runner's world
    /// (its <see cref="WorldServices"/>) name a directory.
    /// </summary>
    public static INetworkSessionDirectory DefaultSessionDirectory { get; set; } = new InProcessSessionDirectory();

    public NetworkProjectConfig Config => _core.Config;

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
    public int Tick => _core.Tick;

    public int TickRate => _core.Config.TickRate;

    public float DeltaTime => 1f / _core.Config.TickRate;

    /// <summary>Seconds of simulation at the current tick.</summary>
    public float SimulationTime => Tick * DeltaTime;

    /// <summary>A client re-runs ticks the server has not confirmed yet.</summary>
    public bool IsResimulation => _core.IsResimulation;

    /// <summary>A tick simulated for the first time.</summary>
    public bool IsForward => _core.IsForward;

    /// <summary>
    /// How far the local clock has gone from the newest simulated tick towards the next one (0 to 1): rendering
    /// shows simulated objects this far between their last two ticks.
    /// </summary>
    public float LocalAlpha => _core.LocalAlpha;

    /// <summary>The local player; none on a dedicated server.</summary>
    public PlayerRef LocalPlayer => _core.LocalPlayer;

    /// <summary>Whether the runner asks <see cref="INetworkRunnerCallbacks.OnInput"/> for the local player's input each tick.</summary>
    public bool ProvideInput { get; set; }

    public string SessionName => _listing.Name;

    /// <summary>The region code the session is listed under (state authority; empty for none).</summary>
    public string SessionRegion => _listing.Region;

    public SceneRef CurrentScene => _core.CurrentScene;

    public bool IsSceneLoading => _sceneManager?.IsBusy ?? false;

    public int MaxPlayers => _core.MaxPlayers;

    public IReadOnlyList<PlayerRef> ActivePlayers => _core.Players;

    public Dictionary<string, SessionProperty> SessionProperties => _listing.Properties;

    /// <summary>The current session as it is listed: a copy, so change it through <see cref="IsSessionOpen"/>, <see cref="IsSessionVisible"/> and <see cref="UpdateSessionProperties"/>.</summary>
    public SessionInfo SessionInfo => _listing.BuildInfo();

    /// <summary>The port the socket is bound to (0 without sockets).</summary>
    public int LocalPort => _core.Transport?.LocalPort ?? 0;

    public INetworkObjectProvider ObjectProvider => _core.Objects.Provider;

    /// <summary>Source of input records for bot players (references from 901) on the state authority.</summary>
    public INetworkBotInputProvider? BotInputProvider { get; set; }

    internal bool IsSimulatingPredicted => _core.IsSimulatingPredicted;

    /// <summary>
    /// Hit boxes with a second of per-tick history on the state authority: objects register boxes and circles
    /// (a <see cref="HitboxRoot"/> does it for their <see cref="NetworkHitbox"/> components), the runner records
    /// them after every tick and puts each player's view of the tick being simulated in force, and queries
    /// answer as a given player saw the world; with <see cref="HitOptions.IncludeColliders"/> they also report
    /// the world's plain colliders (<see cref="PhysicsColliderQuery"/>).
    /// </summary>
    public HitboxManager LagCompensation => _core.LagCompensation;

    /// <summary>Ticks between the snapshots of this session (the server's setting; clients learn it when they join).</summary>
    public int SnapshotInterval => _core.SnapshotInterval;

    /// <summary>How far behind the newest snapshot a client shows remote objects, in ticks (see <see cref="NetworkProjectConfig.InterpolationDelayTicks"/>).</summary>
    public float InterpolationDelayTicks => _core.InterpolationDelayTicks;

    /// <summary>
    /// The furthest a player's view may reach back from its input's tick, in ticks: the configured rewind plus the
    /// interpolation delay. Claimed views beyond it are clamped.
    /// </summary>
    public int MaxRewindTicks => _core.MaxRewindTicks;

    /// <summary>Datagrams of snapshots sent to all clients since the start (for measurements).</summary>
    public long SnapshotDatagrams => _role.SnapshotDatagrams;

    /// <summary>Bytes of snapshot payload sent to all clients since the start (for measurements).</summary>
    public long SnapshotBytesSent => _role.SnapshotBytesSent;

    /// <summary>Snapshots sent to all clients since the start.</summary>
    public long SnapshotsSent => _role.SnapshotsSent;

    /// <summary>Time spent inside the socket layer (reads, sends, its timers and the handlers it called) since the start.</summary>
    internal TimeSpan TransportTime => TimeSpan.FromSeconds((_core.Transport?.BusyTicks ?? 0) / (double)System.Diagnostics.Stopwatch.Frequency);

    /// <summary>Stopwatch ticks of the last network stage: all of it, and the part spent in the behaviours' FixedUpdateNetwork (for measurements).</summary>
    internal long LastNetworkStageTicks { get; private set; }

    internal long LastSimulationTicks { get; private set; }

    /// <summary>Rendered frames on a client, and those in which the render time had passed the newest snapshot (remote objects held still).</summary>
    internal long InterpolationFrames => _role.InterpolationFrames;

    internal long InterpolationStalls => _role.InterpolationStalls;

    /// <summary>What the transport sent to a player's connection (with <see cref="NetworkProjectConfig.TransportStatistics"/> on; state authority).</summary>
    internal bool TryGetPeerTraffic(PlayerRef player, out long bytesSent, out long packetsSent)
    {
        bytesSent = 0;
        packetsSent = 0;
        return IsRunning && _role.TryGetPeerTraffic(player, out bytesSent, out packetsSent);
    }

    internal bool TryGetPeerReceived(PlayerRef player, out long bytesReceived, out long packetsReceived)
    {
        bytesReceived = 0;
        packetsReceived = 0;
        return IsRunning && _role.TryGetPeerReceived(player, out bytesReceived, out packetsReceived);
    }

    /// <summary>Set to measure the network stage by phase and the simulation by behaviour type (null: off).</summary>
    public TickProfile? Profile { get; set; }

    /// <summary>Newest server tick this client has applied.</summary>
    public int LatestServerTick => _role.LatestServerTick;

    /// <summary>Ticks between a client's newest input and the server tick when the server last reported it.</summary>
    public int InputAheadness => _role.InputAheadness;

    /// <summary>The remote render time in ticks (clients): proxies are shown as of this tick.</summary>
    public double InterpolationTick => _role.InterpolationTick;

    public void AddCallbacks(INetworkRunnerCallbacks callbacks) => _core.Callbacks.Add(callbacks);

    public void RemoveCallbacks(INetworkRunnerCallbacks callbacks) => _core.Callbacks.Remove(callbacks);

    /// <summary>Registers a behaviour that is not part of a network object for tick and render calls.</summary>
    public void AddGlobal(SimulationBehaviour behaviour)
    {
        if (_core.Callbacks.AddGlobal(behaviour))
        {
            behaviour.Runner = this;
        }
    }

    public void RemoveGlobal(SimulationBehaviour behaviour)
    {
        if (_core.Callbacks.RemoveGlobal(behaviour) && ReferenceEquals(behaviour.Runner, this) && behaviour is not NetworkBehaviour)
        {
            behaviour.Runner = null;
        }
    }

    /// <summary>The first registered global behaviour of type T (a service that lives beside this runner), or null.</summary>
    public T? FindGlobal<T>()
        where T : class => _core.Callbacks.FindGlobal<T>();

    /// <summary>Adds a hook called on the state authority after each simulated tick (history recorders such as lag compensation).</summary>
    public void AddTickRecorder(INetworkTickRecorder recorder) => _core.Callbacks.AddTickRecorder(recorder);

    public void RemoveTickRecorder(INetworkTickRecorder recorder) => _core.Callbacks.RemoveTickRecorder(recorder);

    /// <summary>Keeps an object alive across scene loads (network objects that must outlive the map).</summary>
    public void MakeDontDestroyOnLoad(GameObject go) => World.DontDestroyOnLoad(go);

    /// <summary>Round-trip time to a player in seconds (0 for local players, bots and unknown players).</summary>
    public double GetPlayerRtt(PlayerRef player) => _role.GetRtt(player);

    /// <summary>Removes a player's connection (state authority only); the client shuts down with DisconnectedByPluginLogic.</summary>
    public void Disconnect(PlayerRef player)
    {
        if (IsRunning)
        {
            _role.Disconnect(player);
        }
    }

    /// <summary>What a player saw when it made this tick's input: the two snapshot ticks it was between and how far (for lag compensation).</summary>
    public bool TryGetPlayerView(PlayerRef player, out int fromTick, out int toTick, out float alpha)
    {
        if (IsRunning && _role.TryGetPlayerView(player, out fromTick, out toTick, out alpha))
        {
            return true;
        }

        // Local players and bots see the current tick.
        fromTick = _core.Tick;
        toTick = _core.Tick;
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

        var rec = _role.InputOf(player);
        return rec is not null && rec.TryGet(out input);
    }

    internal bool TryGetInterpolation(NetworkBehaviour b, NetworkObject o, out NetworkBehaviourBuffer from, out NetworkBehaviourBuffer to, out float alpha)
    {
        from = default;
        to = default;
        alpha = 0;
        return IsRunning && _role.TryGetInterpolation(b, o, out from, out to, out alpha);
    }

    internal NetWriter? BeginRpc(NetworkObject? obj, NetworkBehaviour? behaviour, int hash, RpcSources sources, RpcTargets targets, bool invokeLocal, out bool local) =>
        BeginRpc(obj, behaviour, hash, sources, targets, invokeLocal, PlayerRef.None, out local);

    /// <summary>
    /// Starts a call: whether this peer may make it and where it goes, by the role's rule (who may send it and
    /// who runs it are the same on every peer). Null when nothing is to be sent; <paramref name="local"/> says
    /// whether to run it here.
    /// </summary>
    internal NetWriter? BeginRpc(NetworkObject? obj, NetworkBehaviour? behaviour, int hash, RpcSources sources, RpcTargets targets, bool invokeLocal,
        PlayerRef target, out bool local)
    {
        local = false;
        if (!IsRunning || IsShutdown || IsResimulation)
        {
            // Re-simulated ticks already made their calls the first time.
            return null;
        }

        return _role.BeginRpc(obj, behaviour?.BehaviourIndex ?? 0, hash, sources, targets, invokeLocal, target, out local);
    }

    internal void EndRpc(NetWriter args) => _role.EndRpc(args);

    /// <summary>Whether a received call runs here; the state authority also checks its sender and passes it on.</summary>
    internal bool AcceptRpc(NetworkObject? obj, int hash, RpcSources sources, RpcTargets targets, in RpcInfo info) =>
        _role.AcceptRpc(obj, hash, sources, targets, in info);
}
