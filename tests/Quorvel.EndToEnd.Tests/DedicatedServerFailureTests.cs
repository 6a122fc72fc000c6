/*
 * Runs a dedicated server on a UDP port the test itself keeps bound, started without
 * GameArgs.StartServer because that picks its own free port.
 */
using System.Net;
using System.Net.Sockets;

namespace Quorvel.EndToEnd.Tests;

/// <summary>A dedicated server whose session cannot start tells its supervisor so.</summary>
public class DedicatedServerFailureTests
{
    [Fact]
    public void ADedicatedServerWhoseSessionFailsQuitsWithANonZeroExitCode()
    {
        // Port 0 lets the system choose; the socket stays open until the test ends.
        using var taken = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var port = ((IPEndPoint)taken.Client.LocalEndPoint!).Port;

        using GameProcess server = GameProcess.Start(GameArgs.Server(FreePorts.Udp(), port));

        Assert.True(server.WaitForExit(GameArgs.Wait), server.Output);
        Assert.Equal(1, server.ExitCode);
        Assert.Contains("[HeadlessLauncher]: Shutting down: Error", server.Output, StringComparison.Ordinal);
    }
}
