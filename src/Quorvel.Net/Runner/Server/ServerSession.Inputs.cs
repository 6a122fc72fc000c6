using Quorvel.Net.Protocol;

namespace Quorvel.Net;

public sealed partial class NetworkRunner
{
    private sealed partial class ServerSession
    {
        private readonly Dictionary<int, PlayerInputState> _inputs = new();
        private readonly InputRecord _botRecord = new();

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
            if (_inputs.TryGetValue(player.RawEncoded, out var s) && _connectionsByPlayer.ContainsKey(player.RawEncoded) && s.ViewToTick > 0)
            {
                fromTick = s.ViewFromTick;
                toTick = s.ViewToTick;
                alpha = s.ViewAlpha;
                return true;
            }

            fromTick = 0;
            toTick = 0;
            alpha = 0;
            return false;
        }

        /// <summary>Polls the local player's input and puts every player's record for this tick in force.</summary>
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
                }
                else if (kv.Key != local.RawEncoded && s.Current.HasValue)
                {
                    r.InvokeCallbacks((Player: PlayerRef.FromEncoded(kv.Key), Input: new NetworkInput(s.Current)), static (c, rr, m) => c.OnInputMissing(rr, m.Player, m.Input));
                }
            }
        }

        /// <summary>
        /// A client's input message: its snapshot acknowledgement, the newest few records (redundancy against
        /// loss) and what it was showing. Records for ticks already run, or far from now, are not taken.
        /// </summary>
        private void ReadClientInput(ClientConnection c, ref NetReader r)
        {
            var runner = _runner;
            var config = runner._config;
            var now = runner.Tick;
            var ack = (int)Math.Min(r.ReadVarUInt(), int.MaxValue);
            var newest = (int)Math.Min(r.ReadVarUInt(), int.MaxValue);
            int count = r.ReadByte();
            int size = r.ReadByte();
            var viewFrom = (int)Math.Min(r.ReadVarUInt(), int.MaxValue);
            var viewTo = (int)Math.Min(r.ReadVarUInt(), int.MaxValue);
            var alpha = r.ReadByte();
            if (r.Failed || count < 1 || count > MaxInputRedundancy || size > InputRecord.MaxBytes || r.Remaining != count * (1 + size))
            {
                DropConnection(c, ShutdownReason.ProtocolViolation, "malformed input message");
                return;
            }

            if (ack > 0 && ack <= now && ack > c.AckedTick && _history?.Get(ack) is not null)
            {
                c.AckedTick = ack;
            }

            if (!_inputs.TryGetValue(c.Player.RawEncoded, out var state))
            {
                return;
            }

            var plausible = newest > now - config.HistoryTicks && newest <= now + (config.HistoryTicks / 2);
            for (var k = 0; k < count; k++)
            {
                var t = newest - k;
                var has = r.ReadBool();
                var bytes = r.ReadBytes(size);
                if (plausible && t > now && state.Ring.Get(t) is null)
                {
                    var rec = state.Ring.Write(t);
                    if (has)
                    {
                        bytes.CopyTo(rec.Bytes);
                        rec.Length = size;
                        rec.HasValue = true;
                    }
                }
            }

            if (r.Failed)
            {
                DropConnection(c, ShutdownReason.ProtocolViolation, "malformed input record");
                return;
            }

            if (plausible && newest > c.LatestInputTick)
            {
                c.LatestInputTick = newest;
                viewTo = Math.Clamp(viewTo, 0, now);
                state.ViewToTick = viewTo;
                state.ViewFromTick = Math.Clamp(viewFrom, 0, viewTo);
                state.ViewAlpha = alpha / 255f;
                runner.LagCompensation.SetPlayerView(c.Player.RawEncoded, state.ViewFromTick, Math.Max(state.ViewToTick, state.ViewFromTick), state.ViewAlpha);
            }
        }
    }
}
