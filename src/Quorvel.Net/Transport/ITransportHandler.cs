using LiteNetLib;

namespace Quorvel.Net.Transport;

/// <summary>What the runner hears from the socket layer; called on the main thread from <see cref="LiteNetTransport.Poll"/>.</summary>
internal interface ITransportHandler
{
    /// <param name="data">The request's own data, without the challenge cookie the transport checked.</param>
    void OnConnectionRequest(ConnectionRequest request, ReadOnlySpan<byte> data);

    void OnConnected(NetPeer peer);

    /// <param name="peer">The connection, or null when a join ended before there was one (the challenge was refused or unanswered).</param>
    /// <param name="code">The first byte the other side sent with its disconnect, or -1.</param>
    void OnDisconnected(NetPeer? peer, DisconnectReason reason, int code);

    void OnReceive(NetPeer peer, ReadOnlySpan<byte> data, DeliveryMethod method);
}
