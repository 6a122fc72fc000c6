/*
 * Runs the state authority's side of a session: it admits clients, gives them player slots, steps
 * the simulation and sends the world to them. ServerFrame runs the ticks that are due and then
 * sends at most one round of snapshots. ReadClientInput stores inputs in rings by tick, ServerTick
 * takes them from there, and CaptureSnapshot copies the result into _history, against which
 * SendSnapshots encodes deltas from the tick a client last acknowledged. The connection lists,
 * player slots and input states describe the same players and have to change together. Messages
 * are built in one shared _sendWriter, so each must be sent before the next is begun.
 */
using System.Security.Cryptography;
using System.Text;
using LiteNetLib;
using Quorvel.Net.Protocol;

namespace Quorvel.Net;

public sealed partial class NetworkRunner
{
    /// <summary>
    /// An input message covers its newest tick and up to four before it; a larger count is treated
    /// as a protocol violation.
    /// </summary>
    private const int MaxInputRedundancy = 5;

    private readonly List<ClientConnection> _connections = new();
    /// <summary>
    /// The same connections keyed by the player's raw value. The host's own player has no entry
    /// here, though it can have one in _inputs.
    /// </summary>
    private readonly Dictionary<int, ClientConnection> _connectionsByPlayer = new();
    private readonly Dictionary<int, PlayerInputState> _inputs = new();
    private readonly bool[] _playerSlots = new bool[PlayerRef.MaxHumanPlayers];
    /// <summary>
    /// Scratch record shared by the bots, valid only within one TryGetInputForPlayer call.
    /// </summary>
    private readonly InputRecord _botRecord = new();
    /// <summary>
    /// Parallel to _deltaBaselines: entry i holds the delta encoded from the tick in entry i there.
    /// The buffers are kept between sends, and only the first "encoded" entries belong to the
    /// current one.
    /// </summary>
    private readonly List<NetWriter> _deltaBodies = new();
    private readonly List<int> _deltaBaselines = new();
    private SnapshotHistory? _history;
    /// <summary>
    /// Connections accepted but not yet turned into players. They count towards MaxPlayers.
    /// </summary>
    private int _pendingConnections;
    private long _snapshotBytesSent;
    private long _snapshotsSent;

    /// <summary>Bytes of snapshot payload sent to all clients since the start (for measurements).</summary>
    public long SnapshotBytesSent => _snapshotBytesSent;

    /// <summary>Snapshots sent to all clients since the start.</summary>
    public long SnapshotsSent => _snapshotsSent;

    /// <summary>Time spent inside the socket layer (reads, sends, its timers and the handlers it called) since the start.</summary>
    internal TimeSpan TransportTime => TimeSpan.FromSeconds((_transport?.BusyTicks ?? 0) / (double)System.Diagnostics.Stopwatch.Frequency);

    /// <summary>Words of every spawned object's state block: what a full snapshot would carry.</summary>
    public int TotalStateWords
    {
        get
        {
            var n = 0;
            foreach (var o in _objects)
            {
                n += o.State?.Length ?? 0;
            }

            return n;
        }
    }

    /// <summary>Removes a player's connection (state authority only); the client shuts down with DisconnectedByPluginLogic.</summary>
    public void Disconnect(PlayerRef player)
    {
        // Only remote players are found here, so asking for the host's own player or a bot does
        // nothing.
        if (!IsServer || !_connectionsByPlayer.TryGetValue(player.RawEncoded, out var c))
        {
            return;
        }

        DropConnection(c, ShutdownReason.DisconnectedByPluginLogic, "disconnected by the state authority");
    }

    /// <summary>What a player saw when it made this tick's input: the two snapshot ticks it was between and how far (for lag compensation).</summary>
    public bool TryGetPlayerView(PlayerRef player, out int fromTick, out int toTick, out float alpha)
    {
        // A view exists once a plausible input message has set ViewToTick above zero. On false the
        // outputs still hold a usable view, the current tick with alpha 0.
        if (IsServer && _inputs.TryGetValue(player.RawEncoded, out var s) && _connectionsByPlayer.ContainsKey(player.RawEncoded) && s.ViewToTick > 0)
        {
            fromTick = s.ViewFromTick;
            toTick = s.ViewToTick;
            alpha = s.ViewAlpha;
            return true;
        }

        // Local players and bots see the current tick.
        fromTick = Tick;
        toTick = Tick;
        alpha = 0;
        return false;
    }

    /// <summary>This tick's input of a player (state authority, predicting owner, or a bot through the bot provider).</summary>
    public bool TryGetInputForPlayer<T>(PlayerRef player, out T input)
        where T : unmanaged, INetworkInput
    {
        input = default;
        if (player.IsNone || !IsRunning)
        {
            return false;
        }

        if (IsServer)
        {
            if (player.IsBot)
            {
                var provider = BotInputProvider;
                if (provider is null)
                {
                    return false;
                }

                // Cleared first so that one bot never receives what the provider wrote for
                // another.
                _botRecord.Clear();
                return provider.TryGetInput(this, player, Tick, new NetworkInput(_botRecord)) && _botRecord.TryGet(out input);
            }

            // Current is what ServerTick took from the ring. When a tick's input is missing, it
            // still holds the previous one.
            return _inputs.TryGetValue(player.RawEncoded, out var state) && state.Current.TryGet(out input);
        }

        // A client holds only its own inputs, so it has no answer for other players.
        if (player != LocalPlayer)
        {
            return false;
        }

        var rec = _clientInputs?.Get(Tick);
        return rec is not null && rec.TryGet(out input);
    }

    /// <summary>
    /// Takes the lowest free slot and creates the player's input state with it; None when the slots
    /// are used up, which ServerOnConnected turns into a GameIsFull disconnect.
    /// </summary>
    private PlayerRef AllocatePlayer()
    {
        for (var i = 0; i < _playerSlots.Length; i++)
        {
            if (!_playerSlots[i])
            {
                _playerSlots[i] = true;
                var p = PlayerRef.FromIndex(i);
                var at = _players.BinarySearch(p, PlayerComparer.Instance);
                // BinarySearch returns the complement of the insertion point when nothing matches:
                // for a player that sorts between the two in a list, it gives -2, and ~(-2) is
                // index 1. This keeps _players sorted, which the next search depends on.
                _players.Insert(at < 0 ? ~at : at, p);
                _inputs[p.RawEncoded] = new PlayerInputState(_config.HistoryTicks);
                return p;
            }
        }

        return PlayerRef.None;
    }

    private void FreePlayer(PlayerRef p)
    {
        // Only real players hold a slot; the two removals below do nothing for a player that is
        // not there.
        if (p.IsRealPlayer)
        {
            _playerSlots[p.PlayerId] = false;
        }

        _players.Remove(p);
        _inputs.Remove(p.RawEncoded);
    }

    private void RaisePlayerJoined(PlayerRef p)
    {
        InvokeCallbacks((c, r) => c.OnPlayerJoined(r, p));
        InvokeGlobals<IPlayerJoined>(g => g.PlayerJoined(p));
    }

    /// <summary>
    /// Runs after FreePlayer, so handlers no longer find the player in _players or its input.
    /// </summary>
    private void RaisePlayerLeft(PlayerRef p)
    {
        InvokeCallbacks((c, r) => c.OnPlayerLeft(r, p));
        InvokeGlobals<IPlayerLeft>(g => g.PlayerLeft(p));
    }

    private void ServerFrame(double dt)
    {
        CleanupDestroyed();
        var n = TicksToRun(dt, 1);
        // IsRunning is checked before each tick because a callback inside a tick can end the
        // session.
        for (var i = 0; i < n && IsRunning; i++)
        {
            ServerTick();
        }

        // Sends if a multiple of the interval was reached among the n ticks just run. With
        // interval 3 and n = 1, tick 6 sends and tick 7 does not; with n = 2 ending on tick 7, 7 %
        // 3 = 1 is below 2, so tick 7 is sent for the passed tick 6. The Max keeps an interval of
        // 0 from dividing by zero.
        if (n > 0 && _transport is not null && IsRunning && (Tick % Math.Max(1, _config.SnapshotInterval)) < n)
        {
            SendSnapshots();
        }

        // Joins and leaves only set the flag, so several in one frame lead to one publication.
        if (_sessionDirty)
        {
            PublishSession();
        }
    }

    /// <summary>One tick on the state authority: inputs, simulation, despawns, recorders, change callbacks, history.</summary>
    internal void ServerTick()
    {
        Tick++;
        IsForward = true;
        _inTick = true;
        try
        {
            // The host's input goes into its ring before the loop below, which then treats it like
            // a remote player's.
            if (!LocalPlayer.IsNone && ProvideInput && _inputs.TryGetValue(LocalPlayer.RawEncoded, out var local))
            {
                var rec = local.Ring.Write(Tick);
                PollLocalInput(rec);
            }

            foreach (var kv in _inputs)
            {
                var s = kv.Value;
                var rec = s.Ring.Get(Tick);
                if (rec is not null)
                {
                    s.Current.CopyFrom(rec);
                }
                else if (kv.Key != LocalPlayer.RawEncoded && s.Current.HasValue)
                {
                    // No record came for this tick, so Current keeps the last input and the player
                    // repeats it. The callback gets a NetworkInput over that same record. A player
                    // that has sent nothing yet is skipped.
                    InvokeCallbacks((Player: PlayerRef.FromEncoded(kv.Key), Input: new NetworkInput(s.Current)), static (c, r, m) => c.OnInputMissing(r, m.Player, m.Input));
                }
            }

            RunFixedUpdates(predictedOnly: false);
        }
        finally
        {
            // Cleared even when the simulation throws, so the runner is not left believing that a
            // tick is still in progress.
            _inTick = false;
        }

        // The order matters: removals come before the capture so that a despawned object is not in
        // this tick's snapshot.
        ProcessDespawnQueue();
        LagCompensation.Record(Tick);
        for (var i = 0; i < _tickRecorders.Count; i++)
        {
            // A failing recorder is logged and the others still run, as does the capture below.
            try
            {
                _tickRecorders[i].RecordTick(this, Tick);
            }
            catch (Exception e)
            {
                s_log.Error("tick recorder failed: " + e);
            }
        }

        DetectChanges();
        // Comes after change detection, so state written up to this point is part of this tick's
        // snapshot.
        CaptureSnapshot();
        IsForward = false;
    }

    /// <summary>
    /// The callbacks share one record, so a later one can overwrite what an earlier one set. One
    /// that throws is logged and does not stop the rest.
    /// </summary>
    private void PollLocalInput(InputRecord rec)
    {
        var input = new NetworkInput(rec);
        for (var i = 0; i < _callbacks.Count; i++)
        {
            try
            {
                _callbacks[i].OnInput(this, input);
            }
            catch (Exception e)
            {
                s_log.Error("input callback failed: " + e);
            }
        }
    }

    private void CaptureSnapshot()
    {
        // Without a transport there is no one to send to; _history then stays null and
        // SendSnapshots has nothing to do.
        if (_transport is null)
        {
            return;
        }

        _history ??= new SnapshotHistory(_config.HistoryTicks);
        var snap = _history.Slot(Tick);
        snap.Clear(Tick);
        for (var i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            var state = o.State!;
            // Copies the words, so later ticks can change the object without altering the history
            // that deltas are built from. A scene object is stored without a template name, which
            // sets it apart from a spawned one.
            state.AsSpan().CopyTo(snap.Append(o.Id.Raw, o.IsSceneObject ? null : o.TemplateName, state.Length));
        }
    }

    private void SendSnapshots()
    {
        var current = _history?.Get(Tick);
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

            // A client that has acknowledged nothing, or whose tick has left the history, gets a
            // null baseline. That is sent as tick 0 and means a delta from nothing, the whole
            // world.
            var baseline = c.AckedTick > 0 ? _history!.Get(c.AckedTick) : null;
            var delta = EncodedDelta(baseline, current, ref encoded);
            var w = _snapshotWriter;
            w.Reset();
            w.WriteVarUInt((uint)(baseline?.Tick ?? 0));
            // How far the client's input runs ahead of the server: newest input 105 at tick 100
            // gives 5, and a negative value means it arrives late. Before the first input a value
            // far below any real difference is sent.
            w.WriteVarInt(c.LatestInputTick > 0 ? c.LatestInputTick - Tick : int.MinValue / 2);
            w.WriteVarUInt((uint)_sceneSerial);
            // False while the current scene is still loading here, because the loaded serial then
            // lags behind.
            w.WriteBool(_sceneLoadedSerial == _sceneSerial);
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
        // With clients at acknowledged ticks 90, 90 and 95, the first and third encode and the
        // second reuses the first's bytes. Clients without a baseline share the entry for tick 0.
        var baseTick = baseline?.Tick ?? 0;
        for (var i = 0; i < encoded; i++)
        {
            if (_deltaBaselines[i] == baseTick)
            {
                return _deltaBodies[i].Span;
            }
        }

        // Both lists grow together so their indices stay matched. The returned span is valid until
        // its buffer is reused in the next send; SendSnapshots writes it into the packet at once.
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
        // The 16 bytes leave room for the fragment header written below: type, tick, index and
        // count.
        var max = Math.Min(FragmentAssembler.MaxFragmentBytes - 16, peer.GetMaxSinglePacketSize(DeliveryMethod.Unreliable) - 16);
        max = Math.Max(64, max);
        var total = payload.Length;
        // Rounds up: 2500 bytes with a maximum of 1000 give 3499 / 1000 = 3 fragments of 1000,
        // 1000 and 500 bytes.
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
            var w = _sendWriter;
            w.Reset();
            w.WriteByte((byte)MessageType.Snapshot);
            w.WriteVarUInt((uint)Tick);
            w.WriteByte((byte)f);
            w.WriteByte((byte)count);
            w.WriteBytes(span.Slice(at, len));
            // Lost fragments are not resent. The baseline moves only on an acknowledgement, so a
            // later snapshot carries the changes again.
            peer.Send(w.Span, DeliveryMethod.Unreliable);
            // Counts the fragment headers as well as the payload.
            _snapshotBytesSent += w.Length;
        }

        _snapshotsSent++;
    }

    /// <summary>
    /// Checks run from message format and key, through version and open state, to capacity, and the
    /// application's callback has its say last. Each refusal carries its reason.
    /// </summary>
    private void ServerOnConnectionRequest(ConnectionRequest request)
    {
        if (!IsServer)
        {
            request.Reject();
            return;
        }

        var data = request.Data;
        var r = new NetReader(new ReadOnlySpan<byte>(data.RawData, data.UserDataOffset, data.UserDataSize));
        var key = r.ReadString(256);
        var version = r.ReadInt32();
        var tokenLength = r.ReadCount(256);
        // Copied to an array because a span cannot be captured by the callback lambda below.
        var token = r.ReadBytes(tokenLength).ToArray();
        if (r.Failed || !r.AtEnd || !KeyMatches(key))
        {
            Reject(request, ShutdownReason.ConnectionRefused);
            return;
        }

        if (version != NetworkProjectConfig.ProtocolVersion)
        {
            Reject(request, ShutdownReason.IncompatibleConfiguration);
            return;
        }

        if (!_isOpen)
        {
            Reject(request, ShutdownReason.GameClosed);
            return;
        }

        // Accepted connections that have no player yet count too: with 4 places, 3 players and 1
        // pending, the next request is refused.
        if (_players.Count + _pendingConnections >= MaxPlayers)
        {
            Reject(request, ShutdownReason.GameIsFull);
            return;
        }

        var req = new NetworkConnectRequest(NetAddress.FromEndPoint(request.RemoteEndPoint));
        InvokeCallbacks((c, rr) => c.OnConnectRequest(rr, req, token));
        if (req.Refused)
        {
            Reject(request, ShutdownReason.ConnectionRefused);
            return;
        }

        if (request.Accept() is not null)
        {
            _pendingConnections++;
        }
    }

    /// <summary>
    /// Compares the UTF-8 bytes in a time that does not depend on where they differ. A null
    /// configured key counts as an empty one.
    /// </summary>
    private bool KeyMatches(string key)
    {
        var a = Encoding.UTF8.GetBytes(key);
        var b = Encoding.UTF8.GetBytes(_config.ConnectionKey ?? string.Empty);
        return a.Length == b.Length && CryptographicOperations.FixedTimeEquals(a, b);
    }

    private static void Reject(ConnectionRequest request, ShutdownReason reason) => request.Reject(new[] { (byte)reason });

    private void ServerOnConnected(NetPeer peer)
    {
        // The reserved place becomes a real player from here, so it leaves the pending count.
        _pendingConnections = Math.Max(0, _pendingConnections - 1);
        var player = AllocatePlayer();
        if (player.IsNone)
        {
            peer.Disconnect(new[] { (byte)ShutdownReason.GameIsFull });
            return;
        }

        var c = new ClientConnection(peer, player, _config.HistoryTicks, _config.RpcBurst, World.Time.RealtimeSinceStartup);
        // The tag is how the receive and disconnect handlers get from a peer to its connection;
        // without it, incoming messages are ignored.
        peer.Tag = c;
        _connections.Add(c);
        _connectionsByPlayer[player.RawEncoded] = c;

        var w = _sendWriter;
        w.Reset();
        w.WriteByte((byte)MessageType.Welcome);
        w.WriteInt32(NetworkProjectConfig.ProtocolVersion);
        w.WriteVarUInt((uint)player.RawEncoded);
        w.WriteVarUInt((uint)_config.TickRate);
        w.WriteVarUInt((uint)Tick);
        w.WriteVarUInt((uint)CurrentScene.AsIndex);
        w.WriteVarUInt((uint)_sceneSerial);
        w.WriteVarUInt((uint)MaxPlayers);
        w.WriteString(SessionName, 256);
        // The newcomer is already in _players, so its own entry is in this list, and the join
        // broadcast below can leave it out.
        w.WriteVarUInt((uint)_players.Count);
        foreach (var p in _players)
        {
            w.WriteVarUInt((uint)p.RawEncoded);
        }

        peer.Send(w.Span, DeliveryMethod.ReliableOrdered);
        WriteSessionProperties(w);
        peer.Send(w.Span, DeliveryMethod.ReliableOrdered);
        BroadcastPlayer(MessageType.PlayerJoined, player, except: c);
        s_log.Info(player + " joined from " + peer);
        _sessionDirty = true;
        // Raised last, so handlers see a registered player that has already been sent its Welcome.
        RaisePlayerJoined(player);
    }

    private const int MaxSessionProperties = 64;
    private const int MaxSessionPropertyBytes = 512;

    private void WriteSessionProperties(NetWriter w)
    {
        w.Reset();
        w.WriteByte((byte)MessageType.SessionProperties);
        // Properties beyond the limit are not sent.
        var count = Math.Min(SessionProperties.Count, MaxSessionProperties);
        w.WriteVarUInt((uint)count);
        foreach (var kv in SessionProperties)
        {
            // The count is already in the message, so exactly that many entries must follow: with
            // 70 properties 64 are written, and the 65th pass finds 0 and stops.
            if (count-- == 0)
            {
                break;
            }

            w.WriteString(kv.Key, MaxSessionPropertyBytes);
            // Tells the reader whether a string or an integer follows.
            w.WriteBool(kv.Value.IsString);
            if (kv.Value.IsString)
            {
                w.WriteString(kv.Value.StringValue, MaxSessionPropertyBytes);
            }
            else
            {
                w.WriteInt32(kv.Value.IntValue);
            }
        }
    }

    private void BroadcastSessionProperties()
    {
        var w = _sendWriter;
        WriteSessionProperties(w);
        foreach (var c in _connections)
        {
            if (!c.Dropped)
            {
                c.Peer.Send(w.Span, DeliveryMethod.ReliableOrdered);
            }
        }
    }

    /// <summary>
    /// Pass null for except when the player has left, as its connection is already out of the list.
    /// </summary>
    private void BroadcastPlayer(MessageType type, PlayerRef player, ClientConnection? except)
    {
        var w = _sendWriter;
        w.Reset();
        w.WriteByte((byte)type);
        w.WriteVarUInt((uint)player.RawEncoded);
        foreach (var c in _connections)
        {
            if (!ReferenceEquals(c, except) && !c.Dropped)
            {
                c.Peer.Send(w.Span, DeliveryMethod.ReliableOrdered);
            }
        }
    }

    private void BroadcastSceneChange(SceneRef scene, int serial)
    {
        var w = _sendWriter;
        w.Reset();
        w.WriteByte((byte)MessageType.SceneChange);
        w.WriteVarUInt((uint)scene.AsIndex);
        w.WriteVarUInt((uint)serial);
        foreach (var c in _connections)
        {
            c.Peer.Send(w.Span, DeliveryMethod.ReliableOrdered);
            // Objects of the old scene are gone: the next snapshot starts from scratch.
            c.AckedTick = 0;
        }
    }

    private void ServerOnDisconnected(NetPeer peer, DisconnectReason reason)
    {
        if (peer.Tag is ClientConnection c)
        {
            // After DropConnection this finds the connection already removed and does nothing.
            RemoveConnection(c, reason.ToString());
        }
        else
        {
            // No player was attached to this peer, so only the pending count goes down, never
            // below zero.
            _pendingConnections = Math.Max(0, _pendingConnections - 1);
        }
    }

    /// <summary>
    /// Does its work once per connection: the list removal is the guard, since a drop by the server
    /// and the transport's own disconnect event can both lead here. Dropped is set before anything
    /// is broadcast, and the leave callbacks come last, when the player's data is gone.
    /// </summary>
    private void RemoveConnection(ClientConnection c, string why)
    {
        if (!_connections.Remove(c))
        {
            return;
        }

        c.Dropped = true;
        LagCompensation.ClearPlayerView(c.Player.RawEncoded);
        _connectionsByPlayer.Remove(c.Player.RawEncoded);
        FreePlayer(c.Player);
        BroadcastPlayer(MessageType.PlayerLeft, c.Player, except: null);
        s_log.Info(c.Player + " left (" + why + ")");
        _sessionDirty = true;
        RaisePlayerLeft(c.Player);
    }

    /// <summary>A broken or hostile client loses its connection; nothing else changes.</summary>
    private void DropConnection(ClientConnection c, ShutdownReason reason, string why)
    {
        if (c.Dropped)
        {
            return;
        }

        // Other reasons leave only the "left" line that RemoveConnection logs.
        if (reason == ShutdownReason.ProtocolViolation)
        {
            s_log.Warning("dropping " + c.Player + ": " + why);
        }

        c.Peer.Disconnect(new[] { (byte)reason });
        // Removes the player now instead of waiting for the disconnect event.
        RemoveConnection(c, why);
    }

    private void ServerOnReceive(NetPeer peer, ReadOnlySpan<byte> data)
    {
        // Messages that still arrive from a dropped connection are ignored.
        if (peer.Tag is not ClientConnection c || c.Dropped)
        {
            return;
        }

        // Checked before parsing; the length of at least one also makes data[0] below valid.
        if (data.Length == 0 || data.Length > _config.MaxClientMessageBytes)
        {
            DropConnection(c, ShutdownReason.ProtocolViolation, "message of " + data.Length + " bytes");
            return;
        }

        try
        {
            var r = new NetReader(data);
            switch ((MessageType)r.ReadByte())
            {
                case MessageType.Input:
                    ReadClientInput(c, ref r);
                    break;
                case MessageType.ClientRpc:
                    ReadClientRpc(c, data, ref r);
                    break;
                default:
                    DropConnection(c, ShutdownReason.ProtocolViolation, "unknown message type " + data[0]);
                    break;
            }
        }
        catch (Exception e)
        {
            // Whatever a client sends, only that client pays for it.
            DropConnection(c, ShutdownReason.ProtocolViolation, "message handling failed: " + e.Message);
        }
    }

    /// <summary>
    /// Reads the acknowledged snapshot, up to five input records counting back from the newest
    /// tick, and the view the player had. A malformed message costs the connection, while ticks
    /// outside the accepted window are only skipped.
    /// </summary>
    private void ReadClientInput(ClientConnection c, ref NetReader r)
    {
        // Capped before the cast: 3,000,000,000 becomes int.MaxValue instead of a negative tick.
        var ack = (int)Math.Min(r.ReadVarUInt(), int.MaxValue);
        var newest = (int)Math.Min(r.ReadVarUInt(), int.MaxValue);
        int count = r.ReadByte();
        int size = r.ReadByte();
        var viewFrom = (int)Math.Min(r.ReadVarUInt(), int.MaxValue);
        var viewTo = (int)Math.Min(r.ReadVarUInt(), int.MaxValue);
        var alpha = r.ReadByte();
        // Each record is one flag byte plus size bytes, and nothing may follow: 3 records of size
        // 12 need exactly 39 bytes.
        if (r.Failed || count < 1 || count > MaxInputRedundancy || size > InputRecord.MaxBytes || r.Remaining != count * (1 + size))
        {
            DropConnection(c, ShutdownReason.ProtocolViolation, "malformed input message");
            return;
        }

        // The baseline only moves forward, and only to a tick that is still in the history. At
        // tick 200 with 180 acknowledged, 190 is taken while 170 and 205 are ignored.
        if (ack > 0 && ack <= Tick && ack > c.AckedTick && _history?.Get(ack) is not null)
        {
            c.AckedTick = ack;
        }

        if (!_inputs.TryGetValue(c.Player.RawEncoded, out var state))
        {
            return;
        }

        // With 60 history ticks at tick 100, a newest tick from 41 to 130 is accepted.
        var plausible = newest > Tick - _config.HistoryTicks && newest <= Tick + (_config.HistoryTicks / 2);
        for (var k = 0; k < count; k++)
        {
            var t = newest - k;
            var has = r.ReadBool();
            var bytes = r.ReadBytes(size);
            // Only future ticks without a record are stored, so the first input received for a
            // tick stands. With newest 105, three records and tick 103, ticks 105 and 104 can be
            // stored and 103 is too late. Skipped records are still read above to keep the reader
            // in place.
            if (plausible && t > Tick && state.Ring.Get(t) is null)
            {
                // The slot is claimed even when the client had no input, so ServerTick finds a
                // record and does not report the input as missing.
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

        // An older message arriving late does not move the view back.
        if (plausible && newest > c.LatestInputTick)
        {
            c.LatestInputTick = newest;
            // Clamped first because it is the upper bound for viewFrom, and Math.Clamp throws if
            // its maximum is below its minimum. At tick 100, a view from 120 to 300 becomes 100 to
            // 100.
            viewTo = Math.Clamp(viewTo, 0, Tick);
            state.ViewToTick = viewTo;
            state.ViewFromTick = Math.Clamp(viewFrom, 0, viewTo);
            // The byte maps to the range 0 to 1, with 255 as exactly 1.
            state.ViewAlpha = alpha / 255f;
            LagCompensation.SetPlayerView(c.Player.RawEncoded, state.ViewFromTick, Math.Max(state.ViewToTick, state.ViewFromTick), state.ViewAlpha);
        }
    }

    /// <summary>
    /// The order in which AllocatePlayer keeps _players; searching and inserting must both use it.
    /// </summary>
    private sealed class PlayerComparer : IComparer<PlayerRef>
    {
        public static readonly PlayerComparer Instance = new();

        public int Compare(PlayerRef x, PlayerRef y) => x.RawEncoded.CompareTo(y.RawEncoded);
    }
}
