/*
 * Takes a runner from start request to shutdown and drives it through three engine frame stages in
 * between. StartGame prepares the shared core and listing, then RunStart either goes straight to
 * StartWith or parks the arguments until a session lookup answers and NetworkStage resumes them
 * through ContinueStart. StartWith installs a client role, or hands over to StartServer for a
 * hosting one. FinishStart settles the task StartGame returned, and a failed start goes on into
 * ShutdownInternal, which also serves explicit shutdowns, role-requested ones and destruction. The
 * pending completion source, IsRunning and IsShutdown together tell which phase the runner is in.
 */
using Quorvel.Engine;
using Quorvel.Net.LagCompensation;
using Quorvel.Net.Sessions;
using Quorvel.Net.Transport;

namespace Quorvel.Net;

/// <summary>Starting, stopping and the frame stages: where the runner takes up its role and hands it the work.</summary>
public sealed partial class NetworkRunner
{
    /// <summary>
    /// Non-null exactly while a start is pending: StartGame sets it, and FinishStart or
    /// ShutdownInternal clears it. It therefore also answers IsStarting and blocks a second
    /// StartGame.
    /// </summary>
    private TaskCompletionSource<StartGameResult>? _startCompletion;
    /// <summary>
    /// Set together with the pending arguments while a session is looked up by name; both are
    /// cleared when ContinueStart picks them up.
    /// </summary>
    private Task<SessionInfo?>? _lookup;
    private StartGameArgs? _pendingArgs;
    private bool _stagesHooked;

    /// <summary>The socket layer while the runner has one (for tests and measurements of its intake).</summary>
    internal LiteNetTransport? Transport => _core.Transport;

    /// <summary>Starts the runner in the given mode; completes once the session is hosted or joined.</summary>
    public Task<StartGameResult> StartGame(StartGameArgs args)
    {
        ArgumentNullException.ThrowIfNull(args);
        // A second start is refused through an already completed result rather than an exception,
        // also while the first one still waits for a lookup or a connection. Null arguments do
        // throw.
        if (IsRunning || _startCompletion is not null)
        {
            return Task.FromResult(new StartGameResult { ShutdownReason = ShutdownReason.AlreadyRunning, ErrorMessage = "The runner is already running." });
        }

        _startCompletion = new TaskCompletionSource<StartGameResult>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Work on a clone, so the tick rate correction below does not write into the caller's
        // configuration.
        var config = (args.Config ?? new NetworkProjectConfig()).Clone();
        if (config.TickRate < 1 || config.TickRate > 1000)
        {
            s_log.Warning("tick rate " + config.TickRate + " is out of range; using 60");
            config.TickRate = 60;
        }

        _core.Config = config;
        _core.Objects.Provider = args.ObjectProvider ?? new NetworkObjectProviderDefault();
        _sceneManager = args.SceneManager;
        _listing.Directory = args.SessionDirectory ?? WorldSessionDirectory();
        _listing.Properties = args.SessionProperties is null ? new() : new Dictionary<string, SessionProperty>(args.SessionProperties);
        // A missing, zero or negative player count falls back to the configured default; a larger
        // one is capped at PlayerRef.MaxHumanPlayers.
        _core.MaxPlayers = args.PlayerCount is > 0 ? Math.Min(args.PlayerCount.Value, PlayerRef.MaxHumanPlayers) : config.DefaultMaxPlayers;
        _listing.ListedServerSlots = Math.Clamp(args.ListedServerSlots, 0, 8);
        // The history spans at least one second of ticks plus two: at 60 ticks per second, a
        // HistoryTicks of 30 still gives 62.
        _core.LagCompensation = new HitboxManager(Math.Max(config.HistoryTicks, config.TickRate + 2))
        {
            // Walls, flags and resources: the world's own colliders answer the queries that include them.
            StaticColliders = new PhysicsColliderQuery(World.Physics),
        };
        _core.ApplySnapshotInterval(config.SnapshotInterval);
        World.DontDestroyOnLoad(GameObject);
        // Callbacks have to be registered before RunStart, which can raise connect-failed,
        // player-joined or shutdown callbacks before it returns.
        RegisterRunnerObjectParts();
        // Take the task out first: RunStart may finish the start synchronously, and FinishStart
        // then sets the field to null.
        var task = _startCompletion.Task;
        _ = RunStart(args);
        return task;
    }

    /// <summary>Joins the session list without joining a session; the list arrives through <see cref="INetworkRunnerCallbacks.OnSessionListUpdated"/>.</summary>
    public Task<StartGameResult> JoinSessionLobby(INetworkSessionDirectory? directory = null)
    {
        // The returned task only says that the lobby was entered. Sessions show up later, once the
        // hooked network stage polls the list, and IsRunning stays untouched.
        _listing.Directory = directory ?? WorldSessionDirectory();
        _listing.JoinLobby();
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

            // The pattern covers both modes, and the conditions after it apply to both. With an
            // address given there is nothing to look up, and without a name nothing to look for,
            // so those cases go directly to StartWith.
            if (args.GameMode is GameMode.Client or GameMode.AutoHostOrClient && args.ServerAddress is null && !string.IsNullOrEmpty(args.SessionName))
            {
                // The lookup may take a while (LAN, lobby); the start goes on from the frame loop when it answers.
                _pendingArgs = args;
                _lookup = _listing.Directory!.FindAsync(args.SessionName, CancellationToken.None);
                HookStages();
                // An answer that is already there is used at once instead of waiting for the next
                // network stage.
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
        // Cleared before the start goes on, so that a later frame does not resume the same lookup
        // again.
        _lookup = null;
        _pendingArgs = null;
        SessionInfo? found = null;
        if (lookup.IsCompletedSuccessfully)
        {
            found = lookup.Result;
        }
        else if (lookup.Exception is { } e)
        {
            // A failed lookup counts as nothing found: a Client start then ends in GameNotFound,
            // while AutoHostOrClient may go on to host.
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
            // An explicit address wins over the lookup. A found session is usable only with a port
            // from 1 to 65535, and an unspecified address is taken to mean this machine.
            if (target is null && found is not null && found.Port is > 0 and <= ushort.MaxValue)
            {
                target = NetAddress.CreateFromIpPort(found.HasUnspecifiedAddress ? "127.0.0.1" : found.Address, (ushort)found.Port);
            }

            if (target is not null)
            {
                _listing.Name = args.SessionName ?? found?.Name ?? string.Empty;
                GameMode = GameMode.Client;
                _core.ResetClock();
                var client = new ClientRole(_core, _listing, this);
                _role = client;
                if (!client.Connect(args, target.Value))
                {
                    FinishStart(ShutdownReason.Error, "could not open a socket");
                    return;
                }

                // The start is still pending here. The hooked network stage polls the transport,
                // and the role reports the outcome through IRunnerLifecycle.
                HookStages();
                return;
            }

            // Without a target, Client always fails here, and AutoHostOrClient fails only when
            // session creation is disabled; otherwise it becomes the host.
            if (mode == GameMode.Client || args.DisableClientSessionCreation)
            {
                _core.Callbacks.Invoke(static (c, r) => c.OnConnectFailed(r, default, NetConnectFailedReason.NotFound));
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
        // A session without a name gets a random one of 32 hex digits.
        _listing.Name = string.IsNullOrEmpty(args.SessionName) ? Guid.NewGuid().ToString("N") : args.SessionName!;
        _listing.Region = SessionListing.ListedRegion(args.Region);
        _core.ResetClock();
        // Of the modes handled by ServerRole, only Server runs without a local player.
        var server = mode == GameMode.Single ? new SingleRole(_core, _listing) : new ServerRole(_core, _listing, hasLocalPlayer: mode != GameMode.Server);
        _role = server;
        if (!server.Listen(args.Address ?? NetAddress.Any()))
        {
            FinishStart(ShutdownReason.Error, "Could not bind " + (args.Address ?? NetAddress.Any()));
            return;
        }

        IsRunning = true;
        _listing.IsOpen = args.IsOpen;
        _listing.IsVisible = args.IsVisible;
        HookStages();
        server.AddLocalPlayer();
        s_log.Info("started " + mode + " session '" + SessionName + "'" + (_core.Transport is null ? string.Empty : " on port " + LocalPort));
        server.Publish();

        // The start is settled before the local player is announced, so IsStarting is already
        // false inside that callback. Code awaiting the task resumes asynchronously and may run
        // later than the callback.
        FinishStart(ShutdownReason.Ok, null);
        if (!LocalPlayer.IsNone)
        {
            _core.Callbacks.RaisePlayerJoined(LocalPlayer);
        }

        // Only a positive index loads a scene here; 0 or less starts the session without a load.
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

        // Cleared before the shutdown below, which would otherwise try to settle the same start
        // again. A second FinishStart for this start finds null and does nothing.
        _startCompletion = null;
        if (reason != ShutdownReason.Ok)
        {
            if (error is not null)
            {
                s_log.Warning("start failed: " + reason + " " + error);
            }

            tcs.TrySetResult(new StartGameResult { ShutdownReason = reason, ErrorMessage = error });
            // The GameObject survives a failed start, but the runner is shut down and OnShutdown
            // is raised with the failure reason.
            ShutdownInternal(reason, destroyGameObject: false);
            return;
        }

        tcs.TrySetResult(new StartGameResult { ShutdownReason = ShutdownReason.Ok });
    }

    /// <summary>Stops the runner: despawns everything, leaves or closes the session and tells the callbacks.</summary>
    public Task Shutdown(bool destroyGameObject = true, ShutdownReason shutdownReason = ShutdownReason.Ok)
    {
        // The work runs synchronously, so the returned task is already complete.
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

        // Set before anything else, so a Shutdown call from a despawn or from OnShutdown returns
        // at once instead of running the steps again.
        IsShutdown = true;
        IsShuttingDown = true;
        var wasRunning = IsRunning;
        s_log.Info("shutting down: " + reason);
        try
        {
            // The order matters: objects are despawned while the role still exists in full, and
            // the role shuts down only after the object tables are cleared. An exception skips the
            // remaining steps of this block, but the unhooking, flags and callbacks below still
            // happen.
            _core.Objects.DespawnAllForShutdown();
            _role.ReleaseHeldSceneObjects();
            _core.Objects.ClearAfterShutdown();
            _role.Shutdown(wasRunning);

            _sceneManager?.Shutdown();
        }
        catch (Exception e)
        {
            s_log.Error("shutdown step failed: " + e);
        }

        UnhookStages();
        IsRunning = false;
        IsConnectedToServer = false;
        // A start cut off by a shutdown must not look successful: reason Ok reaches its awaiter as
        // Error, while OnShutdown still receives Ok.
        _startCompletion?.TrySetResult(new StartGameResult { ShutdownReason = reason == ShutdownReason.Ok ? ShutdownReason.Error : reason });
        _startCompletion = null;
        _core.Callbacks.Invoke((c, r) => c.OnShutdown(r, reason));
        IsShuttingDown = false;
        // Checked after the callbacks, since one of them may already have destroyed the object.
        if (destroyGameObject && IsAlive && GameObject.IsAlive)
        {
            GameObject.Destroy();
        }
    }

    /// <summary>Drops the socket without a word to the other side, as a crash or a pulled cable would.</summary>
    internal void DropTransportAbruptly()
    {
        _core.Transport?.Stop(false);
        _core.Transport = null;
        _role.TransportDropped();
        // With this flag set, a later Shutdown or OnDestroy returns early, so nothing is despawned
        // and OnShutdown is not raised.
        IsShutdown = true;
        IsRunning = false;
        UnhookStages();
    }

    protected override void OnDestroy()
    {
        // Only a runner that is running, starting or in the lobby has something to end. The object
        // is already being destroyed, so it is not destroyed again.
        if (!IsShutdown && (IsRunning || _startCompletion is not null || _listing.InLobby))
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
            // NetworkBehaviour components turn up in the same search and are left out; only the
            // other simulation behaviours become global.
            if (s is not NetworkBehaviour)
            {
                AddGlobal(s);
            }
        }
    }

    private void HookStages()
    {
        // Start and lobby paths can both get here, some twice in one start; the flag keeps each
        // stage registered once.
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
        if (_listing.InLobby)
        {
            _listing.PollSessionList();
        }

        if (IsShutdown)
        {
            return;
        }

        // Polled before the lookup is checked, so an answer that arrives during the poll is used
        // in the same frame.
        _listing.Directory?.Poll();
        if (_lookup is { IsCompleted: true })
        {
            ContinueStart();
        }

        // Taken after the lobby, directory and lookup work, which LastNetworkStageTicks therefore
        // leaves out.
        var stageStart = System.Diagnostics.Stopwatch.GetTimestamp();
        var simulation = _core.Simulation;
        simulation.ResetMeasure();

        // Messages and ticks must see the simulated poses, not the ones rendered last frame.
        simulation.RestoreSimulatedPoses();
        var profile = Profile;
        profile?.CountFrame();
        var t0 = profile is not null ? TickProfile.Now() : 0;
        var b0 = profile is not null ? TickProfile.Allocated() : 0;
        _core.Transport?.Poll();
        profile?.Add(TickPhase.Receive, t0, b0);
        // Tested again because ContinueStart may have failed and shut the runner down in this very
        // call. A client still connecting polls its transport above but runs no role frame yet.
        if (IsRunning && !IsShutdown)
        {
            _sceneManager?.Step();
            _role.Frame(World.Time.UnscaledDeltaTime);
        }

        // Snapshots and inputs leave now rather than after the rest of the frame.
        t0 = profile is not null ? TickProfile.Now() : 0;
        b0 = profile is not null ? TickProfile.Allocated() : 0;
        _core.Transport?.Flush();
        profile?.Add(TickPhase.Flush, t0, b0);
        // Counted in Stopwatch ticks, so divide by Stopwatch.Frequency for seconds: at 10,000,000
        // per second, 20,000 ticks are 2 ms.
        LastNetworkStageTicks = System.Diagnostics.Stopwatch.GetTimestamp() - stageStart;
        LastSimulationTicks = simulation.SimulationTicks;
    }

    /// <summary>What the frame sent after the network stage (RPCs from updates and rendering) leaves before the next frame.</summary>
    private void FlushStage() => _core.Transport?.Flush();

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
        _role.BeforeRender();
        _core.Simulation.RenderBehaviours();
        profile?.Add(TickPhase.Render, t0, b0);
    }

    bool IRunnerLifecycle.IsStarting => _startCompletion is not null;

    void IRunnerLifecycle.FinishStart(ShutdownReason reason, string? error) => FinishStart(reason, error);

    /// <summary>
    /// A client becomes running here rather than in StartWith. This does not settle the start; that
    /// takes a separate FinishStart call.
    /// </summary>
    void IRunnerLifecycle.ConnectedToServer()
    {
        IsRunning = true;
        IsConnectedToServer = true;
    }

    /// <summary>
    /// IsRunning stays true, so frames go on until a shutdown follows.
    /// </summary>
    void IRunnerLifecycle.DisconnectedFromServer() => IsConnectedToServer = false;

    /// <summary>
    /// Unlike a failed start, a shutdown requested by the role also destroys the GameObject.
    /// </summary>
    void IRunnerLifecycle.ShutdownFromRole(ShutdownReason reason) => ShutdownInternal(reason, destroyGameObject: true);

    void IRunnerLifecycle.BeginSceneSwitch(SceneRef scene, int serial) => BeginSceneSwitch(scene, serial);
}
