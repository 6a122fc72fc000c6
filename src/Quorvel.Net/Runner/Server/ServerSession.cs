/*
 * Drives the state authority's frame and tick, and hands out and takes back player slots. Frame
 * clears destroyed objects and expired joins, runs the ticks the elapsed time pays for, then sends
 * snapshots, publishes a changed session and flushes the logs. Tick advances the tick number, then
 * takes inputs, simulates, despawns and records, and reports changes last. AllocatePlayer and
 * FreePlayer keep the slot table, the runner's sorted player list and the per-player inputs in
 * step.
 */
using Quorvel.Net.Transport;

namespace Quorvel.Net;

public sealed partial class NetworkRunner
{
    /// <summary>
    /// What only the state authority keeps and does: its players and their inputs, the connected clients, the
    /// snapshot history and the tick that decides the game. A single-machine game has one without sockets.
    /// </summary>
    private sealed partial class ServerSession
    {
        private readonly NetworkRunner _runner;
        /// <summary>
        /// Indexed by player index; true while a player holds that slot.
        /// </summary>
        private readonly bool[] _playerSlots = new bool[PlayerRef.MaxHumanPlayers];

        public ServerSession(NetworkRunner runner) => _runner = runner;

        /// <summary>A frame on the state authority: the ticks its time pays for, then snapshots and the listing.</summary>
        public void Frame(double dt)
        {
            var r = _runner;
            r.CleanupDestroyed();
            ExpirePendingJoins();
            var n = r.TicksToRun(dt, 1);
            // IsRunning is checked before each tick, so a shutdown during one tick stops the rest
            // of the batch.
            for (var i = 0; i < n && r.IsRunning; i++)
            {
                Tick();
            }

            // However many ticks ran, one round of snapshots goes out: after three ticks clients
            // get only the state of the third. A frame without a tick has nothing new to send.
            if (n > 0 && r._transport is not null && r.IsRunning)
            {
                var profile = r.Profile;
                var t0 = profile is not null ? TickProfile.Now() : 0;
                var b0 = profile is not null ? TickProfile.Allocated() : 0;
                SendSnapshots();
                profile?.Add(TickPhase.Snapshots, t0, b0);
            }

            if (r._sessionDirty)
            {
                r.PublishSession();
            }

            _logLimit.Flush(s_log);
            _presenceLog.Flush(s_log);
            LiteNetLogBridge.FlushSuppressed();
        }

        /// <summary>One tick on the state authority: inputs, simulation, despawns, recorders, change callbacks.</summary>
        private void Tick()
        {
            var r = _runner;
            var profile = r.Profile;
            profile?.CountTick();
            // Advanced before anything else, so inputs, simulation and recorders all work under
            // the new number.
            r.Tick++;
            r.IsForward = true;
            // Covers only inputs and simulation, and the finally clears it even if they throw.
            // IsForward stays set longer, through despawns, recorders and change callbacks.
            r._inTick = true;
            var t0 = profile is not null ? TickProfile.Now() : 0;
            var b0 = profile is not null ? TickProfile.Allocated() : 0;
            try
            {
                TakeTickInputs();
                if (profile is not null)
                {
                    profile.Add(TickPhase.Inputs, t0, b0);
                    (t0, b0) = (TickProfile.Now(), TickProfile.Allocated());
                }

                r.RunFixedUpdates(predictedOnly: false);
            }
            finally
            {
                r._inTick = false;
            }

            if (profile is not null)
            {
                profile.Add(TickPhase.Simulation, t0, b0);
                (t0, b0) = (TickProfile.Now(), TickProfile.Allocated());
            }

            // Comes before the recording steps, so they see the world with this tick's despawns
            // processed.
            r.ProcessDespawnQueue();
            if (profile is not null)
            {
                profile.Add(TickPhase.Despawns, t0, b0);
                (t0, b0) = (TickProfile.Now(), TickProfile.Allocated());
            }

            r.LagCompensation.Record(r.Tick);
            if (profile is not null)
            {
                profile.Add(TickPhase.LagCompensation, t0, b0);
                (t0, b0) = (TickProfile.Now(), TickProfile.Allocated());
            }

            RunTickRecorders();
            r.DetectChanges();
            profile?.Add(TickPhase.ChangeCallbacks, t0, b0);
            r.IsForward = false;
        }

        private void RunTickRecorders()
        {
            var r = _runner;
            var recorders = r._tickRecorders;
            for (var i = 0; i < recorders.Count; i++)
            {
                // Caught per recorder, so one that throws neither skips the others nor ends the
                // tick.
                try
                {
                    recorders[i].RecordTick(r, r.Tick);
                }
                catch (Exception e)
                {
                    s_log.Error("tick recorder failed: " + e);
                }
            }
        }

        /// <summary>Takes the lowest free player slot (a host's own player, then each client that joins).</summary>
        public PlayerRef AllocatePlayer()
        {
            var players = _runner._players;
            for (var i = 0; i < _playerSlots.Length; i++)
            {
                if (!_playerSlots[i])
                {
                    _playerSlots[i] = true;
                    var p = PlayerRef.FromIndex(i);
                    // Keeps the list ordered by raw value. A missing player gives the complement
                    // of its insertion point: with raw values 1 and 3 listed, searching for 2
                    // returns -2, and ~(-2) inserts at index 1.
                    var at = players.BinarySearch(p, PlayerComparer.Instance);
                    players.Insert(at < 0 ? ~at : at, p);
                    _inputs[p.RawEncoded] = new PlayerInputState(_runner._config.HistoryTicks);
                    return p;
                }
            }

            // Every slot is taken; nothing was changed.
            return PlayerRef.None;
        }

        /// <summary>
        /// The freed slot can go to the next player who joins, who then gets an equal PlayerRef, so
        /// state keyed by the raw value has to be removed here.
        /// </summary>
        private void FreePlayer(PlayerRef p)
        {
            if (p.IsRealPlayer)
            {
                _playerSlots[p.PlayerId] = false;
            }

            _runner._players.Remove(p);
            _runner._playerObjects.Remove(p.RawEncoded);
            _inputs.Remove(p.RawEncoded);
        }

        private sealed class PlayerComparer : IComparer<PlayerRef>
        {
            public static readonly PlayerComparer Instance = new();

            public int Compare(PlayerRef x, PlayerRef y) => x.RawEncoded.CompareTo(y.RawEncoded);
        }
    }
}
