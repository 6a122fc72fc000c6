/*
 * Checks that what LiteNetLib logs through NetDebug.Logger ends up in the engine's log with a
 * prefix and a mapped level. One test writes lines to the installed bridge directly; the other
 * provokes a real bind failure by starting a host on an occupied port.
 */
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Quorvel.Engine;
using Quorvel.Net.Tests.Fixtures;
using Quorvel.Net.Transport;

namespace Quorvel.Net.Tests.Transport;

public sealed class LiteNetLogBridgeTests : IDisposable
{
    private readonly NetHarness _net = new();

    public void Dispose() => _net.Dispose();

    [Theory]
    [InlineData(NetLogLevel.Error, LogLevel.Error)]
    [InlineData(NetLogLevel.Warning, LogLevel.Warning)]
    [InlineData(NetLogLevel.Info, LogLevel.Info)]
    [InlineData(NetLogLevel.Trace, LogLevel.Info)]
    public void LiteNetLibLinesReachOurLogWithTheirPrefixAndLevel(NetLogLevel level, LogLevel expected)
    {
        LiteNetLogBridge.Install();
        using var capture = Log.Capture();

        // The braces in the argument must come out untouched, so the finished line may not be
        // formatted a second time.
        NetDebug.Logger.WriteNet(level, "peer {0} did {1}", 7, "{odd}");
        // With no arguments the text must skip string.Format, which would throw on {format}.
        NetDebug.Logger.WriteNet(level, "no {format} args");

        Assert.Equal(
            new[] { new LogEntry(expected, "[LiteNetLib]: peer 7 did {odd}"), new LogEntry(expected, "[LiteNetLib]: no {format} args") },
            capture.Entries);
    }

    [Fact]
    public void ABindFailureInsideLiteNetLibIsLoggedAsOurError()
    {
        using var taken = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        // Port 0 lets the system choose, and the open socket keeps that port occupied while the
        // host starts.
        taken.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        var port = ((IPEndPoint)taken.LocalEndPoint!).Port;
        using var capture = Log.Capture();

        var host = _net.Start(GameMode.Host, "taken", a => a.Address = NetAddress.LocalhostIPv4((ushort)port));

        Assert.Equal(ShutdownReason.Error, host.StartResult!.ShutdownReason);
        Assert.Contains(capture.Entries, e => e.Level == LogLevel.Error && e.Line.StartsWith("[LiteNetLib]: ", StringComparison.Ordinal));
    }
}
