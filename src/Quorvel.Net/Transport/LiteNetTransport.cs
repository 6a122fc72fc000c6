using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Quorvel.Net.Transport;

/// <summary>A LiteNetLib socket with its events queued until the runner polls them on its own thread.</summary>
internal sealed class LiteNetTransport : INetEventListener
{
    private readonly ITransportHandler _handler;
    private readonly NetManager _manager;

    public LiteNetTransport(ITransportHandler handler, NetworkProjectConfig config)
    {
        _handler = handler;
        _manager = new NetManager(this)
        {
            AutoRecycle = true,
            UnsyncedEvents = false,
            DisconnectTimeout = Math.Max(200, config.DisconnectTimeoutMs),
            PingInterval = 250,
            UpdateTime = 5,
            ReconnectDelay = 200,
            MaxConnectAttempts = Math.Max(1, config.ConnectTimeoutMs / 200),
            IPv6Enabled = false,

            // Keep sent packets for reuse so that steady sending does not allocate.
            PacketPoolSize = 8192,
        };

        if (config.SimulatedLatencyMs > 0)
        {
            // The simulation delays each received packet, so half the round trip on each side.
            _manager.SimulateLatency = true;
            _manager.SimulationMinLatency = Math.Max(0, (config.SimulatedLatencyMs / 2) - 5);
            _manager.SimulationMaxLatency = (config.SimulatedLatencyMs / 2) + 5;
        }

        if (config.SimulatedPacketLossPercent > 0)
        {
            _manager.SimulatePacketLoss = true;
            _manager.SimulationPacketLossChance = Math.Clamp(config.SimulatedPacketLossPercent, 0, 100);
        }
    }

    public int LocalPort => _manager.LocalPort;

    public NetManager Manager => _manager;

    public bool Listen(NetAddress address)
    {
        var ip = address.Address ?? IPAddress.Any;
        return _manager.Start(ip, IPAddress.IPv6Any, address.Port);
    }

    public NetPeer? Connect(IPEndPoint server, ReadOnlySpan<byte> requestData)
    {
        if (!_manager.IsRunning && !_manager.Start())
        {
            return null;
        }

        return _manager.Connect(server, requestData);
    }

    public void Poll()
    {
        if (_manager.IsRunning)
        {
            _manager.PollEvents();
        }
    }

    public void Stop(bool sendDisconnects) => _manager.Stop(sendDisconnects);

    void INetEventListener.OnPeerConnected(NetPeer peer) => _handler.OnConnected(peer);

    void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo) => _handler.OnDisconnected(peer, disconnectInfo);

    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError)
    {
    }

    void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
    {
        var data = new ReadOnlySpan<byte>(reader.RawData, reader.UserDataOffset, reader.UserDataSize);
        _handler.OnReceive(peer, data, deliveryMethod);
    }

    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
    {
    }

    void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency)
    {
    }

    void INetEventListener.OnConnectionRequest(ConnectionRequest request) => _handler.OnConnectionRequest(request);

    void INetEventListener.OnMessageDelivered(NetPeer peer, object userData)
    {
    }

    void INetEventListener.OnNtpResponse(LiteNetLib.Utils.NtpPacket packet)
    {
    }

    void INetEventListener.OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress)
    {
    }
}
