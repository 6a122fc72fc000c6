/*
 * Checks how lobby clients on one machine share a lobby: whoever gets the port embeds the service,
 * the rest connect to it, and one of them takes over when the holder stops. Clients make progress
 * only while polled, so most tests hand their Poll methods to Pump.Until and wait on a condition.
 * The takeover race instead wraps each client in a ClientThread, which polls it on its own thread
 * and answers state reads through a queue. Clients made here are put in one list and disposed
 * after the test.
 */
using System.Collections.Concurrent;
using System.Net;
using Quorvel.Engine;
using Quorvel.Net.Sessions;

namespace Quorvel.Net.Tests.Sessions;

public class LobbyClientTests : IDisposable
{
    /// <summary>
    /// Disposed in the order of creation, after the test body. Clients run by a ClientThread have
    /// been stopped on their own thread by then, because the test joins those threads in its
    /// finally block.
    /// </summary>
    private readonly List<IDisposable> _owned = new();

    public void Dispose()
    {
        foreach (var item in _owned)
        {
            item.Dispose();
        }
    }

    /// <summary>
    /// With embedding on, port 0 lets the client's own service choose a free port, which the test
    /// then reads from EmbeddedService.Port. The 50 ms reconnect delay keeps the takeover tests
    /// short.
    /// </summary>
    private LobbyClient Client(int port, bool embed = true)
    {
        var client = new LobbyClient(new LobbyClientSettings
        {
            Port = port,
            EmbedIfLocal = embed,
            BindAddress = IPAddress.Loopback,
            ReconnectDelay = TimeSpan.FromMilliseconds(50),
        });
        _owned.Add(client);
        return client;
    }

    [Fact]
    public void FirstClientRunsTheLobbyAndTheNextOneUsesIt()
    {
        using var capture = Log.Capture();
        var first = Client(port: 0);
        Assert.True(first.Start());
        Assert.NotNull(first.EmbeddedService);
        var port = first.EmbeddedService!.Port;
        // Only first.Poll is pumped; the test never polls the embedded service by itself.
        Assert.True(Pump.Until(() => first.IsConnected, first.Poll));

        var second = Client(port);
        Assert.True(second.Start());
        // The client can see its connection before the service has counted it; wait for both sides.
        Assert.True(Pump.Until(() => second.IsConnected && first.EmbeddedService.PeerCount == 2, first.Poll, second.Poll));

        Assert.Null(second.EmbeddedService);
        Assert.Equal(new IPEndPoint(IPAddress.Loopback, port), second.LobbyEndPoint);
        // The holder's own client connects like the others, so the count is two: first and second.
        Assert.Equal(2, first.EmbeddedService.PeerCount);

        // The second found the port taken by trying it: that is how it learns a lobby runs, not an error.
        Assert.DoesNotContain(capture.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void WhenTheProgramHoldingTheLobbyLeavesOneOfTheOthersTakesItAndTheRestJoinItWithoutAnError()
    {
        // The program threads (and LiteNetLib's threads they start) carry this capture with them; other tests' lines stay out.
        using var capture = Log.Capture();
        // The number has to be known before any program starts, since all of them must compete for
        // the same port.
        var port = FreePorts.Udp();
        var programs = new List<ClientThread> { new(Client(port)) };
        try
        {
            // Started alone, so the first holder is certain; the others join only once the lobby
            // is up.
            Assert.True(Pump.Until(() => programs[0].Read(c => c.EmbeddedService is not null && c.IsConnected)), "the first program holds the lobby");
            // Round 0 adds two programs and each later round adds one to the two survivors, so the
            // port changes hands five times.
            for (var round = 0; round < 5; round++)
            {
                while (programs.Count < 3)
                {
                    programs.Add(new ClientThread(Client(port)));
                }

                Assert.True(Pump.Until(() => programs.All(p => p.Read(c => c.IsConnected))), "round " + round + ": all three are in the lobby");

                // The holder leaves; the other two race for the port on their own threads.
                var holder = programs.Single(p => p.Read(c => c.EmbeddedService is not null));
                // Dispose joins the thread, so the holder's Stop has returned before the wait for
                // a successor begins.
                holder.Dispose();
                // A program that has left no longer runs queued reads; keeping it in the list
                // would make the next Read time out.
                programs.Remove(holder);

                // Each Read is a separate trip to a program's thread, so the condition is not one
                // snapshot; Pump.Until repeats it until a pass finds one holder and both
                // connected.
                Assert.True(
                    Pump.Until(() => programs.Count(p => p.Read(c => c.EmbeddedService is not null)) == 1 && programs.All(p => p.Read(c => c.IsConnected))),
                    "round " + round + ": one of the two holds the lobby and both are in it");
                var winner = programs.Single(p => p.Read(c => c.EmbeddedService is not null));
                // The service may count a peer later than that peer sees itself connected, so this
                // is waited for and not asserted at once.
                Assert.True(Pump.Until(() => winner.Read(c => c.EmbeddedService!.PeerCount) == 2), "round " + round + ": the holder's lobby counts both");
            }
        }
        finally
        {
            foreach (var p in programs)
            {
                p.Dispose();
            }
        }

        Assert.DoesNotContain(capture.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void NextClientTakesTheLobbyOverWhenItsRunnerStops()
    {
        var first = Client(port: 0);
        Assert.True(first.Start());
        var port = first.EmbeddedService!.Port;
        var second = Client(port);
        second.Start();
        Assert.True(Pump.Until(() => first.IsConnected && second.IsConnected, first.Poll, second.Poll));
        // Counts the events, since the takeover must raise Disconnected exactly once, however many
        // reconnects are tried in between.
        var lost = 0;
        second.Disconnected += () => lost++;

        first.Stop();

        // Only the second client is polled: it has to notice the loss, embed a service and connect
        // to it without help.
        Assert.True(Pump.Until(() => second.IsConnected && second.EmbeddedService is not null, second.Poll));
        Assert.Equal(1, lost);
        // The same port as before, so that other clients with these settings would find the new
        // lobby.
        Assert.Equal(port, second.EmbeddedService!.Port);
    }

    [Fact]
    public void WithoutEmbeddingTheClientOnlyConnects()
    {
        using var service = new LobbyService();
        Assert.True(service.Start(IPAddress.Loopback, 0));
        // The service runs in the test itself, so its Poll has to be pumped together with the
        // client's.
        var client = Client(service.Port, embed: false);

        Assert.True(client.Start());
        Assert.True(Pump.Until(() => client.IsConnected, service.Poll, client.Poll));
        Assert.Null(client.EmbeddedService);
    }

    /// <summary>
    /// Port 0 is refused in the last two rows because no embedded service could choose the port: in
    /// one embedding is off, in the other the address is not local.
    /// </summary>
    [Theory]
    [InlineData("localhost", 27780, true)]
    [InlineData("127.1", 27780, true)]
    [InlineData("", 27780, true)]
    [InlineData("::1", 27780, true)]
    [InlineData("127.0.0.1", 70000, true)]
    [InlineData("127.0.0.1", 0, false)]
    [InlineData("10.0.0.1", 0, true)]
    public void UnusableSettingsAreRefusedAtStart(string address, int port, bool embed)
    {
        var client = new LobbyClient(new LobbyClientSettings { Address = address, Port = port, EmbedIfLocal = embed, BindAddress = IPAddress.Loopback });
        _owned.Add(client);

        Assert.False(client.Start());
        Assert.False(client.IsRunning);
    }

    [Fact]
    public void RequestsWhileDisconnectedReportFailure()
    {
        // Never started, so there is no connection; each request must return false at once and not
        // throw or queue.
        var client = Client(port: 0, embed: false);

        Assert.False(client.Register(new SessionInfo { SessionId = 1 }));
        Assert.False(client.Unregister(1));
        Assert.False(client.RequestList());
    }

    /// <summary>A program of its own: a lobby client polled on its own thread, as separate processes would.</summary>
    private sealed class ClientThread : IDisposable
    {
        private readonly LobbyClient _client;
        private readonly Thread _thread;
        /// <summary>
        /// Filled by the test thread in Read and emptied by Run between polls, so the client is
        /// never read while it is polling.
        /// </summary>
        private readonly ConcurrentQueue<Action> _calls = new();
        /// <summary>
        /// Set by the disposing thread and read by the loop in Run; volatile makes the change
        /// visible there.
        /// </summary>
        private volatile bool _stop;

        public ClientThread(LobbyClient client)
        {
            _client = client;
            _thread = new Thread(Run) { IsBackground = true, Name = "lobby program" };
            _thread.Start();
        }

        /// <summary>Reads the client's state on its own thread.</summary>
        public T Read<T>(Func<LobbyClient, T> read)
        {
            using var done = new ManualResetEventSlim();
            var value = default(T);
            // The value is written before the event is set, so the waiting thread sees it once
            // Wait returns.
            _calls.Enqueue(() =>
            {
                value = read(_client);
                done.Set();
            });
            // Bounds the wait, so a program that has stopped fails the test and does not hang it.
            Assert.True(done.Wait(TimeSpan.FromSeconds(15)), "the program thread answers");
            return value!;
        }

        /// <summary>The program leaves: its client (and the lobby it held) stops on its thread.</summary>
        public void Dispose()
        {
            // A second call returns here, so the finally block may dispose a program again.
            if (_stop)
            {
                return;
            }

            _stop = true;
            // Returns only after Run has left its loop and stopped the client, which frees the
            // port for the others.
            _thread.Join();
        }

        private void Run()
        {
            // Start, Poll, the queued reads and Stop all run on this one thread.
            _client.Start();
            while (!_stop)
            {
                _client.Poll();
                while (_calls.TryDequeue(out var call))
                {
                    call();
                }

                Thread.Sleep(1);
            }

            _client.Stop();
        }
    }
}
