/*
 * Runs the client's connection on behalf of the runner that owns it, writing straight into that
 * runner's state. Connect dials, OnConnected sends the join, and ReadWelcome builds the snapshot
 * history and input ring, marks the runner as running and completes the start. From then on
 * OnReceive routes messages by their first byte, while Frame applies snapshots and runs ticks. A
 * scene switch calls OnSceneSwitchStarted and later HoldSceneObjects, and Frame applies no
 * snapshot between the two. Every message is built in the runner's single send writer, so one must
 * be sent before the next is started.
 */
using LiteNetLib;
using Quorvel.Net.Protocol;
using Quorvel.Net.Transport;

namespace Quorvel.Net;

public sealed partial class NetworkRunner
{
    /// <summary>
    /// What only a client keeps and does: the connection to its server, the welcome that starts the session,
    /// the server's messages, the objects of a loaded scene that wait for the server's word, and the
    /// prediction, snapshot and interpolation paths in the files beside this one.
    /// </summary>
    private sealed partial class ClientSession
    {
        private readonly NetworkRunner _runner;
        /// <summary>
        /// Filled by HoldSceneObjects under ids made from the scene serial and list position, and
        /// emptied when a switch starts or the held objects are released.
        /// </summary>
        private readonly Dictionary<uint, NetworkObject> _pendingSceneObjects = new();
        /// <summary>
        /// Null before OnConnected and after ForgetServer. SendInput and SendRpc then send nothing,
        /// and AdjustClock reckons with a round trip of 0.
        /// </summary>
        private NetPeer? _serverPeer;
        private NetAddress _connectTarget;
        /// <summary>
        /// Never longer than MaxConnectionTokenBytes; Connect trims it and OnConnected sends it.
        /// </summary>
        private byte[] _connectionToken = Array.Empty<byte>();
        /// <summary>
        /// Frame applies a complete snapshot only while this is true. It begins true because a
        /// session may have no scene to load.
        /// </summary>
        private bool _sceneReady = true;

        // A hostile or broken server must not be able to flood this client's log either.
        private readonly LogRateLimiter _logLimit = new();

        public ClientSession(NetworkRunner runner) => _runner = runner;

        /// <summary>Round-trip time to the server in seconds (0 before it answers).</summary>
        public double ServerRtt => _serverPeer is not null ? _serverPeer.RoundTripTime / 1000.0 : 0;

        /// <summary>Opens the socket and asks the server in; the session starts once the welcome arrives.</summary>
        public void Connect(StartGameArgs args, NetAddress server)
        {
            var r = _runner;
            r._transport = new LiteNetTransport(r, r._config);
            // This payload belongs to the connection request, key before version; the join message
            // repeats the version once the link is up.
            var w = r._sendWriter;
            w.Reset();
            w.WriteString(r._config.ConnectionKey, 256);
            w.WriteInt32(NetworkProjectConfig.ProtocolVersion);
            var token = args.ConnectionToken ?? Array.Empty<byte>();
            // A missing token becomes an empty array, so OnConnected can take its length without a
            // null check.
            _connectionToken = token.Length > MaxConnectionTokenBytes ? token.AsSpan(0, MaxConnectionTokenBytes).ToArray() : token;
            var target = server.IsAny ? NetAddress.LocalhostIPv4(server.Port) : server;
            // Without a socket no disconnect will arrive to end the start, so it is completed here
            // with an error.
            if (!r._transport.Connect(target.ToEndPoint(), w.Span))
            {
                r.FinishStart(ShutdownReason.Error, "could not open a socket");
                return;
            }

            _connectTarget = target;
            // Reached only with an open socket; a failed attempt leaves no stage hooks behind.
            r.HookStages();
        }

        public void ForgetServer() => _serverPeer = null;

        /// <summary>The transport is up: the join message asks for a player slot; the session starts once the welcome arrives.</summary>
        public void OnConnected(NetPeer peer)
        {
            _serverPeer = peer;
            var w = _runner._sendWriter;
            w.Reset();
            w.WriteByte((byte)MessageType.Join);
            w.WriteInt32(NetworkProjectConfig.ProtocolVersion);
            // The length goes ahead of the bytes so that the reader knows where the token ends; it
            // is 0 when there is none.
            w.WriteVarUInt((uint)_connectionToken.Length);
            w.WriteBytes(_connectionToken);
            peer.Send(w.Span, DeliveryMethod.ReliableOrdered);
        }

        /// <summary>
        /// The outcome depends on when the link drops: during the start it completes the pending
        /// start with a failure, afterwards it shuts the runner down.
        /// </summary>
        public void OnDisconnected(DisconnectReason disconnectReason, int code)
        {
            var runner = _runner;
            var reason = ShutdownReason.ConnectionTimeout;
            // A defined code wins over the transport's reason. A code of 0 or more with no
            // matching ShutdownReason stays a timeout, even if the connection was rejected.
            if (code >= 0)
            {
                if (Enum.IsDefined(typeof(ShutdownReason), code))
                {
                    reason = (ShutdownReason)code;
                }
            }
            else if (disconnectReason == DisconnectReason.ConnectionRejected)
            {
                reason = ShutdownReason.ConnectionRefused;
            }

            // A completion that still exists means that the start has not been answered yet.
            if (runner._startCompletion is not null)
            {
                var failed = reason switch
                {
                    ShutdownReason.GameIsFull => NetConnectFailedReason.ServerFull,
                    ShutdownReason.ConnectionTimeout => NetConnectFailedReason.Timeout,
                    _ => NetConnectFailedReason.ServerRefused,
                };

                // A timeout while joining means nobody answered, so the start ends with
                // GameNotFound, while the callback still gets the Timeout chosen above.
                if (reason == ShutdownReason.ConnectionTimeout)
                {
                    reason = ShutdownReason.GameNotFound;
                }

                var address = _connectTarget;
                runner.InvokeCallbacks((c, r) => c.OnConnectFailed(r, address, failed));
                runner.FinishStart(reason, "join failed: " + disconnectReason);
                return;
            }

            // Anything not listed falls to Timeout, including a ConnectionRefused that arrives
            // after the start.
            var why = reason switch
            {
                ShutdownReason.GameClosed => NetDisconnectReason.ServerClosed,
                ShutdownReason.DisconnectedByPluginLogic => NetDisconnectReason.Kicked,
                ShutdownReason.ProtocolViolation => NetDisconnectReason.ProtocolViolation,
                _ => NetDisconnectReason.Timeout,
            };

            // Cleared before the callbacks so that handlers already see the runner as
            // disconnected; the shutdown, which also destroys the game object, waits until they
            // have run.
            runner.IsConnectedToServer = false;
            runner.InvokeCallbacks((c, r) => c.OnDisconnectedFromServer(r, why));
            runner.ShutdownInternal(reason, destroyGameObject: true);
        }

        public void OnReceive(ReadOnlySpan<byte> data)
        {
            var r = new NetReader(data);
            var type = (MessageType)r.ReadByte();
            // Must come before the IsRunning test, since ReadWelcome is what sets that flag.
            if (type == MessageType.Welcome)
            {
                ReadWelcome(ref r);
                return;
            }

            if (!_runner.IsRunning)
            {
                return;
            }

            // Types without a case are ignored without a log entry.
            switch (type)
            {
                case MessageType.Snapshot:
                    ReadSnapshotFragment(ref r);
                    break;
                case MessageType.ServerRpc:
                    ReadServerRpc(ref r);
                    break;
                case MessageType.SceneChange:
                {
                    // Values above int.MaxValue are capped instead of wrapping to negative
                    // numbers; 4294967295 becomes 2147483647, not -1.
                    var scene = SceneRef.FromIndex((int)Math.Min(r.ReadVarUInt(), int.MaxValue));
                    var serial = (int)Math.Min(r.ReadVarUInt(), int.MaxValue);
                    if (!r.Failed)
                    {
                        _runner.BeginSceneSwitch(scene, serial);
                    }

                    break;
                }

                case MessageType.SessionProperties:
                    _runner.ReadSessionProperties(ref r);
                    break;
                case MessageType.PlayerJoined:
                case MessageType.PlayerLeft:
                    ReadPlayerChange(type, ref r);
                    break;
            }
        }

        private void ReadPlayerChange(MessageType type, ref NetReader r)
        {
            var p = PlayerRef.FromEncoded((int)Math.Min(r.ReadVarUInt(), int.MaxValue));
            if (r.Failed || p.IsNone)
            {
                return;
            }

            var players = _runner._players;
            // The welcome has already filled this list, so a join that repeats one of its players
            // raises no second callback.
            if (type == MessageType.PlayerJoined && !players.Contains(p))
            {
                players.Add(p);
                _runner.RaisePlayerJoined(p);
            }
            else if (type == MessageType.PlayerLeft && players.Remove(p))
            {
                // Reached only when Remove found the player, so a repeated leave is silent.
                _runner.RaisePlayerLeft(p);
            }
        }

        private void ReadWelcome(ref NetReader r)
        {
            var runner = _runner;
            var version = r.ReadInt32();
            var player = PlayerRef.FromEncoded((int)Math.Min(r.ReadVarUInt(), int.MaxValue));
            var tickRate = (int)r.ReadVarUInt();
            var interval = r.ReadCount(1000);
            var serverTick = (int)Math.Min(r.ReadVarUInt(), int.MaxValue);
            var scene = (int)Math.Min(r.ReadVarUInt(), int.MaxValue);
            var serial = (int)Math.Min(r.ReadVarUInt(), int.MaxValue);
            var maxPlayers = r.ReadCount(PlayerRef.MaxHumanPlayers);
            var name = r.ReadString(256);
            var count = r.ReadCount(PlayerRef.MaxHumanPlayers);
            var players = runner._players;
            players.Clear();
            // The count was read with MaxHumanPlayers as its limit, and a read that fails in the
            // loop is caught by the Failed test below.
            for (var i = 0; i < count; i++)
            {
                players.Add(PlayerRef.FromEncoded((int)Math.Min(r.ReadVarUInt(), int.MaxValue)));
            }

            var config = runner._config;
            // Any mismatch ends the start before the runner is marked as running, so later
            // messages are still dropped by OnReceive.
            if (r.Failed || version != NetworkProjectConfig.ProtocolVersion || tickRate != config.TickRate)
            {
                s_log.Error("the server's configuration does not match this client's");
                runner.FinishStart(ShutdownReason.IncompatibleConfiguration, "server tick rate " + tickRate + ", protocol " + version);
                return;
            }

            runner.LocalPlayer = player;
            runner.MaxPlayers = maxPlayers;
            runner.ApplySnapshotInterval(interval);
            runner.SessionName = name;
            // Uses the runner's interval, not the value just read, and so depends on
            // ApplySnapshotInterval having run.
            _received = new SnapshotHistory(HistorySlots(runner.SnapshotInterval), runner.SnapshotInterval);
            // Holds the inputs that Resimulate replays; it must exist before the first Tick, which
            // writes to it without a null check.
            _inputs = new InputRing(config.HistoryTicks);
            // Only a provisional clock: the first AdjustClock moves it ahead. With server tick
            // 1000, a 90 ms round trip at 60 ticks a second (5.4, rounded up to 6) and a target of
            // 2, it jumps to 1009.
            runner.Tick = serverTick;
            // 0 stands for no snapshot yet, and SendInput then writes 0 as its acknowledgement.
            _latestServerTick = 0;
            // Both flags are raised before FinishStart so that code resumed by it finds a running,
            // connected session.
            runner.IsRunning = true;
            runner.IsConnectedToServer = true;
            s_log.Info("joined session '" + name + "' as " + player);
            runner.FinishStart(ShutdownReason.Ok, null);
            runner.InvokeCallbacks(static (c, r2) => c.OnConnectedToServer(r2));
            // Joins are raised after OnConnectedToServer, so handlers hear of the connection
            // before they hear of any player.
            foreach (var p in players)
            {
                runner.RaisePlayerJoined(p);
            }

            // The serial travels with the switch when there is a scene; otherwise it is stored at
            // once.
            if (scene > 0)
            {
                runner.BeginSceneSwitch(SceneRef.FromIndex(scene), serial);
            }
            else
            {
                runner._sceneSerial = serial;
            }
        }

        /// <summary>A new scene starts loading: what the old one held back is forgotten and snapshots wait for the new one.</summary>
        public void OnSceneSwitchStarted()
        {
            _pendingSceneObjects.Clear();
            // Snapshots may still be assembled during the load; Frame just does not apply them
            // until HoldSceneObjects sets this again.
            _sceneReady = false;
        }

        /// <summary>
        /// The loaded scene's network objects wait, switched off, until a snapshot from the server names them:
        /// a client never runs a scene object the server does not have.
        /// </summary>
        public void HoldSceneObjects(int serial, IReadOnlyList<NetworkObject> sceneObjects, int count)
        {
            for (var i = 0; i < count; i++)
            {
                var o = sceneObjects[i];
                o.IsSceneObject = true;
                o.SceneObjectIndex = i;
                o.GameObject.SetActive(false);
                // The indexer replaces an entry with the same id instead of throwing.
                _pendingSceneObjects[SceneObjectId(serial, i)] = o;
            }

            // Comes after the loop so that the table is complete before any snapshot can look for
            // an object in it.
            _sceneReady = true;
        }

        /// <summary>On shutdown the held scene objects come back on, as the scene made them.</summary>
        public void ReleaseHeldSceneObjects()
        {
            foreach (var o in _pendingSceneObjects.Values)
            {
                // Held objects can die before the release, for example with their scene, and those
                // are skipped.
                if (o.IsAlive && o.GameObject.IsAlive)
                {
                    o.GameObject.SetActive(true);
                }
            }

            _pendingSceneObjects.Clear();
        }

        /// <summary>Sends a call this client makes to the server, which checks and forwards it.</summary>
        public void SendRpc(NetworkObject? obj, int behaviour, int hash, ReadOnlySpan<byte> args)
        {
            // A call made without a connection is dropped, not kept for later.
            if (_serverPeer is null)
            {
                return;
            }

            var r = _runner;
            var w = r._sendWriter;
            w.Reset();
            w.WriteByte((byte)MessageType.ClientRpc);
            // Sent as unsigned, so a negative tick is raised to 0 first.
            w.WriteVarUInt((uint)Math.Max(0, r.Tick));
            WriteRpcTarget(w, obj, behaviour, hash);
            w.WriteBytes(args);
            // The limit covers type, tick, target and arguments together, which is why it is
            // tested only once all are written.
            if (w.Length > r._config.MaxClientMessageBytes)
            {
                s_log.Error("RPC " + hash + " of " + w.Length + " bytes is larger than a server accepts; not sent");
                return;
            }

            _serverPeer.Send(w.Span, DeliveryMethod.ReliableOrdered);
        }

        private void ReadServerRpc(ref NetReader r)
        {
            var source = PlayerRef.FromEncoded((int)Math.Min(r.ReadVarUInt(), int.MaxValue));
            var tick = (int)Math.Min(r.ReadVarUInt(), int.MaxValue);
            var id = r.ReadVarUInt();
            // The index is present only for a nonzero id, with 4096 as the limit passed to the
            // reader; reading it regardless would shift the hash and arguments.
            var behaviourIndex = id != 0 ? r.ReadCount(1 << 12) : 0;
            var hash = r.ReadInt32();
            int suppressed;
            // Tested before the RpcInfo is built, so no call is dispatched from a half-read
            // header.
            if (r.Failed)
            {
                if (_logLimit.ShouldWrite("bad rpc", LogRateLimiter.AnySource, out suppressed))
                {
                    s_log.Warning("malformed RPC from the server ignored" + LogRateLimiter.Suffix(suppressed));
                }

                return;
            }

            var info = new RpcInfo(source, tick, false);
            // The arguments are still unread in r, which is passed by reference for the dispatcher
            // to continue from. A failed dispatch costs only a rate-limited warning; the session
            // goes on.
            if (_runner.DispatchIncomingRpc(id, behaviourIndex, hash, ref r, in info) == false && _logLimit.ShouldWrite("unreadable rpc", LogRateLimiter.AnySource, out suppressed))
            {
                s_log.Warning("RPC " + hash + " from the server could not be read; ignored" + LogRateLimiter.Suffix(suppressed));
            }
        }
    }
}
