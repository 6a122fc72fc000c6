using LiteNetLib;
using Quorvel.Engine;
using Quorvel.Net.CodeGen;
using Quorvel.Net.Protocol;
using Quorvel.Net.Transport;

namespace Quorvel.Net;

/// <summary>
/// The part a runner plays in its session: the state authority (<see cref="ServerRole"/>, with a local player on
/// a host; <see cref="SingleRole"/> without sockets), a client of one (<see cref="ClientRole"/>), or nothing yet
/// (<see cref="IdleRole"/>). The runner hands each frame, each message, each input and interpolation lookup and
/// its shutdown to its role; the defaults here are what a peer without the part does. Roles share the runner's
/// <see cref="RunnerCore"/>.
/// </summary>
internal abstract class RunnerRole : ITransportHandler
{
    /// <summary>Bytes of connection token a client may hand the server with its join.</summary>
    public const int MaxConnectionTokenBytes = 256;

    protected const RpcTargets PlayerTargets = RpcTargets.InputAuthority | RpcTargets.Proxies;
    protected const RpcSources PlayerSources = RpcSources.InputAuthority | RpcSources.Proxies;

    protected static readonly Logger s_log = Log.For<NetworkRunner>();

    // The call being made: where it goes once its arguments are written.
    private readonly NetWriter _rpcWriter = new(256);
    private NetworkObject? _rpcObject;
    private int _rpcBehaviour;
    private int _rpcHash;
    private RpcTargets _rpcTargets;
    private PlayerRef _rpcTarget;

    protected RunnerRole(RunnerCore core) => Core = core;

    protected RunnerCore Core { get; }

    /// <summary>Datagrams, bytes and snapshots sent to all clients since the start (state authority).</summary>
    public virtual long SnapshotDatagrams => 0;

    public virtual long SnapshotBytesSent => 0;

    public virtual long SnapshotsSent => 0;

    /// <summary>Newest server tick applied, the input's lead the server reported, the remote render time (clients).</summary>
    public virtual int LatestServerTick => 0;

    public virtual int InputAheadness => 0;

    public virtual double InterpolationTick => 0;

    public virtual long InterpolationFrames => 0;

    public virtual long InterpolationStalls => 0;

    /// <summary>A frame of the network stage: the ticks the frame's time pays for and what goes out after them.</summary>
    public virtual void Frame(double dt)
    {
    }

    /// <summary>Before the behaviours render.</summary>
    public virtual void BeforeRender()
    {
    }

    public virtual void OnConnectionRequest(ConnectionRequest request, ReadOnlySpan<byte> data) => request.Reject();

    public virtual void OnConnected(NetPeer peer)
    {
    }

    public virtual void OnDisconnected(NetPeer? peer, DisconnectReason reason, int code)
    {
    }

    public virtual void OnReceive(NetPeer peer, ReadOnlySpan<byte> data, DeliveryMethod method)
    {
    }

    /// <summary>The record of a player's input for the tick being simulated, as this peer knows it; null for none.</summary>
    public virtual InputRecord? InputOf(PlayerRef player) => null;

    /// <summary>A behaviour's words in the two snapshots around the render time, and how far between them (clients).</summary>
    public virtual bool TryGetInterpolation(NetworkBehaviour b, NetworkObject o, out NetworkBehaviourBuffer from, out NetworkBehaviourBuffer to, out float alpha)
    {
        from = default;
        to = default;
        alpha = 0;
        return false;
    }

    /// <summary>What a player saw when it made this tick's input (state authority, for lag compensation).</summary>
    public virtual bool TryGetPlayerView(PlayerRef player, out int fromTick, out int toTick, out float alpha)
    {
        fromTick = 0;
        toTick = 0;
        alpha = 0;
        return false;
    }

    public virtual double GetRtt(PlayerRef player) => 0;

    public virtual void Disconnect(PlayerRef player)
    {
    }

    public virtual bool TryGetPeerTraffic(PlayerRef player, out long bytesSent, out long packetsSent)
    {
        bytesSent = 0;
        packetsSent = 0;
        return false;
    }

    public virtual bool TryGetPeerReceived(PlayerRef player, out long bytesReceived, out long packetsReceived)
    {
        bytesReceived = 0;
        packetsReceived = 0;
        return false;
    }

    /// <summary>The session switches scenes: what the previous scene placed is dealt with before the load starts.</summary>
    public virtual void LeaveScene()
    {
    }

    /// <summary>The new scene is loaded with its network objects (at most <paramref name="count"/> of them count).</summary>
    public virtual void SceneLoaded(int serial, IReadOnlyList<NetworkObject> sceneObjects, int count)
    {
    }

    /// <summary>The state authority tells its clients of a scene switch it starts.</summary>
    public virtual void BroadcastSceneChange(SceneRef scene, int serial)
    {
    }

    /// <summary>The state authority sends its clients the changed session properties.</summary>
    public virtual void BroadcastSessionProperties()
    {
    }

    /// <summary>On shutdown, once the objects are gone: scene objects a client held back come back on.</summary>
    public virtual void ReleaseHeldSceneObjects()
    {
    }

    /// <summary>The runner stops: the role says goodbye where it must and the socket closes.</summary>
    public virtual void Shutdown(bool wasRunning) => StopTransport();

    /// <summary>The socket went away without a word (a crash or a pulled cable, in tests).</summary>
    public virtual void TransportDropped()
    {
    }

    protected void StopTransport()
    {
        var transport = Core.Transport;
        if (transport is null)
        {
            return;
        }

        transport.Poll();
        transport.Stop(true);
        Core.Transport = null;
    }

    /// <summary>
    /// Whether this peer may make a call and where it goes: the writer for its arguments when it goes to another
    /// peer (null otherwise), and in <paramref name="local"/> whether it also runs here.
    /// </summary>
    public abstract NetWriter? BeginRpc(NetworkObject? obj, int behaviour, int hash, RpcSources sources, RpcTargets targets, bool invokeLocal, PlayerRef target, out bool local);

    /// <summary>The call begun last has its arguments: it leaves for where it goes.</summary>
    public void EndRpc(NetWriter args)
    {
        if (!ReferenceEquals(args, _rpcWriter) || !Core.Runner.IsRunning)
        {
            return;
        }

        SendRpc(_rpcObject, _rpcBehaviour, _rpcHash, _rpcTargets, _rpcTarget, args.Span);
    }

    /// <summary>Whether a received call runs here; a client runs what its server sent where this peer is a target.</summary>
    public virtual bool AcceptRpc(NetworkObject? obj, int hash, RpcSources sources, RpcTargets targets, in RpcInfo info)
    {
        // From the server, which checked the sender.
        if (obj is null)
        {
            return (targets & PlayerTargets) != 0;
        }

        return ((targets & RpcTargets.InputAuthority) != 0 && obj.HasInputAuthority) || ((targets & RpcTargets.Proxies) != 0 && !obj.HasInputAuthority);
    }

    protected virtual void SendRpc(NetworkObject? obj, int behaviour, int hash, RpcTargets targets, PlayerRef target, ReadOnlySpan<byte> args)
    {
    }

    protected NetWriter PrepareRpc(NetworkObject? obj, int behaviour, int hash, RpcTargets targets, PlayerRef target)
    {
        _rpcObject = obj;
        _rpcBehaviour = behaviour;
        _rpcHash = hash;
        _rpcTargets = targets;
        _rpcTarget = target;
        _rpcWriter.Reset();
        return _rpcWriter;
    }

    protected static void RefuseRpc(int hash, NetworkObject? obj) =>
        s_log.Warning("RPC " + hash + (obj is null ? string.Empty : " on " + obj.Name) + " refused: this peer may not send it");

    protected static void WriteRpcTarget(NetWriter w, NetworkObject? obj, int behaviour, int hash)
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
    protected bool? DispatchIncomingRpc(uint id, int behaviourIndex, int hash, ref NetReader r, in RpcInfo info)
    {
        if (id == 0)
        {
            var invoker = RpcCodec.FindStatic(hash);
            return invoker is not null && invoker(Core.Runner, ref r, in info);
        }

        var obj = Core.Objects.Find(id);
        if (obj is null || !obj.IsAttached)
        {
            return null;
        }

        var list = obj.NetworkedBehaviours;
        return behaviourIndex < list.Count && list[behaviourIndex].DispatchRpc(hash, ref r, in info);
    }
}
