using Quorvel.Net.Protocol;

namespace Quorvel.Net;

public sealed partial class NetworkRunner
{
    private sealed partial class ServerSession
    {
        private readonly Dictionary<int, PlayerInputState> _inputs = new();
        private readonly InputRecord _botRecord = new();

        /// <summary>What the transport received from a connected player since it joined (the upstream of its inputs, acknowledgements and calls).</summary>
        public bool TryGetPeerReceived(PlayerRef player, out long bytesReceived, out long packetsReceived)
        {
            if (_connectionsByPlayer.TryGetValue(player.RawEncoded, out var c))
            {
                bytesReceived = c.Peer.Statistics.BytesReceived;
                packetsReceived = c.Peer.Statistics.PacketsReceived;
                return true;
            }

            bytesReceived = 0;
            packetsReceived = 0;
            return false;
        }

        /// <summary>This tick's input of a player: a human's buffered record, or a bot's from the bot provider.</summary>
        public bool TryGetInput<T>(PlayerRef player, out T input)
            where T : unmanaged, INetworkInput
        {
            input = default;
            var r = _runner;
            if (player.IsBot)
            {
                var provider = r.BotInputProvider;
                if (provider is null)
                {
                    return false;
                }

                _botRecord.Clear();
                return provider.TryGetInput(r, player, r.Tick, new NetworkInput(_botRecord)) && _botRecord.TryGet(out input);
            }

            return _inputs.TryGetValue(player.RawEncoded, out var state) && state.Current.TryGet(out input);
        }

        /// <summary>What a connected player reported seeing with its input of this tick; false for local players, bots and the unknown.</summary>
        public bool TryGetPlayerView(PlayerRef player, out int fromTick, out int toTick, out float alpha)
        {
            if (_inputs.TryGetValue(player.RawEncoded, out var s) && _connectionsByPlayer.ContainsKey(player.RawEncoded) && s.Current.ViewToTick > 0)
            {
                fromTick = s.Current.ViewFromTick;
                toTick = s.Current.ViewToTick;
                alpha = s.Current.ViewAlpha / 255f;
                return true;
            }

            fromTick = 0;
            toTick = 0;
            alpha = 0;
            return false;
        }

        /// <summary>
        /// While a client's RPC runs, lag-compensated queries for its sender see what the sender was showing when
        /// it made the call: the view of its input record of the call's tick, when that record is here.
        /// </summary>
        private bool EnterRpcView(ClientConnection c, int tick)
        {
            if (_inputs.TryGetValue(c.Player.RawEncoded, out var s) && s.Ring.Get(tick) is { ViewToTick: > 0 } rec)
            {
                _runner.LagCompensation.SetPlayerView(c.Player.RawEncoded, rec.ViewFromTick, rec.ViewToTick, rec.ViewAlpha / 255f);
                return true;
            }

            return false;
        }

        /// <summary>Puts the view of the tick's own input back after an RPC ran with its call's view.</summary>
        private void LeaveRpcView(ClientConnection c)
        {
            if (_inputs.TryGetValue(c.Player.RawEncoded, out var s) && s.Current.ViewToTick > 0)
            {
                _runner.LagCompensation.SetPlayerView(c.Player.RawEncoded, s.Current.ViewFromTick, s.Current.ViewToTick, s.Current.ViewAlpha / 255f);
            }
            else
            {
                _runner.LagCompensation.ClearPlayerView(c.Player.RawEncoded);
            }
        }

        /// <summary>
        /// Polls the local player's input and puts every player's record for this tick in force, with the view
        /// that player had when it made the record: lag-compensated queries of this tick see what it saw then.
        /// </summary>
        private void TakeTickInputs()
        {
            var r = _runner;
            var tick = r.Tick;
            var local = r.LocalPlayer;
            if (!local.IsNone && r.ProvideInput && _inputs.TryGetValue(local.RawEncoded, out var own))
            {
                var rec = own.Ring.Write(tick);
                r.PollLocalInput(rec);
            }

            foreach (var kv in _inputs)
            {
                var s = kv.Value;
                var rec = s.Ring.Get(tick);
                if (rec is not null)
                {
                    s.Current.CopyFrom(rec);
                    if (rec.ViewToTick > 0)
                    {
                        r.LagCompensation.SetPlayerView(kv.Key, rec.ViewFromTick, rec.ViewToTick, rec.ViewAlpha / 255f);
                    }
                }
                else if (kv.Key != local.RawEncoded && s.Current.HasValue)
                {
                    r.InvokeCallbacks((Player: PlayerRef.FromEncoded(kv.Key), Input: new NetworkInput(s.Current)), static (c, rr, m) => c.OnInputMissing(rr, m.Player, m.Input));
                }
            }
        }

        /// <summary>
        /// A client's input message: its snapshot acknowledgement and the newest few records (redundancy against
        /// loss), oldest first, each coded against the one before it and the oldest against a record this server
        /// said it holds. Records for ticks already run, or far from now, are not taken; a claimed view is held to
        /// the rewind the configuration allows. A message that does not parse costs the client its connection.
        /// </summary>
        private void ReadClientInput(ClientConnection c, ref NetReader r)
        {
            var runner = _runner;
            var config = runner._config;
            var now = runner.Tick;
            var newest = InputCodec.NearestTick(now, r.ReadUInt16());
            var ackField = r.ReadVarUInt();
            var basisBack = r.ReadVarUInt();
            var header = r.ReadVarUInt();
            var count = (int)(header & 7);
            var words = (int)((header >> 3) & 31);
            var missing = header >> 8;
            if (r.Failed || count < 1 || count > MaxInputRedundancy || words > InputCodec.MaxWords || missing >= 1u << count
                || basisBack > InputCodec.MaxBasisAge || (basisBack != 0 && basisBack < (uint)count))
            {
                DropConnection(c, ShutdownReason.ProtocolViolation, "malformed input message");
                return;
            }

            var ack = ackField > 0 ? newest - InputCodec.UnZigZag(ackField - 1) : 0;
            if (ack > 0 && ack <= now && ack > c.AckedTick && _history?.Get(ack) is not null)
            {
                c.AckedTick = ack;
                c.Replication.Acknowledge(ack);
            }

            _inputs.TryGetValue(c.Player.RawEncoded, out var state);
            var plausible = state is not null && newest > now - config.HistoryTicks && newest <= now + (config.HistoryTicks / 2);
            var fieldCount = words + InputCodec.ViewFields;
            Span<int> previous = stackalloc int[InputCodec.MaxWords + InputCodec.ViewFields];
            Span<int> fields = stackalloc int[InputCodec.MaxWords + InputCodec.ViewFields];
            previous = previous[..fieldCount];
            fields = fields[..fieldCount];
            previous.Clear();
            if (basisBack != 0)
            {
                // The basis is a record this server stored; without it (its ring moved on, or the claim is wrong)
                // the rows still parse, but their words cannot be known and none is taken.
                var basis = plausible ? state!.Ring.Get(newest - (int)basisBack) : null;
                if (basis is null)
                {
                    plausible = false;
                    c.InputBasisTick = 0;
                }
                else
                {
                    InputCodec.ReadWords(basis.Bytes, words, previous);
                }
            }

            var maxRewind = runner.MaxRewindTicks;
            var size = words * 4;
            for (var k = count - 1; k >= 0; k--)
            {
                var t = newest - k;
                if (!InputCodec.ReadRow(ref r, fields, previous))
                {
                    DropConnection(c, ShutdownReason.ProtocolViolation, "malformed input record");
                    return;
                }

                fields.CopyTo(previous);
                InputCodec.AdvanceView(previous, words);
                var viewAt = fields[words];
                var span = fields[words + 1];
                var alpha = fields[words + 2];
                if (viewAt < 0 || span < 0 || alpha is < 0 or > 255)
                {
                    DropConnection(c, ShutdownReason.ProtocolViolation, "malformed input view");
                    return;
                }

                if (!plausible || t <= now || state!.Ring.Get(t) is not null)
                {
                    continue;
                }

                var rec = state.Ring.Write(t);
                if ((missing & (1u << k)) == 0)
                {
                    for (var i = 0; i < words; i++)
                    {
                        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(rec.Bytes.AsSpan(i * 4, 4), fields[i]);
                    }

                    rec.Length = size;
                    rec.HasValue = true;
                }

                if (viewAt > 0)
                {
                    // A view can be neither in the future of its record nor older than the rewind allows.
                    var back = Math.Max(1L, (long)t - (newest - (long)viewAt + 1) + 1);
                    var ago = (int)Math.Min(back - 1, maxRewind);
                    var viewTo = Math.Max(1, t - ago);
                    var viewFrom = Math.Max(Math.Max(1, t - maxRewind), viewTo - Math.Min(span, maxRewind));
                    rec.ViewToTick = viewTo;
                    rec.ViewFromTick = Math.Min(viewFrom, viewTo);
                    rec.ViewAlpha = (byte)alpha;
                }

                if (t > c.InputBasisTick)
                {
                    c.InputBasisTick = t;
                }
            }

            if (r.Failed || !r.AtEnd)
            {
                DropConnection(c, ShutdownReason.ProtocolViolation, "malformed input record");
                return;
            }

            if (plausible && newest > c.LatestInputTick)
            {
                c.LatestInputTick = newest;
            }
        }
    }
}
