/*
 * Gives the LiteNetLib callbacks inert bodies, so a session class derived from it overrides just
 * the events it handles. The connection request is the exception: it is answered with a rejection,
 * so a class that takes in peers has to override that method and accept them itself.
 */
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using LiteNetLib.Utils;

namespace Quorvel.Net.Sessions;

/// <summary>LiteNetLib listener that ignores everything; the session classes override the few events they use.</summary>
internal abstract class NetListenerBase : INetEventListener
{
    // Nothing here accepts connections unless it says so.
    public virtual void OnConnectionRequest(ConnectionRequest request) => request.Reject();

    public virtual void OnPeerConnected(NetPeer peer)
    {
    }

    public virtual void OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo)
    {
    }

    public virtual void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
    {
    }

    public virtual void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
    {
    }

    /// <summary>
    /// This and the four callbacks below are not virtual, so network errors and latency updates end
    /// here until a method is made virtual.
    /// </summary>
    public void OnNetworkError(IPEndPoint endPoint, SocketError socketError)
    {
    }

    public void OnNetworkLatencyUpdate(NetPeer peer, int latency)
    {
    }

    public void OnMessageDelivered(NetPeer peer, object userData)
    {
    }

    public void OnNtpResponse(NtpPacket packet)
    {
    }

    public void OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress)
    {
    }
}
