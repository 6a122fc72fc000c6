using LiteNetLib;
using Quorvel.Net.Protocol;

namespace Quorvel.Net;

public sealed partial class NetworkRunner
{
    /// <summary>
    /// The snapshot path: every tick's state blocks are copied into the history, and each send gives every
    /// client the delta against the tick it acknowledged, cut into unreliable fragments.
    /// </summary>
    private sealed partial class ServerSession
    {
        private readonly NetWriter _snapshotWriter = new(64 * 1024);
        private readonly List<NetWriter> _deltaBodies = new();
        private readonly List<int> _deltaBaselines = new();
        private SnapshotHistory? _history;
        private long _snapshotBytesSent;
        private long _snapshotsSent;

        public long SnapshotBytesSent => _snapshotBytesSent;

        public long SnapshotsSent => _snapshotsSent;

        private void CaptureSnapshot()
        {
            var r = _runner;
            if (r._transport is null)
            {
                return;
            }

            _history ??= new SnapshotHistory(r._config.HistoryTicks);
            var snap = _history.Slot(r.Tick);
            snap.Clear(r.Tick);
            var objects = r._objects;
            for (var i = 0; i < objects.Count; i++)
            {
                var o = objects[i];
                var state = o.State!;
                state.AsSpan().CopyTo(snap.Append(o.Id.Raw, o.IsSceneObject ? null : o.TemplateName, state.Length));
            }
        }

        private void SendSnapshots()
        {
            var r = _runner;
            var tick = r.Tick;
            var current = _history?.Get(tick);
            if (current is null)
            {
                return;
            }

            var encoded = 0;
            for (var i = 0; i < _connections.Count; i++)
            {
                var c = _connections[i];
                if (c.Dropped)
                {
                    continue;
                }

                var baseline = c.AckedTick > 0 ? _history!.Get(c.AckedTick) : null;
                var delta = EncodedDelta(baseline, current, ref encoded);
                var w = _snapshotWriter;
                w.Reset();
                w.WriteVarUInt((uint)(baseline?.Tick ?? 0));
                w.WriteVarInt(c.LatestInputTick > 0 ? c.LatestInputTick - tick : int.MinValue / 2);
                w.WriteVarUInt((uint)r._sceneSerial);
                w.WriteBool(r._sceneLoadedSerial == r._sceneSerial);
                w.WriteBytes(delta);
                SendFragmented(c.Peer, w);
            }
        }

        /// <summary>
        /// The delta from <paramref name="baseline"/> to this tick's snapshot. Clients that acknowledged the same tick
        /// get the same bytes, so each distinct baseline is encoded once per send rather than once per client.
        /// </summary>
        private ReadOnlySpan<byte> EncodedDelta(WorldSnapshot? baseline, WorldSnapshot current, ref int encoded)
        {
            var baseTick = baseline?.Tick ?? 0;
            for (var i = 0; i < encoded; i++)
            {
                if (_deltaBaselines[i] == baseTick)
                {
                    return _deltaBodies[i].Span;
                }
            }

            if (encoded == _deltaBodies.Count)
            {
                _deltaBodies.Add(new NetWriter(16 * 1024));
                _deltaBaselines.Add(0);
            }

            var w = _deltaBodies[encoded];
            w.Reset();
            SnapshotCodec.Encode(w, baseline, current);
            _deltaBaselines[encoded] = baseTick;
            encoded++;
            return w.Span;
        }

        private void SendFragmented(NetPeer peer, NetWriter payload)
        {
            var max = Math.Min(FragmentAssembler.MaxFragmentBytes - 16, peer.GetMaxSinglePacketSize(DeliveryMethod.Unreliable) - 16);
            max = Math.Max(64, max);
            var total = payload.Length;
            var count = (total + max - 1) / max;
            if (count > FragmentAssembler.MaxFragments)
            {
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
            }

            _snapshotsSent++;
        }
    }
}
