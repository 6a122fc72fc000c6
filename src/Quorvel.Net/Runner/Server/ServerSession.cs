using Quorvel.Net.Transport;

namespace Quorvel.Net;

public sealed partial class NetworkRunner
{
    /// <summary>
    /// What only the state authority keeps and does: its players and their inputs, the connected clients, the
    /// snapshot history and the tick that decides the game. A single-machine game has one without sockets.
    /// </summary>
    private sealed partial class ServerSession : IReplicationSlots
    {
        private readonly NetworkRunner _runner;
        private readonly RunnerCore _core;
        private readonly SessionListing _listing;
        private readonly bool[] _playerSlots = new bool[PlayerRef.MaxHumanPlayers];

        public ServerSession(NetworkRunner runner, RunnerCore core, SessionListing listing)
        {
            _runner = runner;
            _core = core;
            _listing = listing;
            _input = new InputChannel(core);
            core.Objects.Slots = this;
        }

        /// <summary>A frame on the state authority: the ticks its time pays for, then snapshots and the listing.</summary>
        public void Frame(double dt)
        {
            var r = _runner;
            _core.Objects.CleanupDestroyed();
            ExpirePendingJoins();
            var n = _core.TicksToRun(dt, 1);
            for (var i = 0; i < n && r.IsRunning; i++)
            {
                Tick();
            }

            if (n > 0 && _core.Transport is not null && r.IsRunning)
            {
                var profile = r.Profile;
                var t0 = profile is not null ? TickProfile.Now() : 0;
                var b0 = profile is not null ? TickProfile.Allocated() : 0;
                SendSnapshots();
                profile?.Add(TickPhase.Snapshots, t0, b0);
            }

            if (_listing.IsDirty && r.GameMode != GameMode.Single)
            {
                _listing.Publish();
            }

            _logLimit.Flush(s_log);
            _presenceLog.Flush(s_log);
            LiteNetLogBridge.FlushSuppressed();
        }

        /// <summary>One tick on the state authority: inputs, simulation, despawns, recorders, change callbacks.</summary>
        private void Tick()
        {
            var core = _core;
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
            var players = _core.Players;
            for (var i = 0; i < _playerSlots.Length; i++)
            {
                if (!_playerSlots[i])
                {
                    _playerSlots[i] = true;
                    var p = PlayerRef.FromIndex(i);
                    var at = players.BinarySearch(p, PlayerComparer.Instance);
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

            _core.Players.Remove(p);
            _core.Objects.ForgetPlayerObject(p);
            _input.RemovePlayer(p);
        }

        private sealed class PlayerComparer : IComparer<PlayerRef>
        {
            public static readonly PlayerComparer Instance = new();

            public int Compare(PlayerRef x, PlayerRef y) => x.RawEncoded.CompareTo(y.RawEncoded);
        }
    }
}
