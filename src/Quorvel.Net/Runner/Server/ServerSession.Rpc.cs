using LiteNetLib;
using Quorvel.Net.Protocol;

namespace Quorvel.Net;

public sealed partial class NetworkRunner
{
    /// <summary>RPCs on the state authority: calls it sends, and calls from clients, checked and passed on to the peers they target.</summary>
    private sealed partial class ServerSession
    {
        // The call being received: who sent it and its argument bytes, for forwarding.
        private ClientConnection? _rpcFrom;
        private byte[] _rpcArgs = new byte[256];
        private int _rpcArgsLength;
        private int _rpcTick;
        private int _rpcBehaviourIndex;

        /// <summary>Sends a call this peer makes to the clients it targets.</summary>
        /// <summary>Sends a call of this peer to the clients it targets, or to <paramref name="only"/> when that names a player.</summary>
        public void SendRpc(NetworkObject? obj, int behaviour, int hash, RpcTargets targets, ReadOnlySpan<byte> args, PlayerRef only = default)
        {
            var w = _core.SendWriter;
            w.Reset();
            WriteServerRpc(w, _core.LocalPlayer, _core.Tick, obj, behaviour, hash, args);
            SendToTargets(w, obj, targets, except: null, only);
        }

        /// <summary>Passes a call received from a client (one being dispatched now) on to the other clients it targets.</summary>
        public void ForwardReceivedRpc(PlayerRef sender, NetworkObject? obj, int hash, RpcTargets targets)
        {
            var from = _rpcFrom;
            if (from is null)
            {
                return;
            }

            var w = _core.SendWriter;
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
            if (w.Length > _core.Config.MaxServerMessageBytes)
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
            var runner = _runner;
            var config = _core.Config;
            if (!c.Rpc.TryTake(_core.World.Time.RealtimeSinceStartup, config.RpcRatePerSecond, config.RpcBurst))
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
            var now = _core.Tick;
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
                if (runner.DispatchIncomingRpc(id, behaviourIndex, hash, ref r, in info) == false)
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
}
