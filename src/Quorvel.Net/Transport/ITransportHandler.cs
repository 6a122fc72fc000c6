using LiteNetLib;

namespace Quorvel.Net.Transport;

/// <summary>What the runner hears from the socket layer; called on the main thread from <see cref="LiteNetTransport.Poll"/>.</summary>
internal interface ITransportHandler
{
    void OnConnectionRequest(ConnectionRequest request);

    void OnConnected(NetPeer peer);

    /// <param name="code">The first byte the other side sent with its disconnect, or -1.</param>
    void OnDisconnected(NetPeer peer, DisconnectReason reason, int code);

    void OnReceive(NetPeer peer, ReadOnlySpan<byte> data, DeliveryMethod method);
}
