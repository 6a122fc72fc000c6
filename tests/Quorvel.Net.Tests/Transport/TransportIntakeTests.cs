/*
 * Puts a running host under junk traffic and checks, through the transport's counters, how much it
 * reads, drops and leaves waiting. Two tests send a burst and then run single frames, to pin down
 * the read budget. The other two mix floods or forged datagrams with real clients and check that
 * those stay connected and keep receiving ticks. NetHarness owns the hosts and clients and steps
 * them; RawClients adds a hand-driven player for the forging test.
 */
using System.Net;
using System.Net.Sockets;
using Quorvel.Engine;
using Quorvel.Net.Tests.Fixtures;

namespace Quorvel.Net.Tests.Transport;

/// <summary>What a server reads from its socket under junk: all of it each frame, none of it into LiteNetLib's parser.</summary>
public sealed class TransportIntakeTests : IDisposable
{
    private readonly NetHarness _net = new();
    private readonly RawClients _raw;

    /// <summary>
    /// The raw clients are built on the harness, so Dispose releases them before it.
    /// </summary>
    public TransportIntakeTests() => _raw = new RawClients(_net);

    public void Dispose()
    {
        _raw.Dispose();
        _net.Dispose();
    }

    [Fact]
    public void OneFrameReadsEveryDatagramWaitingOnTheSocket()
    {
        var host = _net.Start(GameMode.Host, "drain");
        var transport = host.Runner.Transport!;

        // A machine busy with other suites must not make the budget the thing this measures.
        transport.ReadBudget = TimeSpan.FromSeconds(10);
        const int burst = 1000;
        SendJunk(host.Runner.LocalPort, burst);
        // Taken just before the frame, so datagrams read during start-up do not count towards the
        // burst.
        var before = transport.DatagramsRead;
        host.World.Frame(1f / 60f);

        Assert.Equal(burst, transport.DatagramsRead - before);
        Assert.Equal(0, transport.ReadBudgetHits);
    }

    [Fact]
    public void AFrameOverItsReadBudgetLeavesTheRestForTheNextFrames()
    {
        var host = _net.Start(GameMode.Host, "budget");
        var transport = host.Runner.Transport!;
        // Even a budget of zero must let a frame read something, or the queue would never empty.
        // The first frame therefore reads between 1 and 599 of the 600 and counts one budget hit.
        transport.ReadBudget = TimeSpan.Zero;
        const int burst = 600;
        SendJunk(host.Runner.LocalPort, burst);
        var before = transport.DatagramsRead;
        host.World.Frame(1f / 60f);
        var first = transport.DatagramsRead - before;

        Assert.InRange(first, 1, burst - 1);
        Assert.Equal(1, transport.ReadBudgetHits);
        Assert.True(_net.StepUntil(() => transport.DatagramsRead - before == burst, TimeSpan.FromSeconds(15)), "the rest is read in later frames");
    }

    /// <summary>Sends the datagrams and gives the loopback a moment to hand the last of them over.</summary>
    private static void SendJunk(int port, int count)
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        var junk = new byte[64];
        var target = new IPEndPoint(IPAddress.Loopback, port);
        for (var i = 0; i < count; i++)
        {
            // Runs through each value of the five kind bits, 0 to 31, with the connection and
            // fragment bits clear.
            junk[0] = (byte)(i % 32);
            socket.SendTo(junk, target);
        }

        Thread.Sleep(50);
    }

    [Fact]
    public void AJunkFloodLeavesTheConnectedClientsServedAndNewPlayersGettingIn()
    {
        var host = _net.Start(GameMode.Host, "junk-flood");
        var clients = new[] { _net.Start(GameMode.Client, "junk-flood"), _net.Start(GameMode.Client, "junk-flood") };
        Assert.All(clients, c => Assert.True(c.StartResult!.Ok));
        using var capture = Log.Capture();
        // A fixed seed gives the same 256 datagrams, 1 to 299 bytes long, on every run; the flood
        // cycles through them.
        var rng = new Random(5);
        var junk = Enumerable.Range(0, 256).Select(_ =>
        {
            var d = new byte[rng.Next(1, 300)];
            rng.NextBytes(d);
            return d;
        }).ToArray();

        using (var flood = new DatagramFlood(host.Runner.LocalPort, 4000, new[] { IPAddress.Loopback }, i => junk[i % junk.Length], TimeSpan.FromSeconds(60)))
        {
            // The late player may start only once the flood is really under way, otherwise its
            // join would prove nothing.
            Assert.True(_net.StepUntil(() => flood.Sent > 4000, TimeSpan.FromSeconds(30)), "the flood is on");
            // The baseline for the last wait: each client must move more than 60 server ticks past
            // its own value while the flood runs.
            var seen = clients.Select(c => c.Runner.LatestServerTick).ToArray();
            var late = _net.Start(GameMode.Client, "junk-flood");
            Assert.True(late.StartResult!.Ok, "a player joins during the flood: " + late.StartResult.ShutdownReason);
            Assert.True(_net.StepUntil(() => flood.Sent > 12000 && clients.Select((c, i) => c.Runner.LatestServerTick > seen[i] + 60).All(x => x), TimeSpan.FromSeconds(60)), "the clients keep getting snapshots");
        }

        Assert.All(clients, c => Assert.True(c.Runner.IsConnectedToServer));
        // Far below the 12000 sent, since UDP may lose datagrams before the filter sees them.
        Assert.True(host.Runner.Transport!.DatagramsDropped > 1000, "the junk stopped at the filter: " + host.Runner.Transport.DatagramsDropped);
        Assert.DoesNotContain(capture.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void DatagramsForgedFromAJoinedPlayersAddressAndPortThrowNowhereAndCostOnlyThatPlayer()
    {
        var host = _net.Start(GameMode.Host, "fuzz");
        var good = _net.Start(GameMode.Client, "fuzz");
        // Address reuse has to be allowed on this socket as well as on the forger's, or the second
        // bind to the port would fail.
        var victim = _raw.Joined(host, reuseAddress: true);
        using var capture = Log.Capture();
        using var forger = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        forger.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
        // Sharing the victim's address and port makes the server take these datagrams as the
        // victim's own, so they get past any check of the sender.
        forger.Bind(new IPEndPoint(IPAddress.Loopback, victim.LocalPort));
        var server = new IPEndPoint(IPAddress.Loopback, host.Runner.LocalPort);

        // The join as it went out (kind, sequence, channel, one part of 6 bytes), then with a few bytes changed:
        // other kinds, channels never opened, parts that do not add up, fragment fields; and random datagrams.
        var join = new byte[] { 2, 0, 0, 2, 6, 0, 3, (byte)NetworkProjectConfig.ProtocolVersion, 0, 0, 0, 0 };
        var rng = new Random(12);
        var seen = good.Runner.LatestServerTick;
        for (var i = 0; i < 3000; i++)
        {
            byte[] d;
            // Every third datagram is pure noise of 1 to 63 bytes; the others are the join with 1
            // to 3 random writes, which may hit the same byte twice.
            if (i % 3 == 2)
            {
                d = new byte[rng.Next(1, 64)];
                rng.NextBytes(d);
            }
            else
            {
                d = (byte[])join.Clone();
                for (var k = rng.Next(1, 4); k > 0; k--)
                {
                    d[rng.Next(d.Length)] = (byte)rng.Next(256);
                }
            }

            forger.SendTo(d, server);
            // Stepping once per 20 datagrams, 150 times in all, lets the server empty its socket
            // between bursts and keeps the victim's side running.
            if (i % 20 == 0)
            {
                _net.Step();
                victim.Poll();
            }
        }

        // Nothing is asserted about the victim, whose connection may not survive; the other client
        // must gain more than 30 ticks.
        Assert.True(_net.StepUntil(() => good.Runner.LatestServerTick > seen + 30, TimeSpan.FromSeconds(30)), "the other player is still served");
        Assert.True(good.Runner.IsConnectedToServer);
        // Not all 3000 can be expected to drop, since a join changed only in its payload is still
        // well formed.
        Assert.True(host.Runner.Transport!.DatagramsDropped > 1000, "most never reached LiteNetLib: " + host.Runner.Transport.DatagramsDropped);
        Assert.DoesNotContain(capture.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
    }
}
