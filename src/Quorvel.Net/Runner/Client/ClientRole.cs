/*
 * Carries the client's side of a session from dialling to shutdown. Connect opens the socket,
 * OnConnected sends the join, and the welcome read through OnReceive fills in the core's state and
 * finishes the start; until the runner runs, no other message is acted on. A scene change goes
 * through LeaveScene and then SceneLoaded, which share the table of held objects and the ready
 * flag. Outgoing calls pass BeginRpc's permission check before SendRpc, and incoming ones enter at
 * ReadServerRpc. Connect, OnConnected and SendRpc fill the same core writer, so each must reset,
 * fill and hand over its message before another begins.
 */
using LiteNetLib;
using Quorvel.Net.Protocol;
using Quorvel.Net.Transport;

namespace Quorvel.Net;

/// <summary>
/// A client of a session: the connection to its server, the welcome that starts the session, the server's
/// messages, the objects of a loaded scene that wait for the server's word, and the prediction, snapshot and
/// interpolation paths in the files beside this one.
/// </summary>
internal sealed partial class ClientRole : RunnerRole
{
    private readonly IRunnerLifecycle _lifecycle;
    private readonly SessionListing _listing;
    /// <summary>
    /// Keyed by the id that NetworkObjectTable.SceneObjectId makes from the load's serial and the
    /// object's position in the scene list.
    /// </summary>
    private readonly Dictionary<uint, NetworkObject> _pendingSceneObjects = new();
    /// <summary>
    /// Set by OnConnected and cleared by TransportDropped; while it is null SendRpc drops calls and
    /// the round trip reads 0.
    /// </summary>
    private NetPeer? _serverPeer;
    /// <summary>
    /// Recorded only after the socket opened, so that a later failure can report the address that
    /// was really dialled.
    /// </summary>
    private NetAddress _connectTarget;
    /// <summary>
    /// Kept from Connect because the token travels in the join message, which is not written until
    /// OnConnected.
    /// </summary>
    private byte[] _connectionToken = Array.Empty<byte>();
    /// <summary>
    /// Starts true so that a session whose welcome names no scene does not wait for a load that
    /// never comes.
    /// </summary>
    private bool _sceneReady = true;

    // A hostile or broken server must not be able to flood this client's log either.
    private readonly LogRateLimiter _logLimit = new();

    public ClientRole(RunnerCore core, SessionListing listing, IRunnerLifecycle lifecycle)
        : base(core)
    {
        _lifecycle = lifecycle;
        _listing = listing;
        _input = new InputChannel(core);
    }

    /// <summary>Round-trip time to the server in seconds (0 before it answers).</summary>
    public double ServerRtt => _serverPeer is not null ? _serverPeer.RoundTripTime / 1000.0 : 0;

    /// <summary>
    /// Only the link to the server is measured here, so 0 for another player means unknown, not
    /// instant.
    /// </summary>
    public override double GetRtt(PlayerRef player) => player == Core.LocalPlayer ? ServerRtt : 0;

    public override InputRecord? InputOf(PlayerRef player) => player == Core.LocalPlayer ? _input.MadeRecord(Core.Tick) : null;

    /// <summary>Opens the socket and asks the server in; false when there is no socket to be had.</summary>
    public bool Connect(StartGameArgs args, NetAddress server)
    {
        var transport = new LiteNetTransport(this, Core.Config);
        Core.Transport = transport;
        // The request carries the connection key first and the protocol version second; the token
        // is held back for the join message.
        var w = Core.SendWriter;
        w.Reset();
        w.WriteString(Core.Config.ConnectionKey, 256);
        w.WriteInt32(NetworkProjectConfig.ProtocolVersion);
        var token = args.ConnectionToken ?? Array.Empty<byte>();
        // An overlong token is cut to its first MaxConnectionTokenBytes bytes in a new array; a
        // shorter one is kept as the same array, not copied.
        _connectionToken = token.Length > MaxConnectionTokenBytes ? token.AsSpan(0, MaxConnectionTokenBytes).ToArray() : token;
        // A wildcard address cannot be dialled, so it becomes localhost with the port unchanged.
        var target = server.IsAny ? NetAddress.LocalhostIPv4(server.Port) : server;
        // On false no target is recorded and the start is still pending: ending it is left to the
        // caller.
        if (!transport.Connect(target.ToEndPoint(), w.Span))
        {
            return false;
        }

        _connectTarget = target;
        return true;
    }

    public override void TransportDropped() => _serverPeer = null;

    /// <summary>The transport is up: the join message asks for a player slot; the session starts once the welcome arrives.</summary>
    public override void OnConnected(NetPeer peer)
    {
        _serverPeer = peer;
        var w = Core.SendWriter;
        w.Reset();
        // Field order is the wire format: type byte, version, token length, token bytes. An empty
        // token is sent as length 0 with nothing after it.
        w.WriteByte((byte)MessageType.Join);
        w.WriteInt32(NetworkProjectConfig.ProtocolVersion);
        w.WriteVarUInt((uint)_connectionToken.Length);
        w.WriteBytes(_connectionToken);
        peer.Send(w.Span, DeliveryMethod.ReliableOrdered);
    }

    /// <summary>
    /// Settles on one shutdown reason first, then reports it either as a failed start or as the
    /// loss of a running session.
    /// </summary>
    public override void OnDisconnected(NetPeer? peer, DisconnectReason disconnectReason, int code)
    {
        var reason = ShutdownReason.ConnectionTimeout;
        // A code of 0 or more is taken as a ShutdownReason number, and an undefined number leaves
        // ConnectionTimeout in place. The transport's own reason is looked at only when the code
        // is negative.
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

        if (_lifecycle.IsStarting)
        {
            // Derived before the reason is rewritten below: after that step a timeout would no
            // longer match its case and would be reported as ServerRefused.
            var failed = reason switch
            {
                ShutdownReason.GameIsFull => NetConnectFailedReason.ServerFull,
                ShutdownReason.ConnectionTimeout => NetConnectFailedReason.Timeout,
                _ => NetConnectFailedReason.ServerRefused,
            };

            if (reason == ShutdownReason.ConnectionTimeout)
            {
                reason = ShutdownReason.GameNotFound;
            }

            // A local copy, so the callback gets the address of this attempt even if the field
            // changes later.
            var address = _connectTarget;
            Core.Callbacks.Invoke((c, r) => c.OnConnectFailed(r, address, failed));
            _lifecycle.FinishStart(reason, "join failed: " + disconnectReason);
            return;
        }

        // Reasons without a case of their own, ConnectionRefused among them, are reported as
        // Timeout.
        var why = reason switch
        {
            ShutdownReason.GameClosed => NetDisconnectReason.ServerClosed,
            ShutdownReason.DisconnectedByPluginLogic => NetDisconnectReason.Kicked,
            ShutdownReason.ProtocolViolation => NetDisconnectReason.ProtocolViolation,
            _ => NetDisconnectReason.Timeout,
        };

        // The order matters: the lifecycle learns of the loss first, the callbacks run next, and
        // the shutdown comes last so that handlers run before it begins.
        _lifecycle.DisconnectedFromServer();
        Core.Callbacks.Invoke((c, r) => c.OnDisconnectedFromServer(r, why));
        _lifecycle.ShutdownFromRole(reason);
    }

    public override void OnReceive(NetPeer peer, ReadOnlySpan<byte> data, DeliveryMethod method)
    {
        var r = new NetReader(data);
        var type = (MessageType)r.ReadByte();
        // Handled ahead of the running check, because the welcome is what brings the session to
        // the running state.
        if (type == MessageType.Welcome)
        {
            ReadWelcome(ref r);
            return;
        }

        // Early messages are dropped, not queued.
        if (!Core.Runner.IsRunning)
        {
            return;
        }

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
                // Clamping keeps a large wire value from turning negative: 3000000000 becomes
                // 2147483647, where a plain cast would give -1294967296.
                var scene = SceneRef.FromIndex((int)Math.Min(r.ReadVarUInt(), int.MaxValue));
                var serial = (int)Math.Min(r.ReadVarUInt(), int.MaxValue);
                // One check after both reads is enough: a truncated message starts no switch at
                // all.
                if (!r.Failed)
                {
                    _lifecycle.BeginSceneSwitch(scene, serial);
                }

                break;
            }

            case MessageType.SessionProperties:
                _listing.ReadProperties(ref r);
                break;
            case MessageType.PlayerJoined:
            case MessageType.PlayerLeft:
                ReadPlayerChange(type, ref r);
                break;
        }
    }

    /// <summary>
    /// The player list decides whether a callback is due: a join for a listed player, or a leave
    /// for one not listed, changes nothing and raises nothing.
    /// </summary>
    private void ReadPlayerChange(MessageType type, ref NetReader r)
    {
        var p = PlayerRef.FromEncoded((int)Math.Min(r.ReadVarUInt(), int.MaxValue));
        if (r.Failed || p.IsNone)
        {
            return;
        }

        var players = Core.Players;
        if (type == MessageType.PlayerJoined && !players.Contains(p))
        {
            players.Add(p);
            Core.Callbacks.RaisePlayerJoined(p);
        }
        else if (type == MessageType.PlayerLeft && players.Remove(p))
        {
            Core.Callbacks.RaisePlayerLeft(p);
        }
    }

    private void ReadWelcome(ref NetReader r)
    {
        // The reads follow the wire order and must change together with the server's writer.
        // Failure is tested once, after the last field.
        var version = r.ReadInt32();
        var player = PlayerRef.FromEncoded((int)Math.Min(r.ReadVarUInt(), int.MaxValue));
        // Cast without a clamp because it is only compared with the local rate and printed in the
        // error text.
        var tickRate = (int)r.ReadVarUInt();
        var interval = r.ReadCount(1000);
        var serverTick = (int)Math.Min(r.ReadVarUInt(), int.MaxValue);
        var scene = (int)Math.Min(r.ReadVarUInt(), int.MaxValue);
        var serial = (int)Math.Min(r.ReadVarUInt(), int.MaxValue);
        var maxPlayers = r.ReadCount(PlayerRef.MaxHumanPlayers);
        var name = r.ReadString(256);
        var count = r.ReadCount(PlayerRef.MaxHumanPlayers);
        var core = Core;
        var players = core.Players;
        players.Clear();
        for (var i = 0; i < count; i++)
        {
            players.Add(PlayerRef.FromEncoded((int)Math.Min(r.ReadVarUInt(), int.MaxValue)));
        }

        var config = core.Config;
        // Ticks cross the wire as bare numbers, so both ends must count them at the same rate.
        if (r.Failed || version != NetworkProjectConfig.ProtocolVersion || tickRate != config.TickRate)
        {
            s_log.Error("the server's configuration does not match this client's");
            _lifecycle.FinishStart(ShutdownReason.IncompatibleConfiguration, "server tick rate " + tickRate + ", protocol " + version);
            return;
        }

        // Everything down to FinishStart is set up first, so that code waiting for the start, and
        // the callbacks after it, find a complete session.
        core.LocalPlayer = player;
        core.MaxPlayers = maxPlayers;
        core.ApplySnapshotInterval(interval);
        _listing.Name = name;
        // Sized from core.SnapshotInterval, so ApplySnapshotInterval has to run before this.
        _received = new SnapshotHistory(RunnerCore.HistorySlots(core.SnapshotInterval), core.SnapshotInterval);
        _input.OpenClientRing(config.HistoryTicks);
        core.Tick = serverTick;
        _latestServerTick = 0;
        _lifecycle.ConnectedToServer();
        s_log.Info("joined session '" + name + "' as " + player);
        _lifecycle.FinishStart(ShutdownReason.Ok, null);
        core.Callbacks.Invoke(static (c, r2) => c.OnConnectedToServer(r2));
        foreach (var p in players)
        {
            core.Callbacks.RaisePlayerJoined(p);
        }

        // With scene 0 no switch follows that could carry the serial, so it is stored directly.
        if (scene > 0)
        {
            _lifecycle.BeginSceneSwitch(SceneRef.FromIndex(scene), serial);
        }
        else
        {
            core.SceneSerial = serial;
        }
    }

    /// <summary>
    /// A new scene starts loading: this client's copies stay (snapshots govern them), what the old scene held back
    /// is forgotten and snapshots wait for the new one.
    /// </summary>
    public override void LeaveScene()
    {
        Core.Objects.KeepReplicasAcrossSceneLoad(Core.World);
        // The held objects are forgotten without being switched back on, since they belong to the
        // scene being left.
        _pendingSceneObjects.Clear();
        _sceneReady = false;
    }

    /// <summary>
    /// The loaded scene's network objects wait, switched off, until a snapshot from the server names them:
    /// a client never runs a scene object the server does not have.
    /// </summary>
    public override void SceneLoaded(int serial, IReadOnlyList<NetworkObject> sceneObjects, int count)
    {
        // Only the first count entries are used, so the list may be longer but not shorter. Their
        // order matters, because the position becomes part of the id.
        for (var i = 0; i < count; i++)
        {
            var o = sceneObjects[i];
            o.IsSceneObject = true;
            o.SceneObjectIndex = i;
            o.GameObject.SetActive(false);
            _pendingSceneObjects[NetworkObjectTable.SceneObjectId(serial, i)] = o;
        }

        // Set even when count is 0, so a scene without network objects still lets snapshots
        // through.
        _sceneReady = true;
    }

    /// <summary>On shutdown the held scene objects come back on, as the scene made them.</summary>
    public override void ReleaseHeldSceneObjects()
    {
        foreach (var o in _pendingSceneObjects.Values)
        {
            // An object may have been destroyed while it was held, so both it and its GameObject
            // are checked before being touched.
            if (o.IsAlive && o.GameObject.IsAlive)
            {
                o.GameObject.SetActive(true);
            }
        }

        _pendingSceneObjects.Clear();
    }

    /// <summary>
    /// A client may make calls declared for the input authority of its own objects and for proxies of the others
    /// (and static calls declared for players); they run here where they target it and go to the server, which
    /// checks them and passes them on. Only the state authority may send a call to one player.
    /// </summary>
    public override NetWriter? BeginRpc(NetworkObject? obj, int behaviour, int hash, RpcSources sources, RpcTargets targets, bool invokeLocal, PlayerRef target, out bool local)
    {
        local = false;
        var isInput = obj is not null ? obj.HasInputAuthority : Core.Runner.IsPlayer;
        // Each source flag counts only for the matching role. A call declared for the input
        // authority alone, made on another player's object, has isInput false, so both halves fail
        // and it is refused.
        var allowed = obj is null
            ? (sources & PlayerSources) != 0
            : ((sources & RpcSources.InputAuthority) != 0 && isInput) || ((sources & RpcSources.Proxies) != 0 && !isInput);
        if (!allowed)
        {
            RefuseRpc(hash, obj);
            return null;
        }

        if (!target.IsNone)
        {
            s_log.Warning("RPC " + hash + (obj is null ? string.Empty : " on " + obj.Name) + " refused: only the state authority may send a call to one player");
            return null;
        }

        bool remote;
        if (obj is null)
        {
            local = invokeLocal && (targets & PlayerTargets) != 0;
            // A static call always goes to the server, even when it also runs here.
            remote = true;
        }
        else
        {
            local = invokeLocal && (((targets & RpcTargets.InputAuthority) != 0 && isInput) || ((targets & RpcTargets.Proxies) != 0 && !isInput));
            // Proxies are always reached through the server, but the input authority only when it
            // is someone else. On this client's own object, a target of InputAuthority alone gives
            // remote false.
            remote = (targets & RpcTargets.StateAuthority) != 0 || ((targets & RpcTargets.InputAuthority) != 0 && !isInput) || (targets & RpcTargets.Proxies) != 0;
        }

        // Null does not always mean refused: for a call that only runs here, local is true and
        // there is nothing to send.
        return remote ? PrepareRpc(obj, behaviour, hash, targets, PlayerRef.None) : null;
    }

    /// <summary>Sends a call this client makes to the server, which checks and forwards it.</summary>
    protected override void SendRpc(NetworkObject? obj, int behaviour, int hash, RpcTargets targets, PlayerRef only, ReadOnlySpan<byte> args)
    {
        if (_serverPeer is null)
        {
            return;
        }

        var w = Core.SendWriter;
        w.Reset();
        w.WriteByte((byte)MessageType.ClientRpc);
        // The tick is raised to at least 0 before the unsigned cast; -1 would otherwise go out as
        // 4294967295.
        w.WriteVarUInt((uint)Math.Max(0, Core.Tick));
        WriteRpcTarget(w, obj, behaviour, hash);
        w.WriteBytes(args);
        // Measured on the finished message, so the header counts towards the limit as well as the
        // arguments.
        if (w.Length > Core.Config.MaxClientMessageBytes)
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
        // An id of 0 has no behaviour index on the wire, so the hash follows it directly. The
        // reader is left standing at the arguments for DispatchIncomingRpc.
        var behaviourIndex = id != 0 ? r.ReadCount(1 << 12) : 0;
        var hash = r.ReadInt32();
        int suppressed;
        if (r.Failed)
        {
            if (_logLimit.ShouldWrite("bad rpc", LogRateLimiter.AnySource, out suppressed))
            {
                s_log.Warning("malformed RPC from the server ignored" + LogRateLimiter.Suffix(suppressed));
            }

            return;
        }

        var info = new RpcInfo(source, tick, false);
        // The limiter is asked only after a failed dispatch, so calls that succeed use up none of
        // its allowance.
        if (DispatchIncomingRpc(id, behaviourIndex, hash, ref r, in info) == false && _logLimit.ShouldWrite("unreadable rpc", LogRateLimiter.AnySource, out suppressed))
        {
            s_log.Warning("RPC " + hash + " from the server could not be read; ignored" + LogRateLimiter.Suffix(suppressed));
        }
    }
}
