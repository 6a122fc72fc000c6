using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Quorvel.Net.Tests.Fixtures;

/// <summary>
/// Datagrams to a loopback port at a steady rate, from sockets bound to the given loopback addresses, on a thread
/// of its own; it stops when disposed or at its time limit, whichever comes first.
/// </summary>
public sealed class DatagramFlood : IDisposable
{
    private readonly List<Socket> _sockets = new();
    private readonly IPEndPoint _target;
    private readonly int _perSecond;
    private readonly Func<long, byte[]> _next;
    private readonly TimeSpan _limit;
    private readonly Thread _thread;
    private volatile bool _stop;
    private long _sent;

    /// <param name="next">The datagram to send as the given one in the sequence.</param>
    public DatagramFlood(int port, int perSecond, IEnumerable<IPAddress> sources, Func<long, byte[]> next, TimeSpan? limit = null, int socketsPerSource = 1)
    {
        _target = new IPEndPoint(IPAddress.Loopback, port);
        _perSecond = perSecond;
        _next = next;
        _limit = limit ?? TimeSpan.FromSeconds(60);
        foreach (var source in sources)
        {
            for (var i = 0; i < socketsPerSource; i++)
            {
                var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
                s.Bind(new IPEndPoint(source, 0));
                _sockets.Add(s);
            }
        }

        _thread = new Thread(Run) { IsBackground = true, Name = "datagram flood" };
        _thread.Start();
    }

    public long Sent => Interlocked.Read(ref _sent);

    /// <summary>Loopback addresses other than 127.0.0.1: 127.0.0.2 on.</summary>
    public static IEnumerable<IPAddress> OtherLoopbackAddresses(int count) =>
        Enumerable.Range(0, count).Select(i => new IPAddress(new byte[] { 127, 0, (byte)(i / 250), (byte)(2 + (i % 250)) }));

    public void Dispose()
    {
        _stop = true;
        _thread.Join();
        foreach (var s in _sockets)
        {
            s.Dispose();
        }
    }

    private void Run()
    {
        var clock = Stopwatch.StartNew();
        var sent = 0L;
        while (!_stop && clock.Elapsed < _limit)
        {
            var due = (long)(clock.Elapsed.TotalSeconds * _perSecond);
            while (sent < due && !_stop)
            {
                try
                {
                    _sockets[(int)(sent % _sockets.Count)].SendTo(_next(sent), _target);
                }
                catch (SocketException)
                {
                    // A full send buffer or a closed port: the flood goes on.
                }

                sent++;
                Interlocked.Exchange(ref _sent, sent);
            }

            Thread.Sleep(1);
        }
    }
}
