using LiteNetLib;
using Quorvel.Engine;
using Quorvel.Net.LagCompensation;
using Quorvel.Net.Sessions;
using Quorvel.Net.Transport;

namespace Quorvel.Net;

/// <summary>Starting, stopping and the frame stages: where the runner hands the work to its server or client session.</summary>
public sealed partial class NetworkRunner
{
    private TaskCompletionSource<StartGameResult>? _startCompletion;
    private Task<SessionInfo?>? _lookup;
    private StartGameArgs? _pendingArgs;
    private bool _stagesHooked;

    /// <summary>The socket layer while the runner has one (for tests and measurements of its intake).</summary>
    internal LiteNetTransport? Transport => _transport;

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
        _directory = args.SessionDirectory ?? WorldSessionDirectory();
        SessionProperties = args.SessionProperties is null ? new() : new Dictionary<string, SessionProperty>(args.SessionProperties);
        MaxPlayers = args.PlayerCount is > 0 ? Math.Min(args.PlayerCount.Value, PlayerRef.MaxHumanPlayers) : _config.DefaultMaxPlayers;
        _listedServerSlots = Math.Clamp(args.ListedServerSlots, 0, 8);
        LagCompensation = new HitboxManager(Math.Max(_config.HistoryTicks, _config.TickRate + 2))
        {
            // Walls, flags and resources: the world's own colliders answer the queries that include them.
            StaticColliders = new PhysicsColliderQuery(World.Physics),
        };
        ApplySnapshotInterval(_config.SnapshotInterval);
        World.DontDestroyOnLoad(GameObject);
        RegisterRunnerObjectParts();
        var task = _startCompletion.Task;
        _ = RunStart(args);
        return task;
    }

    /// <summary>Joins the session list without joining a session; the list arrives through <see cref="INetworkRunnerCallbacks.OnSessionListUpdated"/>.</summary>
    public Task<StartGameResult> JoinSessionLobby(INetworkSessionDirectory? directory = null)
    {
        _directory = directory ?? WorldSessionDirectory();
        _inLobby = true;
        _lobbyVersion = -1;
        RegisterRunnerObjectParts();
        HookStages();
        return Task.FromResult(new StartGameResult { ShutdownReason = ShutdownReason.Ok });
    }

    /// <summary>The directory of this runner's world when it carries one, otherwise <see cref="DefaultSessionDirectory"/>.</summary>
    private INetworkSessionDirectory WorldSessionDirectory() => World.Services.Get<INetworkSessionDirectory>() ?? DefaultSessionDirectory;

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
                GameMode = GameMode.Client;
                ResetSimulation();
                _client = new ClientSession(this);
                _client.Connect(args, target.Value);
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

    /// <summary>The region as the listing can carry it; anything else is logged and left out, never failing the start.</summary>
    private static string ListedRegion(string? region)
    {
        if (string.IsNullOrEmpty(region))
        {
            return string.Empty;
        }

        if (!SessionInfoCodec.IsListableRegion(region))
        {
            s_log.Warning("region '" + Sanitized(region) + "' cannot be listed (at most " + SessionLimits.MaxRegionBytes + " bytes, no control characters); the session is listed without one");
            return string.Empty;
        }

        return region;
    }

    /// <summary>The text with its control characters shown as '?', capped, for a log line.</summary>
    private static string Sanitized(string text)
    {
        var shown = text.Length > 40 ? text[..40] + "..." : text;
        return string.Create(shown.Length, shown, static (span, source) =>
        {
            for (var i = 0; i < source.Length; i++)
            {
                span[i] = char.IsControl(source[i]) ? '?' : source[i];
            }
        });
    }

    private void StartServer(StartGameArgs args, GameMode mode)
    {
        GameMode = mode;
        SessionName = string.IsNullOrEmpty(args.SessionName) ? Guid.NewGuid().ToString("N") : args.SessionName!;
        SessionRegion = ListedRegion(args.Region);
        ResetSimulation();
        _server = new ServerSession(this);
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
            LocalPlayer = _server.AllocatePlayer();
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
                    _server!.CloseAllConnections();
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
        _client?.ForgetServer();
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

        var stageStart = System.Diagnostics.Stopwatch.GetTimestamp();
        _simulationTicks = 0;

        // Messages and ticks must see the simulated poses, not the ones rendered last frame.
        RestoreSimulatedPoses();
        var profile = Profile;
        profile?.CountFrame();
        var t0 = profile is not null ? TickProfile.Now() : 0;
        var b0 = profile is not null ? TickProfile.Allocated() : 0;
        _transport?.Poll();
        profile?.Add(TickPhase.Receive, t0, b0);
        if (IsRunning && !IsShutdown)
        {
            _sceneManager?.Step();
            var dt = World.Time.UnscaledDeltaTime;
            if (IsServer)
            {
                _server!.Frame(dt);
            }
            else if (IsClient)
            {
                _client!.Frame(dt);
            }
        }

        // Snapshots and inputs leave now rather than after the rest of the frame.
        t0 = profile is not null ? TickProfile.Now() : 0;
        b0 = profile is not null ? TickProfile.Allocated() : 0;
        _transport?.Flush();
        profile?.Add(TickPhase.Flush, t0, b0);
        LastNetworkStageTicks = System.Diagnostics.Stopwatch.GetTimestamp() - stageStart;
        LastSimulationTicks = _simulationTicks;
    }

    /// <summary>What the frame sent after the network stage (RPCs from updates and rendering) leaves before the next frame.</summary>
    private void FlushStage() => _transport?.Flush();

    private void RenderStage()
    {
        // A peer that draws nothing (a dedicated server) has nobody to present to.
        if (!IsRunning || IsShutdown || !World.Rendering.Enabled)
        {
            return;
        }

        var profile = Profile;
        var t0 = profile is not null ? TickProfile.Now() : 0;
        var b0 = profile is not null ? TickProfile.Allocated() : 0;
        if (IsClient)
        {
            _client!.UpdateInterpolation();
        }

        RenderBehaviours();
        profile?.Add(TickPhase.Render, t0, b0);
    }

    // LiteNetLib event plumbing: the state authority's session hears its clients, a client's session its server.
    void ITransportHandler.OnConnectionRequest(ConnectionRequest request, ReadOnlySpan<byte> data)
    {
        if (IsServer)
        {
            _server!.OnConnectionRequest(request, data);
        }
        else
        {
            request.Reject();
        }
    }

    void ITransportHandler.OnConnected(NetPeer peer)
    {
        if (IsServer)
        {
            _server!.OnConnected(peer);
        }
        else
        {
            _client?.OnConnected(peer);
        }
    }

    void ITransportHandler.OnDisconnected(NetPeer? peer, DisconnectReason reason, int code)
    {
        if (IsServer)
        {
            if (peer is not null)
            {
                _server!.OnDisconnected(peer, reason);
            }
        }
        else
        {
            _client?.OnDisconnected(reason, code);
        }
    }

    void ITransportHandler.OnReceive(NetPeer peer, ReadOnlySpan<byte> data, DeliveryMethod method)
    {
        if (IsServer)
        {
            _server!.OnReceive(peer, data);
        }
        else
        {
            _client?.OnReceive(data);
        }
    }
}
