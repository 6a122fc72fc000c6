using LiteNetLib;
using Quorvel.Net.Protocol;

namespace Quorvel.Net;

public sealed partial class NetworkRunner
{
    /// <summary>
    /// The prediction path: the client runs its own clock a little ahead of the server, simulates the objects
    /// it has input authority over with the inputs it sends, and replays the unconfirmed ticks on every snapshot.
    /// </summary>
    private sealed partial class ClientSession
    {
        private InputRing? _inputs;
        private double _clockScale = 1;
        private bool _clockSet;
        private int _clockJumpTick;
        private int _latestServerTick;
        private int _serverAheadness;

        // The record the server said it holds, and the first tick that may serve as a basis: after the clock jumps
        // back, ticks already sent are written again here, and the server keeps its first copy of them.
        private int _inputBasisTick;
        private int _inputBasisFloor;
        private int _highestInputSent;

        public int LatestServerTick => _latestServerTick;

        public int InputAheadness => _serverAheadness;

        /// <summary>The local player's input of the tick being simulated, as it was sent.</summary>
        public bool TryGetLocalInput<T>(out T input)
            where T : unmanaged, INetworkInput
        {
            input = default;
            var rec = _inputs?.Get(_runner.Tick);
            return rec is not null && rec.TryGet(out input);
        }

        /// <summary>A frame on a client: the newest complete snapshot (once the scene is ready), then the ticks the clock pays for.</summary>
        public void Frame(double dt)
        {
            if (_assembler.HasComplete && _sceneReady)
            {
                var profile = _runner.Profile;
                var t0 = profile is not null ? TickProfile.Now() : 0;
                var b0 = profile is not null ? TickProfile.Allocated() : 0;
                _assembler.MarkTaken();
                ApplySnapshot(_assembler.CompleteTick, _assembler.Complete);
                profile?.Add(TickPhase.ApplySnapshot, t0, b0);
            }

            var r = _runner;
            var n = r.TicksToRun(dt, _clockScale);
            for (var i = 0; i < n && r.IsRunning; i++)
            {
                Tick();
            }
        }

        /// <summary>A forward tick on a client: poll input, predict the objects this peer drives, send the input.</summary>
        private void Tick()
        {
            var r = _runner;
            r.Tick++;
            r.IsForward = true;
            r.IsSimulatingPredicted = true;
            var rec = _inputs!.Write(r.Tick);

            // What this client shows now is what its input of this tick aims at.
            rec.ViewFromTick = Math.Max(0, _interpFromTick);
            rec.ViewToTick = Math.Max(0, _interpToTick);
            rec.ViewAlpha = (byte)Math.Clamp((int)MathF.Round(_interpAlpha * 255f), 0, 255);
            if (r.ProvideInput)
            {
                r.PollLocalInput(rec);
            }

            try
            {
                r.RunFixedUpdates(predictedOnly: true);
            }
            finally
            {
                r.IsSimulatingPredicted = false;
            }

            r.DetectChanges();
            r.IsForward = false;
            SendInput();
        }

        /// <summary>
        /// This tick's input with the few before it (against loss), each with the view it was made at (for the
        /// server's lag compensation), and the newest snapshot this client holds (its acknowledgement). The records
        /// go oldest first, each coded against the one before it; the oldest against a record the server said it
        /// holds, so that even the first costs only what changed since.
        /// </summary>
        private void SendInput()
        {
            if (_serverPeer is null)
            {
                return;
            }

            // Ticks up to the record the server said it holds have reached it (or came too late to count): the
            // message carries the newest few after it, coded against it.
            var tick = _runner.Tick;
            var basisTick = _inputBasisTick;
            var basis = basisTick >= _inputBasisFloor && basisTick < tick && tick - basisTick <= InputCodec.MaxBasisAge ? _inputs!.Get(basisTick) : null;
            if (basis is null)
            {
                basisTick = 0;
            }

            var count = Math.Min(MaxInputRedundancy, Math.Max(1, basis is not null ? tick - basisTick : tick));
            var size = 0;
            var missing = 0;
            for (var k = 0; k < count; k++)
            {
                if (_inputs!.Get(tick - k) is { HasValue: true } r)
                {
                    size = Math.Max(size, r.Length);
                }
                else
                {
                    missing |= 1 << k;
                }
            }

            var words = InputCodec.WordsFor(size);
            var oldest = tick - count + 1;
            var w = _runner._sendWriter;
            w.Reset();
            w.WriteByte((byte)MessageType.Input);
            w.WriteUInt16(unchecked((ushort)tick));
            w.WriteVarUInt(_latestServerTick > 0 ? InputCodec.ZigZag(tick - _latestServerTick) + 1 : 0u);
            w.WriteVarUInt(basisTick > 0 ? (uint)(tick - basisTick) : 0u);
            w.WriteVarUInt((uint)((missing << 8) | (words << 3) | count));

            var fieldCount = words + InputCodec.ViewFields;
            Span<int> previous = stackalloc int[InputCodec.MaxWords + InputCodec.ViewFields];
            Span<int> fields = stackalloc int[InputCodec.MaxWords + InputCodec.ViewFields];
            previous = previous[..fieldCount];
            fields = fields[..fieldCount];
            previous.Clear();
            if (basis is not null)
            {
                InputCodec.ReadWords(basis.Bytes, words, previous);
            }

            for (var t = oldest; t <= tick; t++)
            {
                // A tick without input has cleared bytes; it still tells its view.
                InputCodec.Fields(_inputs!.Get(t), t, tick, words, fields);
                InputCodec.WriteRow(w, fields, previous);
                fields.CopyTo(previous);
                InputCodec.AdvanceView(previous, words);
            }

            _highestInputSent = Math.Max(_highestInputSent, tick);
            _serverPeer.Send(w.Span, DeliveryMethod.Unreliable);
        }

        /// <summary>The newest record the server holds, as its snapshot said: the basis of the next messages.</summary>
        private void TakeInputBasis(int tick) => _inputBasisTick = tick;

        private void AdjustClock(int serverTick, int aheadness)
        {
            var runner = _runner;
            var config = runner._config;
            var target = config.InputJitterTicks;
            var rttTicks = (_serverPeer?.RoundTripTime ?? 0) / 1000.0 * config.TickRate;
            if (!_clockSet || aheadness < -config.TickRate || aheadness > config.TickRate * 2 || runner.Tick < serverTick)
            {
                // Far off: jump so that our inputs reach the server a little before it needs them.
                runner.Tick = serverTick + (int)Math.Ceiling(rttTicks) + target + 1;
                _inputBasisFloor = _highestInputSent + 1;
                _clockSet = true;
                _clockScale = 1;
                _clockJumpTick = runner.Tick;
                _interpTime = serverTick - _runner.InterpolationDelayTicks;
                return;
            }

            if (serverTick + aheadness < _clockJumpTick)
            {
                // The server speaks of inputs sent before our last jump: nothing to learn about the clock as it is now.
                return;
            }

            if (aheadness < 0)
            {
                // The server already ran ticks it had no input of ours for (a round trip that grew, or a first
                // estimate that was short): catch up at once rather than over seconds of guessed inputs.
                runner.Tick += target - aheadness;
                _inputBasisFloor = _highestInputSent + 1;
                _clockScale = 1;
                _clockJumpTick = runner.Tick;
                return;
            }

            // Time dilation: run slightly faster while inputs arrive late, slightly slower while far ahead.
            var error = aheadness - target;
            _clockScale = 1.0 - Math.Clamp(error * 0.02, -0.1, 0.1);
        }

        /// <summary>Puts predicted objects back to the server's tick and replays the unconfirmed ticks with the stored inputs.</summary>
        private void Resimulate(int serverTick)
        {
            var runner = _runner;
            var hasPredicted = false;
            foreach (var o in runner._objects)
            {
                if (o.HasInputAuthority)
                {
                    hasPredicted = true;
                    break;
                }
            }

            var current = runner.Tick;
            if (!hasPredicted || current <= serverTick || current - serverTick > runner._config.HistoryTicks / 2)
            {
                return;
            }

            runner.IsResimulation = true;
            runner.IsSimulatingPredicted = true;
            try
            {
                for (var t = serverTick + 1; t <= current; t++)
                {
                    runner.Tick = t;
                    runner.RunFixedUpdates(predictedOnly: true);
                }
            }
            finally
            {
                runner.Tick = current;
                runner.IsResimulation = false;
                runner.IsSimulatingPredicted = false;
            }
        }
    }
}
