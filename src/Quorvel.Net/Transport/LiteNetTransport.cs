using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Quorvel.Net.Transport;

/// <summary>
/// A LiteNetLib socket driven entirely from the runner's thread: <see cref="Poll"/> reads the socket and raises
/// the events, <see cref="Flush"/> sends what was queued and runs LiteNetLib's timers. Without LiteNetLib's own
/// threads a queued packet never waits on a thread that the OS has not scheduled yet, so the number of packets
/// in flight per frame stays bounded and its packet pool and send queues stop growing once warm.
/// </summary>
internal sealed class LiteNetTransport : INetEventListener
{
    // A stall of our own loop (a load, a debugger) must not read as silence from every peer at once.
    private const float MaxUpdateStepMs = 250f;

    private readonly ITransportHandler _handler;
    private readonly NetManager _manager;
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
        _manager = new NetManager(this)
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
            MaxFragmentsCount = (ushort)FragmentsFor(Math.Max(config.MaxClientMessageBytes, config.MaxServerMessageBytes)),
            EnableStatistics = config.TransportStatistics,
        };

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

    public bool Listen(NetAddress address)
    {
        var ip = address.Address ?? IPAddress.Any;
        return Started(_manager.StartInManualMode(ip, IPAddress.IPv6Any, address.Port));
    }

    public NetPeer? Connect(IPEndPoint server, ReadOnlySpan<byte> requestData)
    {
        if (!_manager.IsRunning && !Started(_manager.StartInManualMode(0)))
        {
            return null;
        }

        if (_simulatedLatencyMs > 0 || _simulatedLossPercent > 0)
        {
            _link = new SimulatedLink(server, _simulatedLatencyMs, _simulatedLossPercent, server.Port);
            server = _link.EndPoint;
        }

        var peer = _manager.Connect(server, requestData);
        Flush();
        return peer;
    }

    /// <summary>Reads every datagram waiting on the socket and raises the events they cause.</summary>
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
                _manager.PollEvents();
                BusyTicks += Stopwatch.GetTimestamp() - start;
            }

            Drain();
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
        _pending.Clear();
        _manager.Stop(sendDisconnects);
        _link?.Dispose();
        _link = null;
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
                    _handler.OnConnectionRequest(e.Request!);
                    break;
                case PendingKind.Connected:
                    _handler.OnConnected(e.Peer!);
                    break;
                case PendingKind.Disconnected:
                    _handler.OnDisconnected(e.Peer!, e.Reason, e.Code);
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
