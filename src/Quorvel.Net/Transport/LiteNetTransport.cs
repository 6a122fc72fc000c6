using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Quorvel.Engine;

namespace Quorvel.Net.Transport;

/// <summary>
/// A LiteNetLib socket driven entirely from the runner's thread: <see cref="Poll"/> reads the socket and raises
/// the events, <see cref="Flush"/> sends what was queued and runs LiteNetLib's timers. Without LiteNetLib's own
/// threads a queued packet never waits on a thread that the OS has not scheduled yet, so the number of packets
/// in flight per frame stays bounded and its packet pool and send queues stop growing once warm.
/// Every datagram passes the <see cref="DatagramFilter"/> first; a server answers cookie requests
/// (<see cref="ConnectChallenge"/>) and a client gets its cookie before it sends its connect request.
/// </summary>
internal sealed class LiteNetTransport : INetEventListener
{
    // A stall of our own loop (a load, a debugger) must not read as silence from every peer at once.
    private const float MaxUpdateStepMs = 250f;

    // One poll reads up to LiteNetLib's batch of datagrams; a frame reads batches until the socket is empty, so a
    // flood cannot leave the players' datagrams waiting behind it (or dropped by a full socket) for frames on end.
    // The budget only bounds a frame against a flood larger than the server can read at all.
    private const int MaxReadBatches = 64;

    // A client asks again for its cookie this often until an answer comes or the connect time runs out.
    private const int ChallengeResendMs = 250;

    private static readonly Logger s_log = Log.For<LiteNetTransport>();

    private readonly ITransportHandler _handler;
    private readonly NetManager _manager;
    private readonly DatagramFilter _filter;
    private readonly byte[] _challengeBuffer = new byte[ConnectChallenge.RequestBytes];
    private readonly byte[] _nonce = new byte[ConnectChallenge.NonceBytes];
    private readonly int _connectTimeoutMs;
    private ConnectChallenge? _challenge;
    private IPEndPoint? _challengeTarget;
    private byte[]? _connectData;
    private long _challengeStarted;
    private long _challengeSent;
    private readonly Queue<PendingEvent> _pending = new();
    private readonly int _simulatedLatencyMs;
    private readonly int _simulatedLossPercent;
    private SimulatedLink? _link;
    private long _lastUpdateStamp;
    private int _handling;
    private bool _polling;
    private bool _stopped;

    public LiteNetTransport(ITransportHandler handler, NetworkProjectConfig config)
    {
        _handler = handler;
        LiteNetLogBridge.Install();
        var maxFragments = FragmentsFor(Math.Max(config.MaxClientMessageBytes, config.MaxServerMessageBytes));
        _filter = new DatagramFilter(channels: 1, maxFragments);
        _manager = new NetManager(this, _filter)
        {
            AutoRecycle = true,
            UnsyncedEvents = false,
            DisconnectTimeout = Math.Max(200, config.DisconnectTimeoutMs),
            PingInterval = 250,
            ReconnectDelay = 200,
            MaxConnectAttempts = Math.Max(1, config.ConnectTimeoutMs / 200),
            IPv6Enabled = false,

            // Keep sent packets for reuse so that steady sending does not allocate.
            PacketPoolSize = 8192,

            // Without a cap a peer can make us put together a message of tens of megabytes.
            MaxFragmentsCount = (ushort)maxFragments,
            EnableStatistics = config.TransportStatistics,

            // Only the challenge travels outside a connection; the filter lets nothing else through.
            UnconnectedMessagesEnabled = true,
        };

        _connectTimeoutMs = Math.Max(200, config.ConnectTimeoutMs);

        _simulatedLatencyMs = Math.Max(0, config.SimulatedLatencyMs);
        _simulatedLossPercent = Math.Clamp(config.SimulatedPacketLossPercent, 0, 100);
    }

    public int LocalPort => _manager.LocalPort;

    /// <summary>
    /// Fragments a reliable message of <paramref name="bytes"/> needs at the smallest MTU LiteNetLib uses, with one
    /// to spare; the transport refuses (and never buffers) messages of more fragments than that.
    /// </summary>
    public static int FragmentsFor(int bytes)
    {
        var perFragment = NetConstants.InitialMtu - NetConstants.FragmentedHeaderTotalSize;
        return Math.Clamp(((Math.Max(1, bytes) + perFragment - 1) / perFragment) + 1, 2, ushort.MaxValue);
    }

    public NetManager Manager => _manager;

    /// <summary>Stopwatch ticks spent inside LiteNetLib (socket reads, sends, its timers) since the start, handlers included.</summary>
    public long BusyTicks { get; private set; }

    /// <summary>Datagrams read from the socket, and of them those the filter dropped before LiteNetLib saw them.</summary>
    public long DatagramsRead => _filter.Read;

    public long DatagramsDropped => _filter.Dropped;

    /// <summary>Connect requests dropped for want of a valid cookie.</summary>
    public long UnchallengedRequests => _filter.Unchallenged;

    /// <summary>Frames whose reading stopped at the budget with datagrams still on the socket.</summary>
    public long ReadBudgetHits { get; private set; }

    /// <summary>Time one frame may spend reading the socket once it has read a batch (a third of a 60 Hz frame).</summary>
    public TimeSpan ReadBudget { get; set; } = TimeSpan.FromMilliseconds(6);

    /// <summary>Listens for connections; only requests that return a cookie from this socket get in.</summary>
    public bool Listen(NetAddress address)
    {
        _filter.IsServer = true;
        _challenge = new ConnectChallenge();
        _filter.Challenge = _challenge;
        var ip = address.Address ?? IPAddress.Any;
        return Started(_manager.StartInManualMode(ip, IPAddress.IPv6Any, address.Port));
    }

    /// <summary>
    /// Starts joining <paramref name="server"/>: the cookie request goes out now, the connect request with
    /// <paramref name="requestData"/> once the cookie comes back. The handler hears <see cref="ITransportHandler.OnConnected"/>
    /// or, when the server refuses or never answers, <see cref="ITransportHandler.OnDisconnected"/> without a peer.
    /// </summary>
    public bool Connect(IPEndPoint server, ReadOnlySpan<byte> requestData)
    {
        if (!_manager.IsRunning && !Started(_manager.StartInManualMode(0)))
        {
            return false;
        }

        if (_simulatedLatencyMs > 0 || _simulatedLossPercent > 0)
        {
            _link = new SimulatedLink(server, _simulatedLatencyMs, _simulatedLossPercent, server.Port);
            server = _link.EndPoint;
        }

        _challengeTarget = server;
        _connectData = new byte[requestData.Length + ConnectChallenge.CookieBytes];
        requestData.CopyTo(_connectData);
        System.Security.Cryptography.RandomNumberGenerator.Fill(_nonce);
        _challengeStarted = Stopwatch.GetTimestamp();
        _filter.AwaitingAnswer = true;
        SendChallenge();
        Flush();
        return true;
    }

    /// <summary>Reads the datagrams waiting on the socket (until it is empty or the frame's budget is spent) and raises the events they cause.</summary>
    public void Poll()
    {
        if (_stopped)
        {
            return;
        }

        var outer = !_polling;
        _polling = true;
        try
        {
            Drain();
            if (_manager.IsRunning)
            {
                var start = Stopwatch.GetTimestamp();
                ReadSocket(start);
                BusyTicks += Stopwatch.GetTimestamp() - start;
            }

            Drain();
            if (_filter.AwaitingAnswer)
            {
                RepeatChallenge();
            }
        }
        finally
        {
            if (outer)
            {
                _polling = false;
            }
        }
    }

    /// <summary>Sends the queued packets (acks, resends and pings included) and advances LiteNetLib's timers.</summary>
    public void Flush()
    {
        if (!_manager.IsRunning)
        {
            return;
        }

        var now = Stopwatch.GetTimestamp();
        var elapsedMs = (float)((now - _lastUpdateStamp) * 1000.0 / Stopwatch.Frequency);
        _lastUpdateStamp = now;
        _manager.ManualUpdate(Math.Min(elapsedMs, MaxUpdateStepMs));
        BusyTicks += Stopwatch.GetTimestamp() - now;
    }

    public void Stop(bool sendDisconnects)
    {
        if (_stopped)
        {
            return;
        }

        if (sendDisconnects)
        {
            Flush();
        }

        // The peers that Stop itself drops were let go on purpose: nobody is told.
        _stopped = true;
        _filter.AwaitingAnswer = false;
        _pending.Clear();
        _manager.Stop(sendDisconnects);
        _link?.Dispose();
        _link = null;
    }

    private void ReadSocket(long start)
    {
        var batch = Math.Max(1, _manager.MaxPacketPerManualReceive);
        var deadline = start + (long)(ReadBudget.TotalSeconds * Stopwatch.Frequency);
        for (var batches = 1; ; batches++)
        {
            var before = _filter.Read;
            _manager.PollEvents();

            // A poll that read less than a full batch found the socket empty.
            if (_stopped || !_manager.IsRunning || _filter.Read - before < batch)
            {
                return;
            }

            if (batches >= MaxReadBatches || Stopwatch.GetTimestamp() >= deadline)
            {
                ReadBudgetHits++;
                return;
            }
        }
    }

    private void SendChallenge()
    {
        ConnectChallenge.WriteRequest(_challengeBuffer, _nonce);
        _manager.SendUnconnectedMessage(_challengeBuffer, _challengeTarget!);
        _challengeSent = Stopwatch.GetTimestamp();
    }

    /// <summary>Asks again while no answer came; gives up once the connect time is over, as a connect attempt does.</summary>
    private void RepeatChallenge()
    {
        var now = Stopwatch.GetTimestamp();
        if (now - _challengeStarted > _connectTimeoutMs * Stopwatch.Frequency / 1000)
        {
            _filter.AwaitingAnswer = false;
            Raise(new PendingEvent(PendingKind.Disconnected, null, null, DisconnectReason.ConnectionFailed, -1));
            return;
        }

        if (now - _challengeSent > ChallengeResendMs * Stopwatch.Frequency / 1000)
        {
            SendChallenge();
        }
    }

    /// <summary>A server answers a cookie request; a client waiting for its cookie connects with it.</summary>
    private void OnUnconnected(IPEndPoint remote, ReadOnlySpan<byte> message)
    {
        Span<byte> answer = stackalloc byte[ConnectChallenge.RequestBytes];
        if (_challenge is not null)
        {
            if (!ConnectChallenge.TryReadRequest(message, out var version, out var nonce))
            {
                return;
            }

            // A build of another protocol is told so plainly rather than left to time out.
            var length = version == NetworkProjectConfig.ProtocolVersion
                ? _challenge.WriteCookieReply(remote, nonce, answer)
                : ConnectChallenge.WriteRefusal(nonce, (byte)ShutdownReason.IncompatibleConfiguration, answer);
            _manager.SendUnconnectedMessage(answer[..length], remote);
            return;
        }

        if (!_filter.AwaitingAnswer || _challengeTarget is null || !remote.Equals(_challengeTarget)
            || !ConnectChallenge.TryReadAnswer(message, _nonce, out var kind, out var serverVersion, out var cookie, out var reason))
        {
            return;
        }

        _filter.AwaitingAnswer = false;
        if (kind == ConnectChallenge.KindRefusal)
        {
            s_log.Warning("the server at " + remote + " refused the join (" + (ShutdownReason)reason + "): it speaks protocol " + serverVersion + ", this build " + NetworkProjectConfig.ProtocolVersion);
            Raise(new PendingEvent(PendingKind.Disconnected, null, null, DisconnectReason.ConnectionRejected, reason));
            return;
        }

        var data = _connectData!;
        cookie.CopyTo(data.AsSpan(data.Length - ConnectChallenge.CookieBytes));
        _manager.Connect(_challengeTarget, data);
    }

    private bool Started(bool started)
    {
        if (started)
        {
            _lastUpdateStamp = Stopwatch.GetTimestamp();
        }

        return started;
    }

    /// <summary>
    /// In manual mode LiteNetLib raises an event inside whatever call caused it (an accept inside the request
    /// handler, a disconnect inside the loop that drops peers, a time-out inside <see cref="Flush"/>). The
    /// runner hears each one on its own, from <see cref="Poll"/>, after the handler that caused it returned.
    /// </summary>
    private void Raise(in PendingEvent e)
    {
        if (_stopped)
        {
            return;
        }

        if (!_polling || _handling > 0)
        {
            _pending.Enqueue(e);
            return;
        }

        Dispatch(e);

        // What that handler caused is heard next, before any later datagram.
        Drain();
    }

    private void Drain()
    {
        while (_handling == 0 && !_stopped && _pending.TryDequeue(out var e))
        {
            Dispatch(e);
        }
    }

    private void Dispatch(in PendingEvent e)
    {
        _handling++;
        try
        {
            switch (e.Kind)
            {
                case PendingKind.Request:
                {
                    // The cookie at the end of the request's data was checked by the filter; the handler reads what is before it.
                    var d = e.Request!.Data;
                    var data = new ReadOnlySpan<byte>(d.RawData, d.UserDataOffset, Math.Max(0, d.UserDataSize - ConnectChallenge.CookieBytes));
                    _handler.OnConnectionRequest(e.Request, data);
                    break;
                }

                case PendingKind.Connected:
                    _handler.OnConnected(e.Peer!);
                    break;
                case PendingKind.Disconnected:
                    _handler.OnDisconnected(e.Peer, e.Reason, e.Code);
                    break;
            }
        }
        finally
        {
            _handling--;
        }
    }

    void INetEventListener.OnPeerConnected(NetPeer peer) => Raise(new PendingEvent(PendingKind.Connected, peer, null, default, -1));

    void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo)
    {
        // The reader is recycled once this returns; the one byte the runner uses is kept.
        var code = disconnectInfo.AdditionalData is { AvailableBytes: > 0 } data ? data.PeekByte() : -1;
        Raise(new PendingEvent(PendingKind.Disconnected, peer, null, disconnectInfo.Reason, code));
    }

    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError)
    {
    }

    void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
    {
        if (_stopped)
        {
            return;
        }

        // Only the socket read in Poll gets here, never a handler: the data is valid until this returns.
        var data = new ReadOnlySpan<byte>(reader.RawData, reader.UserDataOffset, reader.UserDataSize);
        _handling++;
        try
        {
            _handler.OnReceive(peer, data, deliveryMethod);
        }
        finally
        {
            _handling--;
        }

        Drain();
    }

    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
    {
        if (!_stopped && messageType == UnconnectedMessageType.BasicMessage)
        {
            OnUnconnected(remoteEndPoint, new ReadOnlySpan<byte>(reader.RawData, reader.UserDataOffset, reader.UserDataSize));
        }
    }

    void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency)
    {
    }

    void INetEventListener.OnConnectionRequest(ConnectionRequest request) => Raise(new PendingEvent(PendingKind.Request, null, request, default, -1));

    void INetEventListener.OnMessageDelivered(NetPeer peer, object userData)
    {
    }

    void INetEventListener.OnNtpResponse(LiteNetLib.Utils.NtpPacket packet)
    {
    }

    void INetEventListener.OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress)
    {
    }

    private enum PendingKind : byte
    {
        Request,
        Connected,
        Disconnected,
    }

    private readonly record struct PendingEvent(PendingKind Kind, NetPeer? Peer, ConnectionRequest? Request, DisconnectReason Reason, int Code);
}
