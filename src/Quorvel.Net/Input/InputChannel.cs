using System.Buffers.Binary;
using Quorvel.Net.Protocol;

namespace Quorvel.Net;

/// <summary>
/// The input road of a session, both ends of it. A client keeps the records it made in a ring and sends each
/// tick's record with the few before it (redundancy against loss), each coded against the one before it and the
/// oldest against a record the server said it holds. The state authority buffers every player's records by tick
/// in rings of its own and, at each tick, puts each player's record of that tick in force, with the view that
/// player had when it made it (for lag compensation); a bot's record comes from the bot provider.
/// </summary>
internal sealed class InputChannel
{
    /// <summary>Most records one input message carries.</summary>
    public const int MaxRedundancy = 5;

    private readonly RunnerCore _core;

    // The client's end: the records it made, and the record the server said it holds with the first tick that may
    // serve as a basis: after the clock jumps back, ticks already sent are written again here, and the server
    // keeps its first copy of them.
    private InputRing? _made;
    private int _basisTick;
    private int _basisFloor;
    private int _highestSent;

    // The state authority's end.
    private readonly Dictionary<int, PlayerInputState> _players = new();
    private readonly InputRecord _botRecord = new();

    public InputChannel(RunnerCore core) => _core = core;

    /// <summary>The client's ring, made when the session welcomes it.</summary>
    public void OpenClientRing(int size) => _made = new InputRing(size);

    /// <summary>The local player's record of <paramref name="tick"/>, as it was sent (client).</summary>
    public InputRecord? MadeRecord(int tick) => _made?.Get(tick);

    /// <summary>
    /// The client's record of a forward tick: what it shows now is what its input of this tick aims at; the
    /// callbacks fill in the input when the runner provides one.
    /// </summary>
    public void MakeRecord(int tick, int viewFromTick, int viewToTick, float viewAlpha)
    {
        var rec = _made!.Write(tick);
        rec.ViewFromTick = Math.Max(0, viewFromTick);
        rec.ViewToTick = Math.Max(0, viewToTick);
        rec.ViewAlpha = (byte)Math.Clamp((int)MathF.Round(viewAlpha * 255f), 0, 255);
        if (_core.Runner.ProvideInput)
        {
            _core.Callbacks.PollInput(rec);
        }
    }

    /// <summary>The newest record the server holds, as its snapshot said: the basis of the next messages.</summary>
    public void TakeBasis(int tick) => _basisTick = tick;

    /// <summary>The client's clock jumped: ticks already sent are made again and cannot serve as a basis.</summary>
    public void ClockJumped() => _basisFloor = _highestSent + 1;

    /// <summary>
    /// The input message of <paramref name="tick"/>: this tick's record with the few before it, each with the view
    /// it was made at, and the newest snapshot this client holds (its acknowledgement). Ticks up to the record the
    /// server said it holds have reached it (or came too late to count): the message carries the newest few after
    /// it, coded against it, so that even the first costs only what changed since.
    /// </summary>
    public void WriteMessage(NetWriter w, int tick, int latestServerTick)
    {
        var made = _made!;
        var basisTick = _basisTick;
        var basis = basisTick >= _basisFloor && basisTick < tick && tick - basisTick <= InputCodec.MaxBasisAge ? made.Get(basisTick) : null;
        if (basis is null)
        {
            basisTick = 0;
        }

        var count = Math.Min(MaxRedundancy, Math.Max(1, basis is not null ? tick - basisTick : tick));
        var size = 0;
        var missing = 0;
        for (var k = 0; k < count; k++)
        {
            if (made.Get(tick - k) is { HasValue: true } r)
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
        w.Reset();
        w.WriteByte((byte)MessageType.Input);
        w.WriteUInt16(unchecked((ushort)tick));
        w.WriteVarUInt(latestServerTick > 0 ? InputCodec.ZigZag(tick - latestServerTick) + 1 : 0u);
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
            InputCodec.Fields(made.Get(t), t, tick, words, fields);
            InputCodec.WriteRow(w, fields, previous);
            fields.CopyTo(previous);
            InputCodec.AdvanceView(previous, words);
        }

        _highestSent = Math.Max(_highestSent, tick);
    }

    /// <summary>A player of the state authority gets its buffer (a host's own player, a client that joined).</summary>
    public void AddPlayer(PlayerRef player) => _players[player.RawEncoded] = new PlayerInputState(_core.Config.HistoryTicks);

    public void RemovePlayer(PlayerRef player) => _players.Remove(player.RawEncoded);

    /// <summary>This tick's record of a player on the state authority: a human's buffered record, or a bot's from the bot provider.</summary>
    public InputRecord? RecordInForce(PlayerRef player)
    {
        if (player.IsBot)
        {
            var provider = _core.Runner.BotInputProvider;
            if (provider is null)
            {
                return null;
            }

            _botRecord.Clear();
            return provider.TryGetInput(_core.Runner, player, _core.Tick, new NetworkInput(_botRecord)) ? _botRecord : null;
        }

        return _players.TryGetValue(player.RawEncoded, out var state) ? state.Current : null;
    }

    /// <summary>What a player reported seeing with its record of this tick; false when it reported nothing.</summary>
    public bool TryGetView(PlayerRef player, out int fromTick, out int toTick, out float alpha)
    {
        if (_players.TryGetValue(player.RawEncoded, out var s) && s.Current.ViewToTick > 0)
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
    public bool EnterRpcView(PlayerRef player, int tick)
    {
        if (_players.TryGetValue(player.RawEncoded, out var s) && s.Ring.Get(tick) is { ViewToTick: > 0 } rec)
        {
            _core.LagCompensation.SetPlayerView(player.RawEncoded, rec.ViewFromTick, rec.ViewToTick, rec.ViewAlpha / 255f);
            return true;
        }

        return false;
    }

    /// <summary>Puts the view of the tick's own input back after an RPC ran with its call's view.</summary>
    public void LeaveRpcView(PlayerRef player)
    {
        if (_players.TryGetValue(player.RawEncoded, out var s) && s.Current.ViewToTick > 0)
        {
            _core.LagCompensation.SetPlayerView(player.RawEncoded, s.Current.ViewFromTick, s.Current.ViewToTick, s.Current.ViewAlpha / 255f);
        }
        else
        {
            _core.LagCompensation.ClearPlayerView(player.RawEncoded);
        }
    }

    /// <summary>
    /// Polls the local player's input and puts every player's record for this tick in force, with the view
    /// that player had when it made the record: lag-compensated queries of this tick see what it saw then.
    /// </summary>
    public void TakeTickInputs()
    {
        var core = _core;
        var tick = core.Tick;
        var local = core.LocalPlayer;
        if (!local.IsNone && core.Runner.ProvideInput && _players.TryGetValue(local.RawEncoded, out var own))
        {
            var rec = own.Ring.Write(tick);
            core.Callbacks.PollInput(rec);
        }

        foreach (var kv in _players)
        {
            var s = kv.Value;
            var rec = s.Ring.Get(tick);
            if (rec is not null)
            {
                s.Current.CopyFrom(rec);
                if (rec.ViewToTick > 0)
                {
                    core.LagCompensation.SetPlayerView(kv.Key, rec.ViewFromTick, rec.ViewToTick, rec.ViewAlpha / 255f);
                }
            }
            else if (kv.Key != local.RawEncoded && s.Current.HasValue)
            {
                core.Callbacks.Invoke((Player: PlayerRef.FromEncoded(kv.Key), Input: new NetworkInput(s.Current)), static (c, rr, m) => c.OnInputMissing(rr, m.Player, m.Input));
            }
        }
    }

    /// <summary>
    /// A client's input message, after its type byte: its snapshot acknowledgement (<paramref name="ack"/>, 0 for
    /// none) and the newest few records, oldest first. Records for ticks already run, or far from now, are not
    /// taken; a claimed view is held to the rewind the configuration allows. Returns why the message does not
    /// parse (which costs the client its connection), or null.
    /// </summary>
    public string? ReadMessage(ClientConnection c, ref NetReader r, out int ack)
    {
        var config = _core.Config;
        var now = _core.Tick;
        var newest = InputCodec.NearestTick(now, r.ReadUInt16());
        var ackField = r.ReadVarUInt();
        var basisBack = r.ReadVarUInt();
        var header = r.ReadVarUInt();
        var count = (int)(header & 7);
        var words = (int)((header >> 3) & 31);
        var missing = header >> 8;
        ack = 0;
        if (r.Failed || count < 1 || count > MaxRedundancy || words > InputCodec.MaxWords || missing >= 1u << count
            || basisBack > InputCodec.MaxBasisAge || (basisBack != 0 && basisBack < (uint)count))
        {
            return "malformed input message";
        }

        ack = ackField > 0 ? newest - InputCodec.UnZigZag(ackField - 1) : 0;
        _players.TryGetValue(c.Player.RawEncoded, out var state);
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

        var maxRewind = _core.MaxRewindTicks;
        var size = words * 4;
        for (var k = count - 1; k >= 0; k--)
        {
            var t = newest - k;
            if (!InputCodec.ReadRow(ref r, fields, previous))
            {
                return "malformed input record";
            }

            fields.CopyTo(previous);
            InputCodec.AdvanceView(previous, words);
            var viewAt = fields[words];
            var span = fields[words + 1];
            var alpha = fields[words + 2];
            if (viewAt < 0 || span < 0 || alpha is < 0 or > 255)
            {
                return "malformed input view";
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
                    BinaryPrimitives.WriteInt32LittleEndian(rec.Bytes.AsSpan(i * 4, 4), fields[i]);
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
            return "malformed input record";
        }

        if (plausible && newest > c.LatestInputTick)
        {
            c.LatestInputTick = newest;
        }

        return null;
    }
}
