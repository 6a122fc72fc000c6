using LiteNetLib;
using Quorvel.Net.CodeGen;
using Quorvel.Net.Protocol;

namespace Quorvel.Net;

public sealed partial class NetworkRunner
{
    private const RpcTargets PlayerTargets = RpcTargets.InputAuthority | RpcTargets.Proxies;
    private const RpcSources PlayerSources = RpcSources.InputAuthority | RpcSources.Proxies;

    private NetworkObject? _rpcObject;
    private int _rpcBehaviour;
    private int _rpcHash;
    private RpcTargets _rpcTargets;
    private bool _rpcToServer;

    // The call being received: who sent it and its argument bytes, for forwarding.
    private ClientConnection? _rpcFrom;
    private byte[] _rpcArgs = new byte[256];
    private int _rpcArgsLength;
    private int _rpcTick;

    internal NetWriter? BeginRpc(NetworkObject? obj, NetworkBehaviour? behaviour, int hash, RpcSources sources, RpcTargets targets, bool invokeLocal, out bool local)
    {
        local = false;
        if (!IsRunning || IsShutdown || IsResimulation)
        {
            // Re-simulated ticks already made their calls the first time.
            return null;
        }

        var isState = IsServer;
        var isInput = obj is not null ? obj.HasInputAuthority : IsPlayer;
        bool allowed;
        if (obj is null)
        {
            allowed = isState ? (sources & RpcSources.StateAuthority) != 0 || (IsPlayer && (sources & PlayerSources) != 0) : (sources & PlayerSources) != 0;
        }
        else
        {
            allowed = ((sources & RpcSources.StateAuthority) != 0 && isState)
                      || ((sources & RpcSources.InputAuthority) != 0 && isInput)
                      || ((sources & RpcSources.Proxies) != 0 && !isState && !isInput);
        }

        if (!allowed)
        {
            s_log.Warning("RPC " + hash + (obj is null ? string.Empty : " on " + obj.Name) + " refused: this peer may not send it");
            return null;
        }

        bool remote;
        if (isState)
        {
            if (obj is null)
            {
                local = invokeLocal && ((targets & RpcTargets.StateAuthority) != 0 || (IsPlayer && (targets & PlayerTargets) != 0));
                remote = (targets & PlayerTargets) != 0 && _connections.Count > 0;
            }
            else
            {
                var ia = obj.InputAuthority;
                local = invokeLocal && ((targets & RpcTargets.StateAuthority) != 0 || ((targets & RpcTargets.InputAuthority) != 0 && isInput));
                remote = _connections.Count > 0
                         && (((targets & RpcTargets.InputAuthority) != 0 && _connectionsByPlayer.ContainsKey(ia.RawEncoded))
                             || (targets & RpcTargets.Proxies) != 0);
            }

            _rpcToServer = false;
        }
        else
        {
            if (obj is null)
            {
                local = invokeLocal && (targets & PlayerTargets) != 0;
                remote = true;
            }
            else
            {
                local = invokeLocal && (((targets & RpcTargets.InputAuthority) != 0 && isInput) || ((targets & RpcTargets.Proxies) != 0 && !isInput));
                remote = (targets & RpcTargets.StateAuthority) != 0 || ((targets & RpcTargets.InputAuthority) != 0 && !isInput) || (targets & RpcTargets.Proxies) != 0;
            }

            _rpcToServer = true;
        }

        if (!remote)
        {
            return null;
        }

        _rpcObject = obj;
        _rpcBehaviour = behaviour?.BehaviourIndex ?? 0;
        _rpcHash = hash;
        _rpcTargets = targets;
        _rpcWriter.Reset();
        return _rpcWriter;
    }

    internal void EndRpc(NetWriter args)
    {
        if (!ReferenceEquals(args, _rpcWriter) || !IsRunning)
        {
            return;
        }

        var w = _sendWriter;
        w.Reset();
        if (_rpcToServer)
        {
            if (_serverPeer is null)
            {
                return;
            }

            w.WriteByte((byte)MessageType.ClientRpc);
            w.WriteVarUInt((uint)Math.Max(0, Tick));
            WriteRpcTarget(w, _rpcObject, _rpcBehaviour, _rpcHash);
            w.WriteBytes(args.Span);
            if (w.Length > _config.MaxClientMessageBytes)
            {
                s_log.Error("RPC " + _rpcHash + " of " + w.Length + " bytes is larger than a server accepts; not sent");
                return;
            }

            _serverPeer.Send(w.Span, DeliveryMethod.ReliableOrdered);
            return;
        }

        WriteServerRpc(w, LocalPlayer, Tick, _rpcObject, _rpcBehaviour, _rpcHash, args.Span);
        SendToTargets(w, _rpcObject, _rpcTargets, except: null);
    }

    private static void WriteRpcTarget(NetWriter w, NetworkObject? obj, int behaviour, int hash)
    {
        w.WriteVarUInt(obj?.Id.Raw ?? 0);
        if (obj is not null)
        {
            w.WriteVarUInt((uint)behaviour);
        }

        w.WriteInt32(hash);
    }

    private static void WriteServerRpc(NetWriter w, PlayerRef source, int tick, NetworkObject? obj, int behaviour, int hash, ReadOnlySpan<byte> args)
    {
        w.WriteByte((byte)MessageType.ServerRpc);
        w.WriteVarUInt((uint)source.RawEncoded);
        w.WriteVarUInt((uint)Math.Max(0, tick));
        WriteRpcTarget(w, obj, behaviour, hash);
        w.WriteBytes(args);
    }

    private void SendToTargets(NetWriter w, NetworkObject? obj, RpcTargets targets, ClientConnection? except)
    {
        var ia = obj?.InputAuthority ?? PlayerRef.None;
        foreach (var c in _connections)
        {
            if (ReferenceEquals(c, except) || c.Dropped)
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
        if (!c.Rpc.TryTake(World.Time.RealtimeSinceStartup, _config.RpcRatePerSecond, _config.RpcBurst))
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
        var plausibleTick = Math.Clamp(tick, Math.Max(0, Tick - (2 * _config.TickRate)), Tick + (2 * _config.TickRate));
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
        _rpcBehaviourIndexIncoming = behaviourIndex;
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
        }
    }

    private void ReadServerRpc(ReadOnlySpan<byte> data, ref NetReader r)
    {
        var source = PlayerRef.FromEncoded((int)Math.Min(r.ReadVarUInt(), int.MaxValue));
        var tick = (int)Math.Min(r.ReadVarUInt(), int.MaxValue);
        var id = r.ReadVarUInt();
        var behaviourIndex = id != 0 ? r.ReadCount(1 << 12) : 0;
        var hash = r.ReadInt32();
        if (r.Failed)
        {
            s_log.Warning("malformed RPC from the server ignored");
            return;
        }

        var info = new RpcInfo(source, tick, false);
        if (DispatchIncomingRpc(id, behaviourIndex, hash, ref r, in info) == false)
        {
            s_log.Warning("RPC " + hash + " from the server could not be read; ignored");
        }
    }

    /// <summary>
    /// Runs a received call: a static one (object id 0) or one on a behaviour of a live object. Null when the
    /// object has left before the call arrived, which is not the sender's fault; otherwise whether the call
    /// was known and its arguments read.
    /// </summary>
    private bool? DispatchIncomingRpc(uint id, int behaviourIndex, int hash, ref NetReader r, in RpcInfo info)
    {
        if (id == 0)
        {
            var invoker = RpcCodec.FindStatic(hash);
            return invoker is not null && invoker(this, ref r, in info);
        }

        var obj = FindObject(new NetworkId(id));
        if (obj is null || !obj.IsAttached)
        {
            return null;
        }

        var list = obj.NetworkedBehaviours;
        return behaviourIndex < list.Count && list[behaviourIndex].DispatchRpc(hash, ref r, in info);
    }

    internal bool AcceptRpc(NetworkObject? obj, int hash, RpcSources sources, RpcTargets targets, in RpcInfo info)
    {
        if (!IsServer)
        {
            // From the server, which checked the sender; run where this peer is a target.
            if (obj is null)
            {
                return (targets & PlayerTargets) != 0;
            }

            return ((targets & RpcTargets.InputAuthority) != 0 && obj.HasInputAuthority) || ((targets & RpcTargets.Proxies) != 0 && !obj.HasInputAuthority);
        }

        var from = _rpcFrom;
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

        if (from is not null)
        {
            var w = _sendWriter;
            w.Reset();
            WriteServerRpc(w, sender, _rpcTick, obj, _rpcBehaviourIndexIncoming, hash, _rpcArgs.AsSpan(0, _rpcArgsLength));
            SendToTargets(w, obj, targets, except: from);
        }

        if (obj is null)
        {
            return (targets & RpcTargets.StateAuthority) != 0 || (IsPlayer && (targets & PlayerTargets) != 0);
        }

        return (targets & RpcTargets.StateAuthority) != 0 || ((targets & RpcTargets.InputAuthority) != 0 && obj.HasInputAuthority);
    }

    private int _rpcBehaviourIndexIncoming;
}
