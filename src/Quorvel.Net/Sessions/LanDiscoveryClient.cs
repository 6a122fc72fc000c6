/*
 * Finds hosts by sending one fixed request and raising SessionFound for each answer that decodes.
 * Call Start first, then Search as often as wanted, and keep calling Poll, because answers are
 * delivered from there. Repeated answers are not filtered, so one host may be reported several
 * times.
 */
using System.Net;
using LiteNetLib;

namespace Quorvel.Net.Sessions;

/// <summary>Sends LAN discovery requests and collects the hosts' answers.</summary>
internal sealed class LanDiscoveryClient : IDisposable
{
    private static readonly byte[] Request = LanDiscovery.CreateRequest();

    private readonly NetManager _net;

    public LanDiscoveryClient()
    {
        Transport.LiteNetLogBridge.Install();
        _net = new NetManager(new Listener(this))
        {
            IPv6Enabled = false,
            AutoRecycle = true,
            UnconnectedMessagesEnabled = true,
        };
    }

    /// <summary>A host answered; the address is where the answer came from.</summary>
    public event Action<SessionInfo, IPEndPoint>? SessionFound;

    public bool IsRunning => _net.IsRunning;

    /// <summary>
    /// Port 0 lets the system pick a free local port; the IPv6 address only fills the parameter, as
    /// IPv6 is disabled.
    /// </summary>
    public bool Start(IPAddress bindAddress) => _net.Start(bindAddress, IPAddress.IPv6Any, 0);

    public void Search(int discoveryPort, bool broadcast, IReadOnlyList<IPEndPoint> endPoints)
    {
        if (!_net.IsRunning)
        {
            return;
        }

        // A discovery port of 0 or less skips only the broadcast; the listed endpoints are still
        // asked.
        if (broadcast && discoveryPort > 0)
        {
            _net.SendBroadcast(Request, discoveryPort);
        }

        foreach (var endPoint in endPoints)
        {
            _net.SendUnconnectedMessage(Request, endPoint);
        }
    }

    public void Poll()
    {
        if (_net.IsRunning)
        {
            _net.PollEvents();
        }
    }

    public void Stop() => _net.Stop();

    public void Dispose() => Stop();

    private void OnUnconnected(IPEndPoint remote, NetPacketReader reader)
    {
        // Reading starts at the reader's position, not at the buffer's start. Decoding finishes
        // inside this call because AutoRecycle takes the reader back afterwards.
        if (LanDiscovery.TryReadResponse(new ReadOnlySpan<byte>(reader.RawData, reader.Position, reader.AvailableBytes), out var info))
        {
            SessionFound?.Invoke(info, remote);
        }
    }

    private sealed class Listener(LanDiscoveryClient owner) : NetListenerBase
    {
        public override void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) =>
            owner.OnUnconnected(remoteEndPoint, reader);
    }
}
