/*
 * Opens a raw LiteNetLib connection to a loopback port in its constructor and records the outcome
 * through listener events. The flags change only inside Poll, because PollEvents raises those
 * events, so a test must keep polling before it reads them.
 */
using System.Net;
using LiteNetLib;

namespace Quorvel.Net.Tests.Sessions;

/// <summary>A bare LiteNetLib connection to a lobby, for sending bytes that no well-behaved client would.</summary>
internal sealed class RawLobbyPeer : IDisposable
{
    private readonly EventBasedNetListener _listener = new();
    private readonly NetManager _net;

    public RawLobbyPeer(int port, string key = Quorvel.Net.Sessions.SessionDefaults.LobbyConnectionKey)
    {
        _net = new NetManager(_listener) { IPv6Enabled = false, AutoRecycle = true };
        _listener.PeerConnectedEvent += _ => IsConnected = true;
        _listener.PeerDisconnectedEvent += (_, info) =>
        {
            IsConnected = false;
            WasDisconnected = true;
            LastReason = info.Reason;
        };
        _net.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, 0);
        Peer = _net.Connect(new IPEndPoint(IPAddress.Loopback, port), key);
    }

    public NetPeer Peer { get; }

    public bool IsConnected { get; private set; }

    /// <summary>
    /// Stays true once set, and a refused connection attempt sets it too; until then LastReason
    /// holds just the enum's default value.
    /// </summary>
    public bool WasDisconnected { get; private set; }

    public DisconnectReason LastReason { get; private set; }

    public void Send(byte[] message) => Peer.Send(message, DeliveryMethod.ReliableOrdered);

    public void Poll() => _net.PollEvents();

    public void Dispose() => _net.Stop();
}
