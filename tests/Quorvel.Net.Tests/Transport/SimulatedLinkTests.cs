/*
 * Checks SimulatedLink, a UDP relay that delays and loses datagrams between a client and a server
 * socket. The client writes to the link's end point, the link passes the datagram on, and the
 * server answers the address it received from. Both sockets are real loopback sockets, so the
 * tests measure actual delivery.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Quorvel.Net.Transport;

namespace Quorvel.Net.Tests.Transport;

public sealed class SimulatedLinkTests : IDisposable
{
    private readonly Socket _server = Bound();
    private readonly Socket _client = Bound();

    public void Dispose()
    {
        _server.Dispose();
        _client.Dispose();
    }

    [Fact]
    public void DatagramsCrossBothWaysAndEachWayTakesAtLeastHalfTheRoundTrip()
    {
        // A round trip of 80 ms means at least 40 ms each way. Only lower bounds are asserted,
        // because a busy machine can add any delay.
        using var link = new SimulatedLink((IPEndPoint)_server.LocalEndPoint!, roundTripMs: 80, lossPercent: 0, seed: 1);
        var buffer = new byte[16];
        for (byte i = 0; i < 10; i++)
        {
            var sent = Stopwatch.GetTimestamp();
            _client.SendTo(new[] { i }, link.EndPoint);

            EndPoint from = new IPEndPoint(IPAddress.Any, 0);
            Assert.Equal(1, _server.ReceiveFrom(buffer, ref from));
            Assert.Equal(i, buffer[0]);
            Assert.True(Stopwatch.GetElapsedTime(sent) >= TimeSpan.FromMilliseconds(40), "held on the way out");

            // The server answers whoever wrote to it: the link, which hands the answer to the client.
            _server.SendTo(new[] { (byte)(i + 100) }, from);
            Assert.Equal(1, _client.Receive(buffer));
            Assert.Equal(i + 100, buffer[0]);
            Assert.True(Stopwatch.GetElapsedTime(sent) >= TimeSpan.FromMilliseconds(80), "held on the way back");
        }
    }

    [Fact]
    public void RoughlyTheGivenShareOfDatagramsIsLost()
    {
        using var link = new SimulatedLink((IPEndPoint)_server.LocalEndPoint!, roundTripMs: 0, lossPercent: 25, seed: 7);
        const int Sent = 400;
        for (var i = 0; i < Sent; i++)
        {
            _client.SendTo(BitConverter.GetBytes(i), link.EndPoint);
            // A short pause after every 20 datagrams lets the link keep up, so overflowing socket
            // buffers do not add to the loss being measured.
            if (i % 20 == 19)
            {
                Thread.Sleep(1);
            }
        }

        // A negative number marks the end; if it is lost, the 500 ms receive timeout ends the loop
        // instead.
        _client.SendTo(BitConverter.GetBytes(-1), link.EndPoint);
        var received = 0;
        var buffer = new byte[16];
        _server.ReceiveTimeout = 500;
        try
        {
            while (_server.Receive(buffer) == 4 && BitConverter.ToInt32(buffer) >= 0)
            {
                received++;
            }
        }
        catch (SocketException)
        {
            // The closing datagram may itself be among the lost ones.
        }

        // A loss of 25 percent leaves about 300 of 400; the range of 240 to 360 allows for chance.
        Assert.InRange(received, Sent * 60 / 100, Sent * 90 / 100);
    }

    private static Socket Bound()
    {
        var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp) { ReceiveTimeout = 5000 };
        s.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return s;
    }
}
