using LiteNetLib;

namespace Quorvel.Net.Transport;

/// <summary>What the runner hears from the socket layer; called on the main thread from <see cref="LiteNetTransport.Poll"/>.</summary>
internal interface ITransportHandler
{
    void OnConnectionRequest(ConnectionRequest request);

    void OnConnected(NetPeer peer);

    void OnDisconnected(NetPeer peer, DisconnectInfo info);

    void OnReceive(NetPeer peer, ReadOnlySpan<byte> data, DeliveryMethod method);
}
