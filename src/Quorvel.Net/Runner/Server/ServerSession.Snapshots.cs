using System.Numerics;
using LiteNetLib;
using Quorvel.Net.Protocol;

namespace Quorvel.Net;

public sealed partial class NetworkRunner
{
    /// <summary>
    /// The snapshot path. At each send the world is captured once; then each client gets the records that matter
    /// most to it, under its byte budget: what changed near its player object, of its own objects and of the
    /// global ones in every snapshot, farther changes as their priority builds up, objects it does not have yet
    /// whole. A record is a delta against the object as the client acknowledged it, so every snapshot can carry
    /// any subset of the objects, and what waits goes in the next one. Nothing here allocates once warm.
    /// </summary>
    private sealed partial class ServerSession
    {
        private const byte SceneLoadedFlag = 1;
        private const byte CompleteFlag = 2;

        // Most removals one snapshot carries; the rest follow in the next ones.
        private const int MaxRemovalsPerSnapshot = 1024;

        // Priority of the records that go in whatever the budget says (near, own, global), ahead of all others.
        private const float MustSend = 1e9f;

        private readonly NetWriter _snapshotWriter = new(64 * 1024);
        private readonly Stack<int> _freeSlots = new();
        private int[] _slotGenerations = new int[64];
        private int _slotCount;
        private SendInfo[] _sendInfo = new SendInfo[64];
        private SnapshotHistory? _history;
        private long _snapshotBytesSent;
        private long _snapshotsSent;
        private long _snapshotDatagrams;

        public long SnapshotBytesSent => _snapshotBytesSent;

        public long SnapshotsSent => _snapshotsSent;

        /// <summary>Datagrams of snapshot fragments sent to all clients since the start.</summary>
        public long SnapshotDatagrams => _snapshotDatagrams;

        /// <summary>Gives a new object its interest slot: the index of its per-client state.</summary>
        public void AssignSlot(NetworkObject obj)
        {
            var slot = _freeSlots.Count > 0 ? _freeSlots.Pop() : _slotCount++;
            if (slot >= _slotGenerations.Length)
            {
                Array.Resize(ref _slotGenerations, Math.Max(slot + 1, _slotGenerations.Length * 2));
            }

            _slotGenerations[slot]++;
            obj.InterestSlot = slot;
        }

        /// <summary>An object leaves: every client that may hold it is told, and its slot is free for the next object.</summary>
        public void ReleaseSlot(NetworkObject obj)
        {
            var slot = obj.InterestSlot;
            if (slot < 0 || slot >= _slotCount)
            {
                return;
            }

            var generation = _slotGenerations[slot];
            for (var i = 0; i < _connections.Count; i++)
            {
                var rep = _connections[i].Replication;
                if (rep.MayHold(slot, generation))
                {
                    rep.Removals.Add(new ClientReplication.Removal { Id = obj.Id.Raw });
                }
            }

            _slotGenerations[slot]++;
            _freeSlots.Push(slot);
            obj.InterestSlot = -1;
        }

        /// <summary>The world as it is now into the history (the basis of later deltas), with what the encoders need of each object.</summary>
        private WorldSnapshot CaptureSnapshot()
        {
            var r = _runner;
            _history ??= new SnapshotHistory(Math.Max(r._config.HistoryTicks, SnapshotCodec.MaxBasisAge * 2));
            var snap = _history.Slot(r.Tick);
            snap.Clear(r.Tick);
            var objects = r._objects;
            if (_sendInfo.Length < objects.Count)
            {
                Array.Resize(ref _sendInfo, Math.Max(objects.Count, _sendInfo.Length * 2));
            }

            for (var i = 0; i < objects.Count; i++)
            {
                var o = objects[i];
                var state = o.State!;
                state.AsSpan().CopyTo(snap.Append(o.Id.Raw, o.IsSceneObject ? 0 : o.TemplateId, o.SpawnKey, state.Length));
                _sendInfo[i] = new SendInfo(
                    o.InterestSlot,
                    o.InterestSlot >= 0 ? _slotGenerations[o.InterestSlot] : 0,
                    o.IsAreaInterest,
                    o.IsAlive && o.GameObject.IsAlive ? o.Transform.Position : Vector2.Zero,
                    state[0]);
            }

            return snap;
        }

        private void SendSnapshots()
        {
            var r = _runner;
            if (_connections.Count == 0)
            {
                return;
            }

            var current = CaptureSnapshot();
            for (var i = 0; i < _connections.Count; i++)
            {
                var c = _connections[i];
                if (c.Dropped)
                {
                    continue;
                }

                var max = FragmentPayload(c.Peer);
                EncodeFor(c, current, (max * FragmentAssembler.MaxFragments) - 16);
                SendFragmented(c.Peer, _snapshotWriter, max);
            }
        }

        /// <summary>
        /// One client's snapshot into <see cref="_snapshotWriter"/>: the header, the removals, then the records
        /// chosen by priority under the client's budget (and never past <paramref name="hardCap"/> bytes).
        /// </summary>
        private void EncodeFor(ClientConnection c, WorldSnapshot current, int hardCap)
        {
            var r = _runner;
            var config = r._config;
            var tick = current.Tick;
            var rep = c.Replication;
            var player = c.Player.RawEncoded;
            var hasFocus = r._playerObjects.TryGetValue(player, out var focusObject) && focusObject.IsValid && focusObject.IsAlive;
            var focus = hasFocus ? focusObject!.Transform.Position : Vector2.Zero;
            var radius = Math.Max(0f, config.InterestRadius);
            var radiusSquared = radius * radius;
            var minRate = Math.Clamp(config.InterestMinRate, 0.001f, 1f);
            rep.EnsureCandidates(current.Count);
            var bodies = rep.Bodies;
            bodies.Reset();
            var candidates = 0;
            var complete = true;
            for (var i = 0; i < current.Count; i++)
            {
                ref readonly var info = ref _sendInfo[i];
                ref var st = ref rep.Object(info.Slot, info.Generation);
                var words = current.WordsOf(i);
                var known = st.AckedTick > 0;
                var basis = known && tick - st.AckedTick <= SnapshotCodec.MaxBasisAge ? WordsAt(st.AckedTick, current.Ids[i], words.Length) : default;
                var hasBasis = !basis.IsEmpty;
                if (hasBasis && words.SequenceEqual(basis))
                {
                    st.Priority = 0;
                    continue;
                }

                // Sent and not yet acknowledged, unchanged since: it is on its way.
                if (st.SentTick > c.AckedTick && st.SentTick < tick && words.SequenceEqual(WordsAt(st.SentTick, current.Ids[i], words.Length)))
                {
                    st.Priority = 0;
                    complete &= known;
                    continue;
                }

                float key;
                var distanceSquared = hasFocus && info.IsArea ? Vector2.DistanceSquared(info.Position, focus) : 0f;
                if (!info.IsArea || !hasFocus || info.InputAuthority == player || distanceSquared <= radiusSquared)
                {
                    // Nearer first, should even these not all fit in one snapshot.
                    key = MustSend - Math.Min(distanceSquared, MustSend / 2);
                }
                else
                {
                    st.Priority += Math.Max(minRate, radiusSquared / distanceSquared);
                    if (st.Priority < 1f)
                    {
                        complete &= known;
                        continue;
                    }

                    key = st.Priority;
                }

                var start = bodies.Length;
                if (hasBasis)
                {
                    SnapshotCodec.WriteDelta(bodies, tick - st.AckedTick, words, basis);
                }
                else
                {
                    SnapshotCodec.WriteWhole(bodies, current.TemplateIds[i], current.SpawnKeys[i], words);
                }

                rep.CandidateObject[candidates] = i;
                rep.CandidateStart[candidates] = start;
                rep.CandidateLength[candidates] = bodies.Length - start;
                rep.CandidateKey[candidates] = -key;
                rep.CandidateOrder[candidates] = candidates;
                rep.CandidateTaken[candidates] = false;
                rep.CandidateUnknown[candidates] = !known;
                candidates++;
            }

            var w = _snapshotWriter;
            w.Reset();
            w.WriteVarInt(c.LatestInputTick > 0 ? c.LatestInputTick - tick : int.MinValue / 2);
            w.WriteVarUInt((uint)r._sceneSerial);
            var flagsAt = w.Length;
            w.WriteByte(0);
            WriteRemovals(w, rep, tick);

            // Highest priority first, within the budget; the records that must go are held only by the hard cap.
            Array.Sort(rep.CandidateKey, rep.CandidateOrder, 0, candidates);
            var budget = Math.Max(0, config.SnapshotByteBudget) - w.Length;
            var room = hardCap - w.Length - 1;
            for (var k = 0; k < candidates; k++)
            {
                var at = rep.CandidateOrder[k];
                var cost = rep.CandidateLength[at] + 5;
                var must = -rep.CandidateKey[k] >= MustSend / 2;
                if (cost > room || (!must && cost > budget))
                {
                    continue;
                }

                rep.CandidateTaken[at] = true;
                room -= cost;
                budget -= cost;
            }

            rep.BeginSent(tick);
            uint previous = 0;
            var bodyBytes = bodies.Span;
            for (var k = 0; k < candidates; k++)
            {
                var i = rep.CandidateObject[k];
                if (!rep.CandidateTaken[k])
                {
                    complete &= !rep.CandidateUnknown[k];
                    continue;
                }

                ref readonly var info = ref _sendInfo[i];
                ref var st = ref rep.Object(info.Slot, info.Generation);
                SnapshotCodec.WriteId(w, current.Ids[i], ref previous);
                w.WriteBytes(bodyBytes.Slice(rep.CandidateStart[k], rep.CandidateLength[k]));
                st.SentTick = tick;
                st.Priority = 0;
                rep.AddSent(info.Slot, info.Generation);
            }

            SnapshotCodec.WriteEnd(w);
            var flags = r._sceneLoadedSerial == r._sceneSerial ? SceneLoadedFlag : (byte)0;
            if (complete && rep.Removals.Count <= MaxRemovalsPerSnapshot)
            {
                flags |= CompleteFlag;
            }

            w.Buffer[flagsAt] = flags;
        }

        /// <summary>The removals the client still has to hear of, oldest first, at most a snapshot's worth.</summary>
        private static void WriteRemovals(NetWriter w, ClientReplication rep, int tick)
        {
            var removals = rep.Removals;
            var count = Math.Min(removals.Count, MaxRemovalsPerSnapshot);
            if (rep.RemovedScratch.Length < count)
            {
                rep.RemovedScratch = new uint[Math.Max(count, rep.RemovedScratch.Length * 2)];
            }

            for (var i = 0; i < count; i++)
            {
                var removal = removals[i];
                rep.RemovedScratch[i] = removal.Id;
                if (removal.FirstTick == 0)
                {
                    removal.FirstTick = tick;
                    removals[i] = removal;
                }
            }

            var ids = rep.RemovedScratch.AsSpan(0, count);
            ids.Sort();
            SnapshotCodec.WriteRemoved(w, ids);
        }

        /// <summary>An object's words in the captured world of <paramref name="tick"/>; empty when that capture is gone or the object was not in it.</summary>
        private ReadOnlySpan<int> WordsAt(int tick, uint id, int length)
        {
            var snap = _history?.Get(tick);
            var at = snap?.IndexOf(id) ?? -1;
            return at >= 0 && snap!.Lengths[at] == length ? snap.WordsOf(at) : default;
        }

        private static int FragmentPayload(NetPeer peer) =>
            Math.Max(64, Math.Min(FragmentAssembler.MaxFragmentBytes - 16, peer.GetMaxSinglePacketSize(DeliveryMethod.Unreliable) - 16));

        private void SendFragmented(NetPeer peer, NetWriter payload, int max)
        {
            var total = payload.Length;
            var count = Math.Max(1, (total + max - 1) / max);
            if (count > FragmentAssembler.MaxFragments)
            {
                // The encoder keeps every snapshot under the cap; this would be a fault of its own.
                s_log.Error("snapshot of " + total + " bytes needs more than " + FragmentAssembler.MaxFragments + " fragments; not sent");
                return;
            }

            var span = payload.Span;
            for (var f = 0; f < count; f++)
            {
                var at = f * max;
                var len = Math.Min(max, total - at);
                var w = _runner._sendWriter;
                w.Reset();
                w.WriteByte((byte)MessageType.Snapshot);
                w.WriteVarUInt((uint)_runner.Tick);
                w.WriteByte((byte)f);
                w.WriteByte((byte)count);
                w.WriteBytes(span.Slice(at, len));
                peer.Send(w.Span, DeliveryMethod.Unreliable);
                _snapshotBytesSent += w.Length;
                _snapshotDatagrams++;
            }

            _snapshotsSent++;
        }

        /// <summary>What the encoders need of one captured object besides its words.</summary>
        private readonly record struct SendInfo(int Slot, int Generation, bool IsArea, Vector2 Position, int InputAuthority);
    }
}
