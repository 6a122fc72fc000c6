using LiteNetLib;
using Quorvel.Net.Protocol;

namespace Quorvel.Net;

/// <summary>RPCs on the state authority: calls it sends, and calls from clients, checked and passed on to the peers they target.</summary>
internal partial class ServerRole
{
    // The call being received: who sent it and its argument bytes, for forwarding.
    private ClientConnection? _rpcFrom;
    private byte[] _rpcArgs = new byte[256];
    private int _rpcArgsLength;
    private int _rpcTick;
    private int _rpcBehaviourIndex;

    /// <summary>
    /// The state authority may make calls declared for it, and for the input authority where it holds that
    /// (a host's own objects and static calls). They run here where they target it, and go to the clients
    /// they target that are connected.
    /// </summary>
    public override NetWriter? BeginRpc(NetworkObject? obj, int behaviour, int hash, RpcSources sources, RpcTargets targets, bool invokeLocal, PlayerRef target, out bool local)
    {
        local = false;
        var isPlayer = Core.Runner.IsPlayer;
        var isInput = obj is not null ? obj.HasInputAuthority : isPlayer;
        var allowed = obj is null
            ? (sources & RpcSources.StateAuthority) != 0 || (isPlayer && (sources & PlayerSources) != 0)
            : (sources & RpcSources.StateAuthority) != 0 || ((sources & RpcSources.InputAuthority) != 0 && isInput);
        if (!allowed)
        {
            RefuseRpc(hash, obj);
            return null;
        }

        if (!target.IsNone)
        {
            return BeginTargetedRpc(obj, behaviour, hash, targets, invokeLocal, target, out local);
        }

        bool remote;
        if (obj is null)
        {
            local = invokeLocal && ((targets & RpcTargets.StateAuthority) != 0 || (isPlayer && (targets & PlayerTargets) != 0));
            remote = (targets & PlayerTargets) != 0 && HasConnections;
        }
        else
        {
            var ia = obj.InputAuthority;
            local = invokeLocal && ((targets & RpcTargets.StateAuthority) != 0 || ((targets & RpcTargets.InputAuthority) != 0 && isInput));
            remote = HasConnections
                     && (((targets & RpcTargets.InputAuthority) != 0 && IsConnected(ia))
                         || (targets & RpcTargets.Proxies) != 0);
        }

        return remote ? PrepareRpc(obj, behaviour, hash, targets, PlayerRef.None) : null;
    }

    // A call for one player: only the state authority knows where each player is, so only it may send one.
    private NetWriter? BeginTargetedRpc(NetworkObject? obj, int behaviour, int hash, RpcTargets targets, bool invokeLocal, PlayerRef target, out bool local)
    {
        local = false;
        var allowed = obj is null
            ? (targets & PlayerTargets) != 0
            : target == obj.InputAuthority ? (targets & RpcTargets.InputAuthority) != 0 : (targets & RpcTargets.Proxies) != 0;
        if (!allowed)
        {
            return null;
        }

        if (Core.Runner.IsPlayer && target == Core.LocalPlayer)
        {
            local = invokeLocal;
            return null;
        }

        return IsConnected(target) ? PrepareRpc(obj, behaviour, hash, targets, target) : null;
    }

    /// <summary>
    /// A call from a client: its sender must be allowed to make it (its player is the sender the receiver sees);
    /// it goes on to the other peers it targets and runs here where it targets the state authority.
    /// </summary>
    public override bool AcceptRpc(NetworkObject? obj, int hash, RpcSources sources, RpcTargets targets, in RpcInfo info)
    {
        var sender = info.Source;
        bool allowed;
        if (obj is null)
        {
            allowed = (sources & PlayerSources) != 0;
        }
        else
        {
            var senderIsInput = sender == obj.InputAuthority;
            allowed = ((sources & RpcSources.InputAuthority) != 0 && senderIsInput) || ((sources & RpcSources.Proxies) != 0 && !senderIsInput);
        }

        if (!allowed)
        {
            s_log.Warning("dropped RPC " + hash + (obj is null ? string.Empty : " on " + obj.Name) + " from " + sender + ": it may not send it");
            return false;
        }

        ForwardReceivedRpc(sender, obj, hash, targets);
        if (obj is null)
        {
            return (targets & RpcTargets.StateAuthority) != 0 || (Core.Runner.IsPlayer && (targets & PlayerTargets) != 0);
        }

        return (targets & RpcTargets.StateAuthority) != 0 || ((targets & RpcTargets.InputAuthority) != 0 && obj.HasInputAuthority);
    }

    /// <summary>Sends a call of this peer to the clients it targets, or to <paramref name="only"/> when that names a player.</summary>
    protected override void SendRpc(NetworkObject? obj, int behaviour, int hash, RpcTargets targets, PlayerRef only, ReadOnlySpan<byte> args)
    {
        var w = Core.SendWriter;
        w.Reset();
        WriteServerRpc(w, Core.LocalPlayer, Core.Tick, obj, behaviour, hash, args);
        SendToTargets(w, obj, targets, except: null, only);
    }

    /// <summary>Passes a call received from a client (one being dispatched now) on to the other clients it targets.</summary>
    private void ForwardReceivedRpc(PlayerRef sender, NetworkObject? obj, int hash, RpcTargets targets)
    {
        var from = _rpcFrom;
        if (from is null)
        {
            return;
        }

        var w = Core.SendWriter;
        w.Reset();
        WriteServerRpc(w, sender, _rpcTick, obj, _rpcBehaviourIndex, hash, _rpcArgs.AsSpan(0, _rpcArgsLength));
        SendToTargets(w, obj, targets, except: from);
    }

    private static void WriteServerRpc(NetWriter w, PlayerRef source, int tick, NetworkObject? obj, int behaviour, int hash, ReadOnlySpan<byte> args)
    {
        w.WriteByte((byte)MessageType.ServerRpc);
        w.WriteVarUInt((uint)source.RawEncoded);
        w.WriteVarUInt((uint)Math.Max(0, tick));
        WriteRpcTarget(w, obj, behaviour, hash);
        w.WriteBytes(args);
    }

    private void SendToTargets(NetWriter w, NetworkObject? obj, RpcTargets targets, ClientConnection? except, PlayerRef only = default)
    {
        if (w.Length > Core.Config.MaxServerMessageBytes)
        {
            s_log.Error("RPC of " + w.Length + " bytes is larger than a client accepts; not sent");
            return;
        }

        var ia = obj?.InputAuthority ?? PlayerRef.None;
        foreach (var c in _connections)
        {
            if (ReferenceEquals(c, except) || c.Dropped || (!only.IsNone && c.Player != only))
            {
                continue;
            }

            var send = obj is null
                ? (targets & PlayerTargets) != 0
                : ((targets & RpcTargets.InputAuthority) != 0 && c.Player == ia) || ((targets & RpcTargets.Proxies) != 0 && c.Player != ia);
            if (send)
            {
                c.Peer.Send(w.Span, DeliveryMethod.ReliableOrdered);
            }
        }
    }

    private void ReadClientRpc(ClientConnection c, ReadOnlySpan<byte> data, ref NetReader r)
    {
        var config = Core.Config;
        if (!c.Rpc.TryTake(Core.World.Time.RealtimeSinceStartup, config.RpcRatePerSecond, config.RpcBurst))
        {
            DropConnection(c, ShutdownReason.ProtocolViolation, "RPC flood");
            return;
        }

        var tick = (int)Math.Min(r.ReadVarUInt(), int.MaxValue);
        var id = r.ReadVarUInt();
        var behaviourIndex = id != 0 ? r.ReadCount(1 << 12) : 0;
        var hash = r.ReadInt32();
        if (r.Failed)
        {
            DropConnection(c, ShutdownReason.ProtocolViolation, "malformed RPC header");
            return;
        }

        // The sender is the connection's player and the tick is held to what a live client could report.
        var now = Core.Tick;
        var plausibleTick = Math.Clamp(tick, Math.Max(0, now - (2 * config.TickRate)), now + (2 * config.TickRate));
        var info = new RpcInfo(c.Player, plausibleTick, false);
        var args = data.Slice(r.Position);
        if (args.Length > _rpcArgs.Length)
        {
            _rpcArgs = new byte[Math.Max(args.Length, _rpcArgs.Length * 2)];
        }

        args.CopyTo(_rpcArgs);
        _rpcArgsLength = args.Length;
        _rpcFrom = c;
        _rpcTick = plausibleTick;
        _rpcBehaviourIndex = behaviourIndex;
        var viewed = _input.EnterRpcView(c.Player, plausibleTick);
        try
        {
            if (DispatchIncomingRpc(id, behaviourIndex, hash, ref r, in info) == false)
            {
                DropConnection(c, ShutdownReason.ProtocolViolation, "malformed or unknown RPC " + hash);
            }
        }
        finally
        {
            _rpcFrom = null;
            if (viewed && !c.Dropped)
            {
                _input.LeaveRpcView(c.Player);
            }
        }
    }
}
