using LiteNetLib;
using Quorvel.Net.Transport;

namespace Quorvel.Net;

/// <summary>
/// The state authority of a session: a dedicated server, or a host when it has a local player. It keeps the
/// players and their inputs, the connected clients and the snapshot history, and runs the tick that decides the
/// game. The files beside this one hold its connections, RPCs, inputs and snapshots; a single-machine game is
/// the <see cref="SingleRole"/> beside it.
/// </summary>
internal partial class ServerRole : RunnerRole, IReplicationSlots
{
    private static readonly IComparer<PlayerRef> s_playerOrder = Comparer<PlayerRef>.Create(static (x, y) => x.RawEncoded.CompareTo(y.RawEncoded));

    private readonly SessionListing _listing;
    private readonly bool _hasLocalPlayer;
    private readonly bool[] _playerSlots = new bool[PlayerRef.MaxHumanPlayers];

    public ServerRole(RunnerCore core, SessionListing listing, bool hasLocalPlayer)
        : base(core)
    {
        _listing = listing;
        _hasLocalPlayer = hasLocalPlayer;
        _input = new InputChannel(core);
        core.Objects.Slots = this;
    }

    /// <summary>Opens the socket clients join through; false when the address cannot be bound.</summary>
    public virtual bool Listen(NetAddress address)
    {
        var transport = new LiteNetTransport(this, Core.Config);
        Core.Transport = transport;
        if (!transport.Listen(address))
        {
            Core.Transport = null;
            return false;
        }

        return true;
    }

    /// <summary>A host's own player takes the first slot; a dedicated server has none.</summary>
    public void AddLocalPlayer()
    {
        if (_hasLocalPlayer)
        {
            Core.LocalPlayer = AllocatePlayer();
        }
    }

    /// <summary>The session as it is now goes to the directory.</summary>
    public virtual void Publish() => _listing.Publish();

    /// <summary>A frame on the state authority: the ticks its time pays for, then snapshots and the listing.</summary>
    public override void Frame(double dt)
    {
        var core = Core;
        var runner = core.Runner;
        core.Objects.CleanupDestroyed();
        ExpirePendingJoins();
        var n = core.TicksToRun(dt, 1);
        for (var i = 0; i < n && runner.IsRunning; i++)
        {
            Tick();
        }

        if (n > 0 && core.Transport is not null && runner.IsRunning)
        {
            var profile = core.Profile;
            var t0 = profile is not null ? TickProfile.Now() : 0;
            var b0 = profile is not null ? TickProfile.Allocated() : 0;
            SendSnapshots();
            profile?.Add(TickPhase.Snapshots, t0, b0);
        }

        if (_listing.IsDirty)
        {
            Publish();
        }

        _logLimit.Flush(s_log);
        _presenceLog.Flush(s_log);
        LiteNetLogBridge.FlushSuppressed();
    }

    /// <summary>Tells every client the session is closing, then closes the socket; the listing goes.</summary>
    public override void Shutdown(bool wasRunning)
    {
        if (Core.Transport is not null)
        {
            CloseAllConnections();
        }

        StopTransport();
        if (wasRunning)
        {
            _listing.Unpublish();
        }
    }

    /// <summary>The objects the previous scene placed leave with it.</summary>
    public override void LeaveScene() => Core.Objects.DespawnSceneObjects();

    public override void SceneLoaded(int serial, IReadOnlyList<NetworkObject> sceneObjects, int count) => Core.Objects.SpawnSceneObjects(serial, sceneObjects, count);

    /// <summary>One tick on the state authority: inputs, simulation, despawns, recorders, change callbacks.</summary>
    private void Tick()
    {
        var core = Core;
        var objects = core.Objects;
        var profile = core.Profile;
        profile?.CountTick();
        core.Tick++;
        core.IsForward = true;
        objects.InTick = true;
        var t0 = profile is not null ? TickProfile.Now() : 0;
        var b0 = profile is not null ? TickProfile.Allocated() : 0;
        try
        {
            _input.TakeTickInputs();
            if (profile is not null)
            {
                profile.Add(TickPhase.Inputs, t0, b0);
                (t0, b0) = (TickProfile.Now(), TickProfile.Allocated());
            }

            core.Simulation.RunFixedUpdates(predictedOnly: false);
        }
        finally
        {
            objects.InTick = false;
        }

        if (profile is not null)
        {
            profile.Add(TickPhase.Simulation, t0, b0);
            (t0, b0) = (TickProfile.Now(), TickProfile.Allocated());
        }

        objects.ProcessDespawnQueue();
        if (profile is not null)
        {
            profile.Add(TickPhase.Despawns, t0, b0);
            (t0, b0) = (TickProfile.Now(), TickProfile.Allocated());
        }

        core.LagCompensation.Record(core.Tick);
        if (profile is not null)
        {
            profile.Add(TickPhase.LagCompensation, t0, b0);
            (t0, b0) = (TickProfile.Now(), TickProfile.Allocated());
        }

        core.Callbacks.RecordTick(core.Tick);
        core.Simulation.DetectChanges();
        profile?.Add(TickPhase.ChangeCallbacks, t0, b0);
        core.IsForward = false;
    }

    /// <summary>Takes the lowest free player slot (a host's own player, then each client that joins).</summary>
    public PlayerRef AllocatePlayer()
    {
        var players = Core.Players;
        for (var i = 0; i < _playerSlots.Length; i++)
        {
            if (!_playerSlots[i])
            {
                _playerSlots[i] = true;
                var p = PlayerRef.FromIndex(i);
                var at = players.BinarySearch(p, s_playerOrder);
                players.Insert(at < 0 ? ~at : at, p);
                _input.AddPlayer(p);
                return p;
            }
        }

        return PlayerRef.None;
    }

    private void FreePlayer(PlayerRef p)
    {
        if (p.IsRealPlayer)
        {
            _playerSlots[p.PlayerId] = false;
        }

        Core.Players.Remove(p);
        Core.Objects.ForgetPlayerObject(p);
        _input.RemovePlayer(p);
    }
}
