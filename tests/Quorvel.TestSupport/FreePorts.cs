using System.Net;
using System.Net.Sockets;

namespace Quorvel.TestSupport;

/// <summary>Ports the system hands out at this moment, for parts that must be told a port rather than bind port 0.</summary>
public static class FreePorts
{
    /// <summary>A UDP port on the loopback that nothing holds right now.</summary>
    public static int Udp()
    {
        using var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }
}
