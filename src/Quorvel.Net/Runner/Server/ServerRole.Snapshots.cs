using System.Numerics;
using LiteNetLib;
using Quorvel.Net.Protocol;

namespace Quorvel.Net;

/// <summary>
/// The snapshot path. At each send the world is captured once; then each client gets the records that matter
/// most to it, under its byte budget: what changed near its player object, of its own objects and of the
/// global ones in every snapshot, farther changes as their priority builds up, objects it does not have yet
/// whole. A record is a delta against the object as the client acknowledged it, so every snapshot can carry
/// any subset of the objects, and what waits goes in the next one. Nothing here allocates once warm.
/// </summary>
internal partial class ServerRole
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
    private int[] _slotChanged = new int[64];
    private int _slotCount;
    private SendInfo[] _sendInfo = new SendInfo[64];
    private BodyCache[] _bodyCache = new BodyCache[64];
    private readonly NetWriter _sharedBodies = new(16 * 1024);
    private WorldSnapshot? _lastCapture;
    private SnapshotHistory? _history;
    private long _snapshotBytesSent;
    private long _snapshotsSent;
    private long _snapshotDatagrams;

    public override long SnapshotBytesSent => _snapshotBytesSent;

    public override long SnapshotsSent => _snapshotsSent;

    /// <summary>Datagrams of snapshot fragments sent to all clients since the start.</summary>
    public override long SnapshotDatagrams => _snapshotDatagrams;

    /// <summary>Gives a new object its interest slot: the index of its per-client state.</summary>
    public void AssignSlot(NetworkObject obj)
    {
        var slot = _freeSlots.Count > 0 ? _freeSlots.Pop() : _slotCount++;
        if (slot >= _slotGenerations.Length)
        {
            Array.Resize(ref _slotGenerations, Math.Max(slot + 1, _slotGenerations.Length * 2));
            Array.Resize(ref _slotChanged, _slotGenerations.Length);
        }

        _slotGenerations[slot]++;
        _slotChanged[slot] = int.MaxValue;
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

    /// <summary>
    /// The world as it is now into the history (the basis of later deltas), with what the encoders need of
    /// each object: among it the tick its words last changed at, found once here for all clients.
    /// </summary>
    private WorldSnapshot CaptureSnapshot()
    {
        var tick = Core.Tick;
        // Clients take their snapshots at staggered ticks, so the world is captured at every tick that sends.
        _history ??= new SnapshotHistory(RunnerCore.HistorySlots(1));
        var previous = _lastCapture is { } last && _history.Get(last.Tick) == last ? last : null;
        var snap = _history.Slot(tick);
        snap.Clear(tick);
        var objects = Core.Objects.Spawned;
        if (_sendInfo.Length < objects.Count)
        {
            Array.Resize(ref _sendInfo, Math.Max(objects.Count, _sendInfo.Length * 2));
            Array.Resize(ref _bodyCache, _sendInfo.Length);
        }

        var p = 0;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            var state = o.State!;
            var id = o.Id.Raw;
            state.AsSpan().CopyTo(snap.Append(id, o.IsSceneObject ? 0 : o.TemplateId, o.SpawnKey, state.Length));
            var slot = o.InterestSlot;
            if (slot >= 0)
            {
                while (previous is not null && p < previous.Count && previous.Ids[p] < id)
                {
                    p++;
                }

                var same = previous is not null && p < previous.Count && previous.Ids[p] == id && previous.WordsOf(p).SequenceEqual(state);
                if (!same || _slotChanged[slot] == int.MaxValue)
                {
                    _slotChanged[slot] = tick;
                }
            }

            _sendInfo[i] = new SendInfo(
                slot,
                slot >= 0 ? _slotGenerations[slot] : 0,
                slot >= 0 ? _slotChanged[slot] : tick,
                o.IsAreaInterest,
                o.IsAlive && o.GameObject.IsAlive ? o.Transform.Position : Vector2.Zero,
                state[0]);
            _bodyCache[i] = default;
        }

        _lastCapture = snap;
        _sharedBodies.Reset();
        return snap;
    }

    private bool TryCachedBody(int i, int basisTick, out int start, out int length)
    {
        ref readonly var cache = ref _bodyCache[i];
        if (cache.Tick0 == basisTick + 1)
        {
            (start, length) = (cache.Start0, cache.Length0);
            return true;
        }

        if (cache.Tick1 == basisTick + 1)
        {
            (start, length) = (cache.Start1, cache.Length1);
            return true;
        }

        start = 0;
        length = 0;
        return false;
    }

    /// <summary>
    /// The record body of object <paramref name="i"/> against the client's basis tick (0: whole), written once per
    /// send and shared by every client with the same basis: at a steady rate most clients have the same one.
    /// </summary>
    private (int Start, int Length) BodyFor(WorldSnapshot current, int i, int basisTick, ReadOnlySpan<int> basis)
    {
        if (TryCachedBody(i, basisTick, out var cachedStart, out var cachedLength))
        {
            return (cachedStart, cachedLength);
        }

        ref var cache = ref _bodyCache[i];
        var w = _sharedBodies;
        var start = w.Length;
        var words = current.WordsOf(i);
        if (basisTick > 0)
        {
            SnapshotCodec.WriteDelta(w, current.Tick - basisTick, words, basis);
        }
        else
        {
            SnapshotCodec.WriteWhole(w, current.TemplateIds[i], current.SpawnKeys[i], words);
        }

        var length = w.Length - start;
        if (cache.Tick0 == 0)
        {
            (cache.Tick0, cache.Start0, cache.Length0) = (basisTick + 1, start, length);
        }
        else
        {
            (cache.Tick1, cache.Start1, cache.Length1) = (basisTick + 1, start, length);
        }

        return (start, length);
    }

    /// <summary>
    /// Each client gets a snapshot every snapshot interval, the clients spread over the ticks of the interval
    /// (by player number), so that the work and the datagrams of a send come a share at every tick rather than
    /// all at one.
    /// </summary>
    private void SendSnapshots()
    {
        var tick = Core.Tick;
        var due = false;
        for (var i = 0; i < _connections.Count && !due; i++)
        {
            due = !_connections[i].Dropped && tick >= _connections[i].NextSnapshotTick;
        }

        if (!due)
        {
            return;
        }

        var current = CaptureSnapshot();
        for (var i = 0; i < _connections.Count; i++)
        {
            var c = _connections[i];
            if (c.Dropped || tick < c.NextSnapshotTick)
            {
                continue;
            }

            c.NextSnapshotTick = tick + Core.SnapshotInterval;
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
        var core = Core;
        var config = core.Config;
        var tick = current.Tick;
        var rep = c.Replication;
        var player = c.Player.RawEncoded;
        var hasFocus = core.Objects.TryGetNamedPlayerObject(player, out var focusObject) && focusObject!.IsValid && focusObject.IsAlive;
        var focus = hasFocus ? focusObject!.Transform.Position : Vector2.Zero;
        var radius = Math.Max(0f, config.InterestRadius);
        var radiusSquared = radius * radius;
        var minRate = Math.Clamp(config.InterestMinRate, 0.001f, 1f);
        rep.EnsureCandidates(current.Count);
        var candidates = 0;
        var complete = true;
        for (var i = 0; i < current.Count; i++)
        {
            ref readonly var info = ref _sendInfo[i];
            ref var st = ref rep.Object(info.Slot, info.Generation);
            var known = st.AckedTick > 0;

            // The client holds the object as it is now, or it is on its way to the client: nothing to send.
            if (st.AckedTick >= info.Changed)
            {
                st.Priority = 0;
                continue;
            }

            if (st.SentTick >= info.Changed && st.SentTick > c.AckedTick)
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

            // A delta against the object as the client acknowledged it, while that is recent enough to be held.
            var basisTick = known && tick - st.AckedTick <= SnapshotCodec.MaxBasisAge ? st.AckedTick : 0;
            if (!TryCachedBody(i, basisTick, out var start, out var length))
            {
                var basis = basisTick > 0 ? WordsAt(basisTick, current.Ids[i], current.Lengths[i]) : default;
                if (basis.IsEmpty)
                {
                    basisTick = 0;
                }

                (start, length) = BodyFor(current, i, basisTick, basis);
            }
            rep.CandidateObject[candidates] = i;
            rep.CandidateStart[candidates] = start;
            rep.CandidateLength[candidates] = length;
            rep.CandidateKey[candidates] = -key;
            rep.CandidateOrder[candidates] = candidates;
            rep.CandidateTaken[candidates] = false;
            rep.CandidateUnknown[candidates] = !known;
            candidates++;
        }

        var w = _snapshotWriter;
        w.Reset();
        w.WriteVarInt(c.LatestInputTick > 0 ? c.LatestInputTick - tick : int.MinValue / 2);
        w.WriteVarUInt(c.InputBasisTick > 0 ? InputCodec.ZigZag(c.InputBasisTick - tick) + 1 : 0u);
        w.WriteVarUInt((uint)core.SceneSerial);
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
        var bodyBytes = _sharedBodies.Span;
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
        var flags = core.SceneLoadedSerial == core.SceneSerial ? SceneLoadedFlag : (byte)0;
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
            var w = Core.SendWriter;
            w.Reset();
            w.WriteByte((byte)MessageType.Snapshot);
            w.WriteVarUInt((uint)Core.Tick);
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
    private readonly record struct SendInfo(int Slot, int Generation, int Changed, bool IsArea, Vector2 Position, int InputAuthority);

    /// <summary>Up to two record bodies of one object in this send's shared bodies, by basis tick plus one (0: empty).</summary>
    private struct BodyCache
    {
        public int Tick0;
        public int Start0;
        public int Length0;
        public int Tick1;
        public int Start1;
        public int Length1;
    }
}
