using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Quorvel.Engine;

namespace Quorvel.Net.Transport;

/// <summary>
/// A bad network between one client and its server, for tests: a UDP relay on this machine that the client
/// talks to instead of the server, which holds every datagram (acks and pings too) for half the round trip in
/// each direction and drops the given share of them. LiteNetLib's own latency and loss simulation is compiled
/// out of its release package, so the relay stands in for it.
/// </summary>
internal sealed class SimulatedLink : IDisposable
{
    private static readonly Logger s_log = Log.For<SimulatedLink>();

    private readonly Socket _socket;
    private readonly IPEndPoint _server;
    private readonly long _delayTicks;
    private readonly double _loss;
    private readonly Random _random;
    private readonly Queue<Datagram> _due = new();
    private readonly Thread _thread;
    private volatile bool _stopping;
    private IPEndPoint? _client;

    public SimulatedLink(IPEndPoint server, int roundTripMs, int lossPercent, int seed)
    {
        _server = server;
        _delayTicks = Math.Max(0, roundTripMs) * Stopwatch.Frequency / 2000;
        _loss = Math.Clamp(lossPercent, 0, 100) / 100.0;
        _random = new Random(seed);
        _socket = new Socket(server.AddressFamily, SocketType.Dgram, ProtocolType.Udp);
        var local = IPAddress.IsLoopback(server.Address) ? server.Address : (server.AddressFamily == AddressFamily.InterNetworkV6 ? IPAddress.IPv6Any : IPAddress.Any);
        _socket.Bind(new IPEndPoint(local, 0));
        EndPoint = new IPEndPoint(IPAddress.IsLoopback(server.Address) ? server.Address : IPAddress.Loopback, ((IPEndPoint)_socket.LocalEndPoint!).Port);
        _thread = new Thread(Run) { IsBackground = true, Name = "SimulatedLink" };
        _thread.Start();
    }

    /// <summary>Where the client sends instead of the server.</summary>
    public IPEndPoint EndPoint { get; }

    public void Dispose()
    {
        _stopping = true;
        _thread.Join(TimeSpan.FromSeconds(2));
        _socket.Dispose();
    }

    private void Run()
    {
        var buffer = new byte[64 * 1024];
        EndPoint from = new IPEndPoint(_server.AddressFamily == AddressFamily.InterNetworkV6 ? IPAddress.IPv6Any : IPAddress.Any, 0);
        while (!_stopping)
        {
            try
            {
                if (_socket.Poll(1000, SelectMode.SelectRead))
                {
                    var length = _socket.ReceiveFrom(buffer, ref from);
                    Hold((IPEndPoint)from, buffer.AsSpan(0, length));
                }

                SendDue();
            }
            catch (SocketException)
            {
                // A peer that went away (connection reset on loopback) is no reason to stop relaying.
            }
            catch (ObjectDisposedException)
            {
                return;
            }
            catch (Exception e)
            {
                s_log.Error("relay failed: " + e);
                return;
            }
        }
    }

    private void Hold(IPEndPoint from, ReadOnlySpan<byte> data)
    {
        IPEndPoint to;
        if (from.Equals(_server))
        {
            if (_client is null)
            {
                return;
            }

            to = _client;
        }
        else
        {
            _client ??= new IPEndPoint(from.Address, from.Port);
            if (!from.Equals(_client))
            {
                return;
            }

            to = _server;
        }

        if (_loss > 0 && _random.NextDouble() < _loss)
        {
            return;
        }

        // One fixed delay: the datagrams leave in the order they came.
        _due.Enqueue(new Datagram(Stopwatch.GetTimestamp() + _delayTicks, data.ToArray(), to));
    }

    private void SendDue()
    {
        var now = Stopwatch.GetTimestamp();
        while (_due.TryPeek(out var d) && d.Due <= now)
        {
            _due.Dequeue();
            _socket.SendTo(d.Data, d.To);
        }
    }

    private readonly record struct Datagram(long Due, byte[] Data, IPEndPoint To);
}
