/*
 * Takes a client from connection request to departure on the state authority. OnConnectionRequest
 * accepts a peer as a PendingJoin, ReadJoin checks its first message, and Admit turns it into a
 * ClientConnection with a player; RemoveConnection undoes that. The peer's Tag records the stage
 * and steers OnReceive and OnDisconnected: a PendingJoin, a ClientConnection, or null once a
 * pending peer is let go. Outgoing messages are built in the one shared SendWriter, so each must
 * be sent before the next is begun.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using LiteNetLib;
using Quorvel.Net.Protocol;
using Quorvel.Net.Transport;

namespace Quorvel.Net;

internal partial class ServerRole
{
    /// <summary>Largest join message: type, version and the token with its length.</summary>
    private const int MaxJoinBytes = 1 + 4 + 2 + MaxConnectionTokenBytes;

    /// <summary>
    /// Holds the same connections as the dictionary below. Admit adds to both and RemoveConnection
    /// takes from both, and they must stay in step.
    /// </summary>
    private readonly List<ClientConnection> _connections = new();
    private readonly Dictionary<int, ClientConnection> _connectionsByPlayer = new();
    /// <summary>
    /// Entries are appended as they are accepted, so the oldest is first; MakeRoomForJoin relies on
    /// that order.
    /// </summary>
    private readonly List<PendingJoin> _pendingJoins = new();

    // Lines that remote peers cause are rate-limited per address, so a flood cannot flood the log; joins and
    // leaves get more room (a LAN party behind one address), faults less.
    private readonly LogRateLimiter _logLimit = new();
    private readonly LogRateLimiter _presenceLog = new(linesPerSource: 24, linesPerKind: 64, linesInAll: 128);

    public bool HasConnections => _connections.Count > 0;

    public bool IsConnected(PlayerRef player) => _connectionsByPlayer.ContainsKey(player.RawEncoded);

    public override bool TryGetPeerTraffic(PlayerRef player, out long bytesSent, out long packetsSent)
    {
        if (_connectionsByPlayer.TryGetValue(player.RawEncoded, out var c))
        {
            bytesSent = c.Peer.Statistics.BytesSent;
            packetsSent = c.Peer.Statistics.PacketsSent;
            return true;
        }

        bytesSent = 0;
        packetsSent = 0;
        return false;
    }

    /// <summary>
    /// The transport reports milliseconds and callers get seconds, so 50 becomes 0.05. An unknown
    /// player, or a runner that is not running, gives 0.
    /// </summary>
    public override double GetRtt(PlayerRef player) =>
        Core.Runner.IsRunning && _connectionsByPlayer.TryGetValue(player.RawEncoded, out var c) ? c.Peer.RoundTripTime / 1000.0 : 0;

    public override void Disconnect(PlayerRef player)
    {
        if (_connectionsByPlayer.TryGetValue(player.RawEncoded, out var c))
        {
            DropConnection(c, ShutdownReason.DisconnectedByPluginLogic, "disconnected by the state authority");
        }
    }

    /// <summary>Tells every client the session is closing (the runner shuts down).</summary>
    private void CloseAllConnections()
    {
        // The payload is the reason as a single byte, written once and used for joined and pending
        // peers alike.
        var w = Core.SendWriter;
        w.Reset();
        w.WriteByte((byte)ShutdownReason.GameClosed);
        // Walks a copy, so a disconnect that changes the list cannot break the loop.
        foreach (var c in _connections.ToArray())
        {
            c.Peer.Disconnect(w.Buffer, 0, w.Length);
        }

        foreach (var p in _pendingJoins.ToArray())
        {
            // With the tag gone, a later message or disconnect event from this peer finds nothing
            // to act on.
            p.Peer.Tag = null;
            p.Peer.Disconnect(w.Buffer, 0, w.Length);
        }

        _pendingJoins.Clear();
    }

    /// <summary>
    /// A transport-level request that returned a valid cookie (the transport drops the others before they get
    /// here): the key and version are checked and, when the session has room, the connection is accepted as
    /// pending. The player slot waits for the join message (<see cref="ReadJoin"/>), so requests that never
    /// complete a handshake cannot hold the session's slots.
    /// </summary>
    public override void OnConnectionRequest(ConnectionRequest request, ReadOnlySpan<byte> data)
    {
        var r = new NetReader(data);
        var key = r.ReadString(256);
        var version = r.ReadInt32();
        // One check after both reads covers a failure in either. The key is tested before the
        // version, so a peer without the key hears only that it was refused.
        if (r.Failed || !KeyMatches(key))
        {
            Reject(request, ShutdownReason.ConnectionRefused);
            return;
        }

        if (version != NetworkProjectConfig.ProtocolVersion)
        {
            Reject(request, ShutdownReason.IncompatibleConfiguration);
            return;
        }

        // Checked after the version, so a peer of another protocol version that sends extra fields
        // is told of the mismatch and not just refused.
        if (!r.AtEnd)
        {
            Reject(request, ShutdownReason.ConnectionRefused);
            return;
        }

        if (!_listing.IsOpen)
        {
            Reject(request, ShutdownReason.GameClosed);
            return;
        }

        // Pending connections do not count here. With 3 of 4 places taken, several peers may be
        // accepted, and the first valid join gets the last place; ReadJoin therefore checks again.
        if (Core.Players.Count >= Core.MaxPlayers)
        {
            Reject(request, ShutdownReason.GameIsFull);
            return;
        }

        var endPoint = request.RemoteEndPoint;
        // Comes after all the checks, so that a request that is refused never pushes out a waiting
        // connection.
        MakeRoomForJoin(endPoint.Address);
        var peer = request.Accept();
        if (peer is null)
        {
            return;
        }

        // Since must come from the same clock that ExpirePendingJoins reads, as the join timeout
        // is the difference of the two.
        var pending = new PendingJoin(peer, endPoint, LogRateLimiter.SourceOf(endPoint.Address), Core.World.Time.UnscaledTimeAsDouble);
        // The tag makes OnReceive hand this peer's first message to ReadJoin.
        peer.Tag = pending;
        _pendingJoins.Add(pending);
    }

    /// <summary>
    /// Caps the connections that wait for their join message, per address and in all; the oldest one makes
    /// way, so that a flood of requests that go no further cannot lock a real player out.
    /// </summary>
    private void MakeRoomForJoin(IPAddress address)
    {
        var config = Core.Config;
        PendingJoin? oldestSame = null;
        var same = 0;
        for (var i = 0; i < _pendingJoins.Count; i++)
        {
            if (_pendingJoins[i].Address.Equals(address))
            {
                // Only the first match is kept, which is the oldest from this address.
                oldestSame ??= _pendingJoins[i];
                same++;
            }
        }

        // With a cap of 4 and 4 waiting, the oldest goes and the new one makes 4 again. A cap of
        // zero or less counts as 1, so one connection can still wait.
        if (oldestSame is not null && same >= Math.Max(1, config.MaxPendingJoinsPerAddress))
        {
            DropPending(oldestSame, ShutdownReason.ConnectionTimeout, "crowded out by newer connections from its address");
        }

        // The count is read again after the drop above. If that drop already brought the list
        // under the overall cap, no second connection is lost.
        if (_pendingJoins.Count > 0 && _pendingJoins.Count >= Math.Max(1, config.MaxPendingJoins))
        {
            DropPending(_pendingJoins[0], ShutdownReason.ConnectionTimeout, "crowded out by newer connections");
        }
    }

    /// <summary>Connections whose join message is late are dropped.</summary>
    private void ExpirePendingJoins()
    {
        if (_pendingJoins.Count == 0)
        {
            return;
        }

        var now = Core.World.Time.UnscaledTimeAsDouble;
        // The timeout is never shorter than 100 ms: a setting of 5000 gives 5 seconds, a setting
        // of 20 gives 0.1.
        var limit = Math.Max(100, Core.Config.JoinTimeoutMs) / 1000.0;
        // Goes backwards because DropPending removes from the list; the index test covers the case
        // that more than one entry has gone.
        for (var i = _pendingJoins.Count - 1; i >= 0; i--)
        {
            if (i < _pendingJoins.Count && now - _pendingJoins[i].Since > limit)
            {
                DropPending(_pendingJoins[i], ShutdownReason.ConnectionTimeout, "no join message in time");
            }
        }
    }

    private void DropPending(PendingJoin pending, ShutdownReason reason, string why)
    {
        // A connection that has already left the list is neither disconnected nor logged a second
        // time.
        if (!_pendingJoins.Remove(pending))
        {
            return;
        }

        // Cleared before the disconnect, so anything the peer still sends is ignored by OnReceive.
        pending.Peer.Tag = null;
        pending.Peer.Disconnect(new[] { (byte)reason });
        if (_logLimit.ShouldWrite("unjoined connection dropped", pending.Source, out var suppressed))
        {
            s_log.Info("connection from " + pending.EndPoint + " dropped before joining: " + why + LogRateLimiter.Suffix(suppressed));
        }
    }

    /// <summary>
    /// The first message of a pending connection: the join (protocol version and connection token). Only a
    /// valid join that the callbacks let in takes a player slot; anything else costs the connection.
    /// </summary>
    private void ReadJoin(PendingJoin pending, ReadOnlySpan<byte> data)
    {
        byte[] token;
        try
        {
            var r = new NetReader(data);
            var type = (MessageType)r.ReadByte();
            var version = r.ReadInt32();
            // The announced length is held to MaxConnectionTokenBytes before that many bytes are
            // read.
            var length = r.ReadCount(MaxConnectionTokenBytes);
            // Copied to an array because the callback lambda below captures the token, and a span
            // cannot be captured.
            token = r.ReadBytes(length).ToArray();
            // The message must match its format to the last byte. The largest valid one is 1 + 4 +
            // 2 + 256 = 263 bytes.
            if (r.Failed || !r.AtEnd || type != MessageType.Join || data.Length > MaxJoinBytes)
            {
                DropPending(pending, ShutdownReason.ProtocolViolation, "malformed join message");
                return;
            }

            if (version != NetworkProjectConfig.ProtocolVersion)
            {
                DropPending(pending, ShutdownReason.IncompatibleConfiguration, "protocol " + version);
                return;
            }
        }
        catch (Exception e)
        {
            DropPending(pending, ShutdownReason.ProtocolViolation, "join handling failed: " + e.Message);
            return;
        }

        // The session may have closed or filled up since the connection was accepted, so both
        // conditions are tested again before a player is allocated.
        if (!_listing.IsOpen)
        {
            DropPending(pending, ShutdownReason.GameClosed, "the session is closed");
            return;
        }

        if (Core.Players.Count >= Core.MaxPlayers)
        {
            DropPending(pending, ShutdownReason.GameIsFull, "the session is full");
            return;
        }

        var req = new NetworkConnectRequest(NetAddress.FromEndPoint(pending.EndPoint));
        Core.Callbacks.Invoke((c, rr) => c.OnConnectRequest(rr, req, token));
        // Read only after all callbacks have run. One that throws is logged by Invoke and does not
        // keep the others from being asked.
        if (req.Refused)
        {
            DropPending(pending, ShutdownReason.ConnectionRefused, "refused by the connect-request callback");
            return;
        }

        // Taken off the list before it is admitted, so neither the timeout nor crowding can drop a
        // peer that is becoming a player.
        _pendingJoins.Remove(pending);
        Admit(pending);
    }

    private bool KeyMatches(string key)
    {
        var a = Encoding.UTF8.GetBytes(key);
        var b = Encoding.UTF8.GetBytes(Core.Config.ConnectionKey ?? string.Empty);
        // FixedTimeEquals takes equally long wherever the first differing byte lies, so the
        // response time does not show how much of a key was right.
        return a.Length == b.Length && CryptographicOperations.FixedTimeEquals(a, b);
    }

    /// <summary>
    /// Refusals and disconnects both carry the reason as one byte, so the values of ShutdownReason
    /// must fit in a byte.
    /// </summary>
    private static void Reject(ConnectionRequest request, ShutdownReason reason) => request.Reject(new[] { (byte)reason });

    /// <summary>A transport connection is up; it stays pending until its join message arrives.</summary>
    public override void OnConnected(NetPeer peer)
    {
    }

    /// <summary>A client is in: it gets a player, the welcome (who it is, the clock, the scene, who is here) and the session properties.</summary>
    private void Admit(PendingJoin pending)
    {
        var core = Core;
        var peer = pending.Peer;
        var player = AllocatePlayer();
        // The peer has already left the pending list and is in no other, so clearing its tag and
        // disconnecting it is all the cleanup needed.
        if (player.IsNone)
        {
            peer.Tag = null;
            peer.Disconnect(new[] { (byte)ShutdownReason.GameIsFull });
            return;
        }

        var config = core.Config;
        // The player id spreads first snapshots over the interval, so that clients are not all
        // served in the same tick. At tick 100 with interval 3, player 1 starts at tick 102,
        // player 2 at 103 and player 3 at 101.
        var c = new ClientConnection(peer, player, config.HistoryTicks, config.RpcBurst, core.World.Time.RealtimeSinceStartup)
        {
            Source = pending.Source,
            NextSnapshotTick = core.Tick + 1 + (player.PlayerId % core.SnapshotInterval),
        };
        // Replaces the pending tag, so the peer's next message is read as input or an RPC and no
        // longer as a join.
        peer.Tag = c;
        _connections.Add(c);
        _connectionsByPlayer[player.RawEncoded] = c;

        // The order of the writes is the message format, and a client has to read the fields in
        // the same order. The player count goes ahead of the ids so the reader knows how many
        // follow.
        var w = core.SendWriter;
        w.Reset();
        w.WriteByte((byte)MessageType.Welcome);
        w.WriteInt32(NetworkProjectConfig.ProtocolVersion);
        w.WriteVarUInt((uint)player.RawEncoded);
        w.WriteVarUInt((uint)config.TickRate);
        w.WriteVarUInt((uint)core.SnapshotInterval);
        w.WriteVarUInt((uint)core.Tick);
        w.WriteVarUInt((uint)core.CurrentScene.AsIndex);
        w.WriteVarUInt((uint)core.SceneSerial);
        w.WriteVarUInt((uint)core.MaxPlayers);
        w.WriteString(_listing.Name, 256);
        w.WriteVarUInt((uint)core.Players.Count);
        foreach (var p in core.Players)
        {
            w.WriteVarUInt((uint)p.RawEncoded);
        }

        peer.Send(w.Span, DeliveryMethod.ReliableOrdered);
        // Reuses the writer, so the welcome must already be sent. Both go out reliable and
        // ordered, so the client knows who it is before it reads the properties.
        _listing.WriteProperties(w);
        peer.Send(w.Span, DeliveryMethod.ReliableOrdered);
        // The newcomer is left out because the welcome already told it its own player.
        BroadcastPlayer(MessageType.PlayerJoined, player, except: c);
        if (_presenceLog.ShouldWrite("joined", c.Source, out var suppressed))
        {
            s_log.Info(player + " joined from " + pending.EndPoint + LogRateLimiter.Suffix(suppressed));
        }

        _listing.IsDirty = true;
        // Raised last, when the player can be found by IsConnected and the welcome is on its way,
        // so a callback can look the player up or disconnect it.
        core.Callbacks.RaisePlayerJoined(player);
    }

    public override void BroadcastSessionProperties()
    {
        var w = Core.SendWriter;
        // No Reset comes before this call here, so WriteProperties itself has to start the
        // message.
        _listing.WriteProperties(w);
        foreach (var c in _connections)
        {
            if (!c.Dropped)
            {
                c.Peer.Send(w.Span, DeliveryMethod.ReliableOrdered);
            }
        }
    }

    public override void BroadcastSceneChange(SceneRef scene, int serial)
    {
        var w = Core.SendWriter;
        w.Reset();
        w.WriteByte((byte)MessageType.SceneChange);
        w.WriteVarUInt((uint)scene.AsIndex);
        w.WriteVarUInt((uint)serial);
        foreach (var c in _connections)
        {
            // The old scene's objects leave through the removals their despawns queued for each client.
            c.Peer.Send(w.Span, DeliveryMethod.ReliableOrdered);
        }
    }

    private void BroadcastPlayer(MessageType type, PlayerRef player, ClientConnection? except)
    {
        // Overwrites whatever the shared writer held, so a caller must have sent its own message
        // before calling this.
        var w = Core.SendWriter;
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

    public override void OnDisconnected(NetPeer? peer, DisconnectReason reason, int code)
    {
        if (peer is null)
        {
            return;
        }

        // After DropConnection the tag is still the ClientConnection; RemoveConnection then finds
        // it gone from the list and does nothing.
        if (peer.Tag is ClientConnection c)
        {
            RemoveConnection(c, reason.ToString());
        }
        else if (peer.Tag is PendingJoin pending)
        {
            _pendingJoins.Remove(pending);
        }
    }

    private void RemoveConnection(ClientConnection c, string why)
    {
        // Being in the list is what makes the departure happen once: a second call frees no player
        // and raises no callback.
        if (!_connections.Remove(c))
        {
            return;
        }

        // Set before the broadcast and the callback, so that messages still arriving from this
        // client are ignored while it is being removed.
        c.Dropped = true;
        Core.LagCompensation.ClearPlayerView(c.Player.RawEncoded);
        _connectionsByPlayer.Remove(c.Player.RawEncoded);
        FreePlayer(c.Player);
        // The client has already left the list, so only the remaining ones are told and no
        // exception is needed.
        BroadcastPlayer(MessageType.PlayerLeft, c.Player, except: null);
        if (_presenceLog.ShouldWrite("left", c.Source, out var suppressed))
        {
            s_log.Info(c.Player + " left (" + why + ")" + LogRateLimiter.Suffix(suppressed));
        }

        _listing.IsDirty = true;
        // Raised after the player has been freed and both collections updated, so a callback no
        // longer finds the player connected.
        Core.Callbacks.RaisePlayerLeft(c.Player);
    }

    /// <summary>A broken or hostile client loses its connection; nothing else changes.</summary>
    private void DropConnection(ClientConnection c, ShutdownReason reason, string why)
    {
        if (c.Dropped)
        {
            return;
        }

        // Only protocol violations get a warning of their own; other reasons show up just in the
        // line that RemoveConnection writes.
        if (reason == ShutdownReason.ProtocolViolation && _logLimit.ShouldWrite("dropping", c.Source, out var suppressed))
        {
            s_log.Warning("dropping " + c.Player + ": " + why + LogRateLimiter.Suffix(suppressed));
        }

        c.Peer.Disconnect(new[] { (byte)reason });
        RemoveConnection(c, why);
    }

    public override void OnReceive(NetPeer peer, ReadOnlySpan<byte> data, DeliveryMethod method)
    {
        // Handled before the general size check, because ReadJoin has its own, fixed size limit.
        if (peer.Tag is PendingJoin pending)
        {
            ReadJoin(pending, data);
            return;
        }

        if (peer.Tag is not ClientConnection c || c.Dropped)
        {
            return;
        }

        // Ruling out an empty message here is also what makes data[0] valid in the unknown-type
        // case below.
        if (data.Length == 0 || data.Length > Core.Config.MaxClientMessageBytes)
        {
            DropConnection(c, ShutdownReason.ProtocolViolation, "message of " + data.Length + " bytes");
            return;
        }

        try
        {
            // The handlers get the reader by reference and go on right after the type byte.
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
}
