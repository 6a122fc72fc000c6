/*
 * Decides for an outgoing RPC whether this peer may send it, whether its body also runs here and
 * whether it goes over the wire, and applies the matching checks to received calls. Sending takes
 * two steps: BeginRpc checks the call and hands out a shared writer, the caller fills in the
 * arguments, and EndRpc sends them to the server or to clients. The pending call lives in the _rpc
 * fields in between, so a second BeginRpc before EndRpc replaces the first. On arrival,
 * DispatchIncomingRpc finds the static invoker or the behaviour, and AcceptRpc decides whether the
 * call runs here and, on the server, passes it on.
 */
using Quorvel.Net.CodeGen;
using Quorvel.Net.Protocol;

namespace Quorvel.Net;

/// <summary>
/// Who may send an RPC and who runs it, the same on every peer; the sessions carry the calls over the wire
/// (a client to its server, the server to the clients a call targets).
/// </summary>
public sealed partial class NetworkRunner
{
    /// <summary>
    /// A static call has no object and so no owner, which is why either of these two bits simply
    /// means "a player" for it.
    /// </summary>
    private const RpcTargets PlayerTargets = RpcTargets.InputAuthority | RpcTargets.Proxies;
    private const RpcSources PlayerSources = RpcSources.InputAuthority | RpcSources.Proxies;

    /// <summary>
    /// The pending call, filled by PrepareRpc and read by EndRpc.
    /// </summary>
    private NetworkObject? _rpcObject;
    private int _rpcBehaviour;
    private int _rpcHash;
    private RpcTargets _rpcTargets;
    private PlayerRef _rpcTarget;
    private bool _rpcToServer;
    private readonly NetWriter _rpcWriter = new(256);

    internal NetWriter? BeginRpc(NetworkObject? obj, NetworkBehaviour? behaviour, int hash, RpcSources sources, RpcTargets targets, bool invokeLocal, out bool local) =>
        BeginRpc(obj, behaviour, hash, sources, targets, invokeLocal, PlayerRef.None, out local);

    /// <summary>
    /// Returns the writer for the arguments, or null when nothing is to be sent. Null does not mean
    /// the call is refused: local can still be true, and then the caller runs the body here.
    /// </summary>
    internal NetWriter? BeginRpc(NetworkObject? obj, NetworkBehaviour? behaviour, int hash, RpcSources sources, RpcTargets targets, bool invokeLocal,
        PlayerRef target, out bool local)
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
            // A host counts as state authority and as player: with sources of Proxies alone, a
            // server with a local player may send a static call and one without may not. A client
            // needs a player bit.
            allowed = isState ? (sources & RpcSources.StateAuthority) != 0 || (IsPlayer && (sources & PlayerSources) != 0) : (sources & PlayerSources) != 0;
        }
        else
        {
            // The roles can overlap: a host with input authority over the object matches either of
            // the first two bits. A proxy is a peer that is neither.
            allowed = ((sources & RpcSources.StateAuthority) != 0 && isState)
                      || ((sources & RpcSources.InputAuthority) != 0 && isInput)
                      || ((sources & RpcSources.Proxies) != 0 && !isState && !isInput);
        }

        if (!allowed)
        {
            s_log.Warning("RPC " + hash + (obj is null ? string.Empty : " on " + obj.Name) + " refused: this peer may not send it");
            return null;
        }

        if (!target.IsNone)
        {
            return BeginTargetedRpc(obj, behaviour, hash, targets, invokeLocal, target, isState, out local);
        }

        bool remote;
        if (isState)
        {
            if (obj is null)
            {
                local = invokeLocal && ((targets & RpcTargets.StateAuthority) != 0 || (IsPlayer && (targets & PlayerTargets) != 0));
                // Without a connected client there is no one to write the arguments for.
                remote = (targets & PlayerTargets) != 0 && _server!.HasConnections;
            }
            else
            {
                var ia = obj.InputAuthority;
                // The state authority is no proxy of an object, so a target of Proxies alone never
                // runs here.
                local = invokeLocal && ((targets & RpcTargets.StateAuthority) != 0 || ((targets & RpcTargets.InputAuthority) != 0 && isInput));
                // A call for the owner alone needs that owner connected; one for proxies needs
                // only some connection, and the targets go along to SendRpc.
                remote = _server!.HasConnections
                         && (((targets & RpcTargets.InputAuthority) != 0 && _server.IsConnected(ia))
                             || (targets & RpcTargets.Proxies) != 0);
            }

            _rpcToServer = false;
        }
        else
        {
            if (obj is null)
            {
                local = invokeLocal && (targets & PlayerTargets) != 0;
                // A client reaches other peers only through the server, so a static call goes
                // there whatever its targets.
                remote = true;
            }
            else
            {
                local = invokeLocal && (((targets & RpcTargets.InputAuthority) != 0 && isInput) || ((targets & RpcTargets.Proxies) != 0 && !isInput));
                // An owner calling only InputAuthority is its own sole target: remote stays false
                // and the call never leaves this peer.
                remote = (targets & RpcTargets.StateAuthority) != 0 || ((targets & RpcTargets.InputAuthority) != 0 && !isInput) || (targets & RpcTargets.Proxies) != 0;
            }

            _rpcToServer = true;
        }

        if (!remote)
        {
            return null;
        }

        return PrepareRpc(obj, behaviour, hash, targets, PlayerRef.None);
    }

    // A call for one player: only the state authority knows where each player is, so only it may send one.
    private NetWriter? BeginTargetedRpc(NetworkObject? obj, NetworkBehaviour? behaviour, int hash, RpcTargets targets, bool invokeLocal, PlayerRef target,
        bool isState, out bool local)
    {
        local = false;
        if (!isState)
        {
            s_log.Warning("RPC " + hash + (obj is null ? string.Empty : " on " + obj.Name) + " refused: only the state authority may send a call to one player");
            return null;
        }

        // The target's role picks the bit: for an object whose input authority is player A, a call
        // to A needs InputAuthority and a call to player B needs Proxies. A mismatch sends nothing
        // and logs nothing.
        var allowed = obj is null
            ? (targets & PlayerTargets) != 0
            : target == obj.InputAuthority ? (targets & RpcTargets.InputAuthority) != 0 : (targets & RpcTargets.Proxies) != 0;
        if (!allowed)
        {
            return null;
        }

        // The host's own player has no connection, so its call can only run locally.
        if (IsPlayer && target == LocalPlayer)
        {
            local = invokeLocal;
            return null;
        }

        if (!_server!.IsConnected(target))
        {
            return null;
        }

        _rpcToServer = false;
        return PrepareRpc(obj, behaviour, hash, targets, target);
    }

    /// <summary>
    /// Resets the shared writer, so arguments of an earlier call are gone from here on. A call
    /// without a behaviour gets index 0.
    /// </summary>
    private NetWriter PrepareRpc(NetworkObject? obj, NetworkBehaviour? behaviour, int hash, RpcTargets targets, PlayerRef target)
    {
        _rpcObject = obj;
        _rpcBehaviour = behaviour?.BehaviourIndex ?? 0;
        _rpcHash = hash;
        _rpcTargets = targets;
        _rpcTarget = target;
        _rpcWriter.Reset();
        return _rpcWriter;
    }

    internal void EndRpc(NetWriter args)
    {
        // Only the writer that PrepareRpc handed out is accepted, and the session may have stopped
        // since BeginRpc.
        if (!ReferenceEquals(args, _rpcWriter) || !IsRunning)
        {
            return;
        }

        if (_rpcToServer)
        {
            _client?.SendRpc(_rpcObject, _rpcBehaviour, _rpcHash, args.Span);
        }
        else
        {
            _server?.SendRpc(_rpcObject, _rpcBehaviour, _rpcHash, _rpcTargets, args.Span, _rpcTarget);
        }
    }

    /// <summary>
    /// Id 0 marks a static call, and the behaviour index is then left out, so a reader must take
    /// the index only after a non-zero id.
    /// </summary>
    private static void WriteRpcTarget(NetWriter w, NetworkObject? obj, int behaviour, int hash)
    {
        w.WriteVarUInt(obj?.Id.Raw ?? 0);
        if (obj is not null)
        {
            w.WriteVarUInt((uint)behaviour);
        }

        w.WriteInt32(hash);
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
        // An index past the end of the list gives false, unlike a missing object, which gives
        // null.
        return behaviourIndex < list.Count && list[behaviourIndex].DispatchRpc(hash, ref r, in info);
    }

    /// <summary>
    /// Returns whether the body runs on this peer. On the server, false can mean a refused sender
    /// or a call that was forwarded but does not target the server.
    /// </summary>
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

        var sender = info.Source;
        bool allowed;
        if (obj is null)
        {
            // The sender here is a client, so a StateAuthority source bit does not help it: a call
            // open only to the state authority is refused.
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

        // A call that came from a client goes on to the other peers it targets.
        _server!.ForwardReceivedRpc(sender, obj, hash, targets);

        if (obj is null)
        {
            return (targets & RpcTargets.StateAuthority) != 0 || (IsPlayer && (targets & PlayerTargets) != 0);
        }

        // With targets of Proxies alone this is false: the call has been forwarded, and the server
        // is not a proxy.
        return (targets & RpcTargets.StateAuthority) != 0 || ((targets & RpcTargets.InputAuthority) != 0 && obj.HasInputAuthority);
    }
}
