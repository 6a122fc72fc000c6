/*
 * Admits, tracks and removes the clients of a running server session, and routes their messages. A
 * connection request passes a chain of checks and is counted as pending. OnConnected then turns
 * the peer into a player, sends it the welcome and tells the others. The peer's Tag links later
 * messages and disconnects to its ClientConnection, and every removal ends in RemoveConnection,
 * which undoes the registration. Outgoing messages share the runner's one send writer, so each
 * must be sent before the next is written.
 */
using System.Security.Cryptography;
using System.Text;
using LiteNetLib;
using Quorvel.Net.Protocol;

namespace Quorvel.Net;

public sealed partial class NetworkRunner
{
    private sealed partial class ServerSession
    {
        private readonly List<ClientConnection> _connections = new();
        /// <summary>
        /// Keyed by PlayerRef.RawEncoded and kept in step with the list: OnConnected adds to both,
        /// RemoveConnection removes from both.
        /// </summary>
        private readonly Dictionary<int, ClientConnection> _connectionsByPlayer = new();
        /// <summary>
        /// Requests accepted but not yet turned into players. They count towards MaxPlayers, so
        /// several requests arriving together cannot all claim the last place.
        /// </summary>
        private int _pendingConnections;

        public bool HasConnections => _connections.Count > 0;

        public bool IsConnected(PlayerRef player) => _connectionsByPlayer.ContainsKey(player.RawEncoded);

        /// <summary>
        /// The peer reports milliseconds and the result is in seconds, so 50 becomes 0.05. A player
        /// without a connection, such as a host's own, gives 0.
        /// </summary>
        public double GetRtt(PlayerRef player) =>
            _connectionsByPlayer.TryGetValue(player.RawEncoded, out var c) ? c.Peer.RoundTripTime / 1000.0 : 0;

        public void Disconnect(PlayerRef player)
        {
            if (_connectionsByPlayer.TryGetValue(player.RawEncoded, out var c))
            {
                DropConnection(c, ShutdownReason.DisconnectedByPluginLogic, "disconnected by the state authority");
            }
        }

        /// <summary>Tells every client the session is closing (the runner shuts down).</summary>
        public void CloseAllConnections()
        {
            var w = _runner._sendWriter;
            w.Reset();
            w.WriteByte((byte)ShutdownReason.GameClosed);
            // The loop walks a copy, so a RemoveConnection reached while it runs cannot break the
            // enumeration.
            foreach (var c in _connections.ToArray())
            {
                c.Peer.Disconnect(w.Buffer, 0, w.Length);
            }
        }

        /// <summary>
        /// The request data is a key, a protocol version and a counted token. Every refusal sends
        /// its reason and returns, so a request gets one answer.
        /// </summary>
        public void OnConnectionRequest(ConnectionRequest request)
        {
            var runner = _runner;
            var data = request.Data;
            var r = new NetReader(new ReadOnlySpan<byte>(data.RawData, data.UserDataOffset, data.UserDataSize));
            var key = r.ReadString(256);
            var version = r.ReadInt32();
            var tokenLength = r.ReadCount(256);
            // The token is copied to an array because the lambda below captures it, which a span
            // does not allow.
            var token = r.ReadBytes(tokenLength).ToArray();
            // Read errors are tested once, after all the fields, and before any of them decides
            // the outcome. Bytes left over after the token also refuse the request.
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

            if (!runner._isOpen)
            {
                Reject(request, ShutdownReason.GameClosed);
                return;
            }

            // With MaxPlayers 4, three players and one pending request, 3 + 1 >= 4 refuses the
            // next one.
            if (runner._players.Count + _pendingConnections >= runner.MaxPlayers)
            {
                Reject(request, ShutdownReason.GameIsFull);
                return;
            }

            var req = new NetworkConnectRequest(NetAddress.FromEndPoint(request.RemoteEndPoint));
            // Game code is asked last, so it sees only requests that passed the checks above, and
            // it can still refuse them through req.
            runner.InvokeCallbacks((c, rr) => c.OnConnectRequest(rr, req, token));
            if (req.Refused)
            {
                Reject(request, ShutdownReason.ConnectionRefused);
                return;
            }

            // Only an accept that yields a peer is counted; OnConnected or OnDisconnected takes
            // the count down again.
            if (request.Accept() is not null)
            {
                _pendingConnections++;
            }
        }

        /// <summary>
        /// Compares the UTF-8 bytes. For keys of equal length, the time taken does not reveal where
        /// they differ.
        /// </summary>
        private bool KeyMatches(string key)
        {
            var a = Encoding.UTF8.GetBytes(key);
            var b = Encoding.UTF8.GetBytes(_runner._config.ConnectionKey ?? string.Empty);
            return a.Length == b.Length && CryptographicOperations.FixedTimeEquals(a, b);
        }

        /// <summary>
        /// The payload is the single reason byte that the disconnects here also carry.
        /// </summary>
        private static void Reject(ConnectionRequest request, ShutdownReason reason) => request.Reject(new[] { (byte)reason });

        /// <summary>A client is in: it gets a player, the welcome (who it is, the clock, the scene, who is here) and the session properties.</summary>
        public void OnConnected(NetPeer peer)
        {
            var runner = _runner;
            _pendingConnections = Math.Max(0, _pendingConnections - 1);
            var player = AllocatePlayer();
            if (player.IsNone)
            {
                peer.Disconnect(new[] { (byte)ShutdownReason.GameIsFull });
                return;
            }

            var config = runner._config;
            var c = new ClientConnection(peer, player, config.HistoryTicks, config.RpcBurst, runner.World.Time.RealtimeSinceStartup);
            // From here OnReceive and OnDisconnected can find the connection; messages from a peer
            // without this tag are ignored.
            peer.Tag = c;
            _connections.Add(c);
            _connectionsByPlayer[player.RawEncoded] = c;

            var w = runner._sendWriter;
            w.Reset();
            w.WriteByte((byte)MessageType.Welcome);
            w.WriteInt32(NetworkProjectConfig.ProtocolVersion);
            w.WriteVarUInt((uint)player.RawEncoded);
            w.WriteVarUInt((uint)config.TickRate);
            w.WriteVarUInt((uint)runner.Tick);
            w.WriteVarUInt((uint)runner.CurrentScene.AsIndex);
            w.WriteVarUInt((uint)runner._sceneSerial);
            w.WriteVarUInt((uint)runner.MaxPlayers);
            w.WriteString(runner.SessionName, 256);
            w.WriteVarUInt((uint)runner._players.Count);
            foreach (var p in runner._players)
            {
                w.WriteVarUInt((uint)p.RawEncoded);
            }

            // The welcome must go out before the same writer is refilled with the session
            // properties; ordered delivery keeps it first at the client.
            peer.Send(w.Span, DeliveryMethod.ReliableOrdered);
            runner.WriteSessionProperties(w);
            peer.Send(w.Span, DeliveryMethod.ReliableOrdered);
            // The new client already has its own player from the welcome, so only the others are
            // told.
            BroadcastPlayer(MessageType.PlayerJoined, player, except: c);
            s_log.Info(player + " joined from " + peer);
            runner._sessionDirty = true;
            // The join is raised last, when the player is registered and its welcome has been
            // sent, so messages a handler sends reliably in order follow the welcome.
            runner.RaisePlayerJoined(player);
        }

        public void BroadcastSessionProperties()
        {
            var w = _runner._sendWriter;
            _runner.WriteSessionProperties(w);
            foreach (var c in _connections)
            {
                if (!c.Dropped)
                {
                    c.Peer.Send(w.Span, DeliveryMethod.ReliableOrdered);
                }
            }
        }

        public void BroadcastSceneChange(SceneRef scene, int serial)
        {
            var w = _runner._sendWriter;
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

        private void BroadcastPlayer(MessageType type, PlayerRef player, ClientConnection? except)
        {
            var w = _runner._sendWriter;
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

        /// <summary>
        /// Also handles a peer that DropConnection already removed: RemoveConnection then finds
        /// nothing and returns.
        /// </summary>
        public void OnDisconnected(NetPeer peer, DisconnectReason reason)
        {
            if (peer.Tag is ClientConnection c)
            {
                RemoveConnection(c, reason.ToString());
            }
            else
            {
                _pendingConnections = Math.Max(0, _pendingConnections - 1);
            }
        }

        private void RemoveConnection(ClientConnection c, string why)
        {
            // Being in the list is what lets the cleanup run, so it happens once per connection
            // whichever path arrives first.
            if (!_connections.Remove(c))
            {
                return;
            }

            c.Dropped = true;
            // The view is stored under the player's encoded value, so it is cleared before
            // FreePlayer gives that player up.
            _runner.LagCompensation.ClearPlayerView(c.Player.RawEncoded);
            _connectionsByPlayer.Remove(c.Player.RawEncoded);
            FreePlayer(c.Player);
            // The connection has left the list by now, so the message reaches only those who
            // remain.
            BroadcastPlayer(MessageType.PlayerLeft, c.Player, except: null);
            s_log.Info(c.Player + " left (" + why + ")");
            _runner._sessionDirty = true;
            _runner.RaisePlayerLeft(c.Player);
        }

        /// <summary>A broken or hostile client loses its connection; nothing else changes.</summary>
        private void DropConnection(ClientConnection c, ShutdownReason reason, string why)
        {
            if (c.Dropped)
            {
                return;
            }

            // Only protocol violations are logged as warnings; RemoveConnection logs every
            // departure as information.
            if (reason == ShutdownReason.ProtocolViolation)
            {
                s_log.Warning("dropping " + c.Player + ": " + why);
            }

            // The reason is sent first, then the player is removed at once instead of waiting for
            // the transport to report the disconnect.
            c.Peer.Disconnect(new[] { (byte)reason });
            RemoveConnection(c, why);
        }

        public void OnReceive(NetPeer peer, ReadOnlySpan<byte> data)
        {
            if (peer.Tag is not ClientConnection c || c.Dropped)
            {
                return;
            }

            // An empty message has no type byte, so it counts as a violation too; past this check
            // data[0] exists.
            if (data.Length == 0 || data.Length > _runner._config.MaxClientMessageBytes)
            {
                DropConnection(c, ShutdownReason.ProtocolViolation, "message of " + data.Length + " bytes");
                return;
            }

            try
            {
                var r = new NetReader(data);
                // Reading the type leaves r at the message body, where the two readers continue by
                // reference.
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
}
