/*
 * Measures how a server copes with junk traffic by running one scenario twice, with the junk
 * evenly spread and then in bursts. RunFlood starts a server and two clients, and its local RunFor
 * steps them on one thread in real time through a warm-up, a quiet phase and a flood phase.
 * Counters keep running across phases, so they are read just before the flood and subtracted
 * afterwards. JunkFlood sends from a thread of its own, while JoinProbe is stepped inside the same
 * loop as the clients. Both runs share one log capture.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Quorvel.Engine;
using Quorvel.Net;
using static Quorvel.Bench.BenchReport;

namespace Quorvel.Bench;

/// <summary>
/// A dedicated server with a moving scene and two real clients over loopback, paced in real time, first quiet and
/// then under a flood of junk datagrams from one source: the clients' round trip in both phases, the datagrams the
/// kernel dropped on the server's socket, how busy the server's thread was, the exceptions logged, and whether new
/// players still get in while the flood lasts.
/// </summary>
public static class NetFloodBench
{
    private const int Objects = 64;
    private const int MovingObjects = 20;
    private const double QuietSeconds = 8;
    private const double FloodSeconds = 30;
    private const double BurstSeconds = 10;
    private const int JunkPerSecond = 4000;
    private const double JoinEverySeconds = 2;
    private const double JoinGiveUpSeconds = 5;

    public static void Run()
    {
        Console.WriteLine("== net.flood: a server, two clients, then " + JunkPerSecond + " junk datagrams a second from one source; load average " + LoadAverage() + " ==");
        var sink = new ConsoleLogSink { MinimumLevel = LogLevel.Warning };
        Log.SetSinks(sink);
        using var capture = Log.Capture(global: true);
        try
        {
            Console.WriteLine("-- steady: the junk spread over every millisecond, " + FloodSeconds + " s --");
            RunFlood(capture, "net.flood", FloodSeconds, burst: 1);
            Console.WriteLine("-- bursts: the same rate in bursts of 400 every 100 ms, " + BurstSeconds + " s --");
            // 4000 / 10 = 400 datagrams a burst, so at 4000 a second one burst falls due every 100
            // ms.
            RunFlood(capture, "net.flood.bursts", BurstSeconds, burst: JunkPerSecond / 10);
            Console.WriteLine("load average after: " + LoadAverage());
        }
        finally
        {
            // Sits in a finally so that the warning-level sink is replaced even when a run throws.
            Log.SetSinks(new ConsoleLogSink());
        }
    }

    private static string LoadAverage()
    {
        try
        {
            // The first three fields are the load averages over 1, 5 and 15 minutes. On a system
            // without this file, the read fails with an IOException and the result is "unknown".
            return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) + " on " + Environment.ProcessorCount + " cores";
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    private static void RunFlood(LogCapture capture, string key, double floodSeconds, int burst)
    {
        var templates = NetBench.SceneTemplates();

        var config = new NetworkProjectConfig();
        var worlds = new List<World>();
        // The server has to start first: RunFor times worlds[0] as the server, and the clients
        // need the port it was given.
        var server = Start(GameMode.Server, null);
        var port = (ushort)server.LocalPort;
        var clients = new[] { Start(GameMode.Client, port), Start(GameMode.Client, port) };
        NetBench.SpawnScene(server, Objects, MovingObjects);

        var clock = Stopwatch.StartNew();
        var pacer = new RealTimePacer(clock);

        // Stopwatch ticks the server's frames took, summed.
        long serverTicks = 0;

        // Warm up, then the quiet figure.
        RunFor(2, null);
        var quiet = new List<double>();
        RunFor(QuietSeconds, quiet);

        // These baselines must be read before JunkFlood is constructed, because its constructor
        // already starts sending.
        var dropsBefore = UdpDrops(port);
        var errorsBefore = CountExceptions(capture);
        var busyBefore = serverTicks;
        var wallBefore = clock.Elapsed;
        var joins = new JoinProbe(templates, port, config);
        var transport = server.Transport!;
        var readBefore = transport.DatagramsRead;
        var filteredBefore = transport.DatagramsDropped;
        var budgetBefore = transport.ReadBudgetHits;
        using var flood = new JunkFlood(port, JunkPerSecond, burst);
        var flooded = new List<double>();
        RunFor(floodSeconds, flooded, joins);
        // Stop waits for the sending thread to end, so Sent is final when it is printed below. The
        // wall time is taken after that wait.
        flood.Stop();
        var wall = (clock.Elapsed - wallBefore).TotalSeconds;
        // Stopwatch ticks divided by the frequency give seconds of server work; 15 s of frames
        // within 30 s of wall time gives 0.5.
        var busy = (serverTicks - busyBefore) / (double)Stopwatch.Frequency / Math.Max(0.001, wall);
        var drops = UdpDrops(port) - dropsBefore;
        var exceptions = CountExceptions(capture) - errorsBefore;
        // Drops a join still under way. It stays counted in Tried but not in Welcomed, so the two
        // can differ by one without any refusal.
        joins.Finish();

        var quietMs = Percentile(quiet, 0.5);
        var floodMs = Percentile(flooded, 0.5);
        var floodP95 = Percentile(flooded, 0.95);
        // The quiet figure is raised to at least 1 ms, so tiny loopback times do not inflate the
        // ratio: 0.2 ms quiet and 1.5 ms flooded give 1.5, not 7.5.
        var ratio = floodMs / Math.Max(1, quietMs);
        var cpuBound = busy > 0.9;
        Print(key + ".junk_sent", flood.Sent, "junk datagrams sent in " + Format(wall) + " s (" + Format(flood.Sent / wall) + " a second)");
        Print(key + ".read", transport.DatagramsRead - readBefore, "datagrams the server read meanwhile; " + (transport.DatagramsDropped - filteredBefore) + " of them stopped by the filter, " + (transport.ReadBudgetHits - budgetBefore) + " frames stopped at the read budget");
        Print(key + ".rtt_quiet_ms", quietMs, "clients' round trip before the flood, median of samples every frame (ms)");
        Print(key + ".rtt_flood_ms", floodMs, "clients' round trip during the flood, median (ms); p95 " + Format(floodP95));
        Print(key + ".rtt_ratio", ratio, "flood / quiet round trip (goal <= 2): " + (ratio <= 2 ? "met" : "NOT met"));
        Print(key + ".kernel_drops", drops, "datagrams the kernel dropped on the server's socket during the flood (goal 0 while not CPU bound): " + (drops < 0 ? "unreadable" : drops == 0 ? "met" : cpuBound ? "NOT met (the server was CPU bound)" : "NOT met"));
        Print(key + ".server_busy_percent", busy * 100, "share of the wall clock the server's frames took (CPU bound above 90%)");
        Print(key + ".exceptions", exceptions, "log lines naming an exception during the flood (goal 0): " + (exceptions == 0 ? "met" : "NOT met"));
        Print(key + ".joins", joins.Welcomed, "new players welcomed during the flood, of " + joins.Tried + " that tried; slowest join " + Format(joins.SlowestSeconds * 1000) + " ms");
        Print(key + ".clients_connected", clients.Count(c => c.IsConnectedToServer), "of the two clients still in at the end");

        foreach (var w in worlds)
        {
            w.Dispose();
        }

        // Each runner gets a directory of its own, so a client cannot find the server through a
        // shared one and is given its address instead. The server binds to port 0 and passes null
        // for serverPort.
        NetworkRunner Start(GameMode mode, ushort? serverPort)
        {
            var world = new World(new WorldOptions { Name = mode.ToString(), Templates = templates });
            var runner = world.CreateGameObject("Session").AddComponent<NetworkRunner>();
            var task = runner.StartGame(new StartGameArgs
            {
                GameMode = mode,
                SessionName = "flood",
                Address = mode == GameMode.Server ? NetAddress.LocalhostIPv4(0) : null,
                ServerAddress = serverPort is { } p ? NetAddress.LocalhostIPv4(p) : null,
                SessionDirectory = new InProcessSessionDirectory(),
                PlayerCount = 16,
                Config = config,
            });
            worlds.Add(world);
            BenchPeers.WaitStarted(task, worlds, 2000);
            return runner;
        }

        // Steps all worlds until the wall clock passes the end time, so the number of frames
        // depends on how fast they run. A null list discards the round trips, as in the warm-up.
        // The probe runs on this thread too, so its work delays the next server frame but is not
        // timed as server work.
        void RunFor(double seconds, List<double>? rtts, JoinProbe? probe = null)
        {
            var end = clock.Elapsed.TotalSeconds + seconds;
            while (clock.Elapsed.TotalSeconds < end)
            {
                var start = Stopwatch.GetTimestamp();
                worlds[0].Frame(1f / 60f);
                // Only the server's frame is timed. The sum runs through all phases, which is why
                // the flood phase subtracts busyBefore.
                serverTicks += Stopwatch.GetTimestamp() - start;
                for (var i = 1; i < worlds.Count; i++)
                {
                    worlds[i].Frame(1f / 60f);
                }

                probe?.Frame(clock.Elapsed.TotalSeconds);
                if (rtts is not null)
                {
                    foreach (var c in clients)
                    {
                        // A client that lost its connection adds no samples, so the medians
                        // describe connected clients only; clients_connected shows whether one
                        // dropped out.
                        if (c.IsConnectedToServer)
                        {
                            rtts.Add(c.GetPlayerRtt(c.LocalPlayer) * 1000.0);
                        }
                    }
                }

                pacer.Wait();
            }
        }
    }

    /// <summary>
    /// Matches the word with this exact casing anywhere in a line. The capture still holds the
    /// lines of the first run during the second, so callers compare two counts.
    /// </summary>
    private static long CountExceptions(LogCapture capture) => capture.Lines.Count(l => l.Contains("Exception", StringComparison.Ordinal));

    /// <summary>The kernel's drop count of the IPv4 UDP socket bound to <paramref name="port"/>, or -1 where it cannot be read.</summary>
    internal static long UdpDrops(int port)
    {
        try
        {
            // The kernel's table writes the local port as four upper-case hex digits after the
            // address, so port 7777 is searched as ":1E61".
            var hexPort = ":" + port.ToString("X4", CultureInfo.InvariantCulture);
            foreach (var line in File.ReadLines("/proc/net/udp").Skip(1))
            {
                var fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                // Field 1 is the local address and the last field the drop count; the length check
                // passes over lines too short to hold it. The first socket on this port wins,
                // whatever its address.
                if (fields.Length > 12 && fields[1].EndsWith(hexPort, StringComparison.Ordinal))
                {
                    return long.Parse(fields[^1], CultureInfo.InvariantCulture);
                }
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }

        // Reached when no socket matches as well as when the file cannot be read.
        return -1;
    }

    /// <summary>A new player tries to join every few seconds while the flood runs; each one leaves once it is in.</summary>
    private sealed class JoinProbe
    {
        private readonly TemplateLibrary _templates;
        private readonly ushort _port;
        private readonly NetworkProjectConfig _config;
        /// <summary>
        /// Null between attempts. It is set together with _start in Begin and cleared with it in
        /// End, which is why Frame may use _start once this is not null.
        /// </summary>
        private World? _world;
        private Task<StartGameResult>? _start;
        private double _startedAt;
        private double _next;

        public JoinProbe(TemplateLibrary templates, ushort port, NetworkProjectConfig config)
        {
            _templates = templates;
            _port = port;
            _config = config;
        }

        public int Tried { get; private set; }

        public int Welcomed { get; private set; }

        public double SlowestSeconds { get; private set; }

        public void Frame(double now)
        {
            if (_world is null)
            {
                // Zero means nothing is scheduled yet: the first attempt comes half a second after
                // the first frame of the flood.
                if (_next == 0)
                {
                    _next = now + 0.5;
                }

                if (now >= _next)
                {
                    Begin(now);
                }

                return;
            }

            _world.Frame(1f / 60f);
            // An attempt ends when its task completes or after more than 5 seconds, whichever
            // comes first.
            if (_start!.IsCompleted || now - _startedAt > JoinGiveUpSeconds)
            {
                // Result is read only once the task has completed, as it would otherwise block the
                // thread that also steps the server, and the join could not progress. A failed or
                // timed-out attempt leaves Welcomed and SlowestSeconds as they are.
                if (_start.IsCompleted && _start.Result.Ok)
                {
                    Welcomed++;
                    SlowestSeconds = Math.Max(SlowestSeconds, now - _startedAt);
                }

                End();
                // Counted from the end of the attempt, not its start: one that ends at 3.0 s is
                // followed by the next at 5.0 s or just after.
                _next = now + JoinEverySeconds;
            }
        }

        public void Finish() => End();

        /// <summary>
        /// Starts the join without waiting for it; later calls of Frame step this world alongside
        /// the server until the task completes.
        /// </summary>
        private void Begin(double now)
        {
            _world = new World(new WorldOptions { Name = "joiner", Templates = _templates });
            var runner = _world.CreateGameObject("Session").AddComponent<NetworkRunner>();
            _start = runner.StartGame(new StartGameArgs
            {
                GameMode = GameMode.Client,
                SessionName = "flood",
                ServerAddress = NetAddress.LocalhostIPv4(_port),
                SessionDirectory = new InProcessSessionDirectory(),
                Config = _config,
            });
            _startedAt = now;
            Tried++;
        }

        /// <summary>
        /// Also runs from Finish when no attempt is active, hence the null check.
        /// </summary>
        private void End()
        {
            _world?.Dispose();
            _world = null;
            _start = null;
        }
    }

    /// <summary>Random datagrams from one socket at a steady rate, on a thread of its own.</summary>
    private sealed class JunkFlood : IDisposable
    {
        private readonly Socket _socket = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        private readonly IPEndPoint _target;
        private readonly int _perSecond;
        private readonly int _burst;
        private readonly Thread _thread;
        /// <summary>
        /// Volatile because the bench thread sets it while the sending thread polls it.
        /// </summary>
        private volatile bool _stop;

        /// <param name="burst">Datagrams sent back to back each time (1: spread evenly over each millisecond).</param>
        public JunkFlood(int port, int perSecond, int burst)
        {
            _target = new IPEndPoint(IPAddress.Loopback, port);
            _perSecond = perSecond;
            // Run divides by the burst size, so it is kept at 1 or more.
            _burst = Math.Max(1, burst);
            // Bound once to a free loopback port, so all the junk comes from the same source
            // address and port.
            _socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            _thread = new Thread(Run) { IsBackground = true, Name = "junk flood" };
            // Started last, since Run reads the fields assigned above.
            _thread.Start();
        }

        public long Sent { get; private set; }

        public void Stop()
        {
            _stop = true;
            _thread.Join();
        }

        public void Dispose()
        {
            // The thread must have ended before the socket is disposed, or its next SendTo would
            // throw there. After an explicit Stop only the socket is left to release; if the bench
            // throws midway, this is what ends the flood.
            if (!_stop)
            {
                Stop();
            }

            _socket.Dispose();
        }

        private void Run()
        {
            var rng = new Random(11);
            // The 512 payloads, each 1 to 299 bytes long, are built up front so that the sending
            // loop spends no time on filling buffers. The fixed seed repeats the same junk in each
            // run.
            var junk = new byte[512][];
            for (var i = 0; i < junk.Length; i++)
            {
                junk[i] = new byte[rng.Next(1, 300)];
                rng.NextBytes(junk[i]);
            }

            var clock = Stopwatch.StartNew();
            while (!_stop)
            {
                // The total that should be out by now, rounded down to whole bursts. With bursts
                // of 400 at 4000 a second, 0.25 s gives 2.5, cut to 2, so 800 are due; with a
                // burst of 1 it would be 1000. Working from the total makes up for a sleep that
                // lasts too long, because the next pass sends what was missed.
                var due = (long)(clock.Elapsed.TotalSeconds * _perSecond / _burst) * _burst;
                while (Sent < due)
                {
                    _socket.SendTo(junk[Sent % junk.Length], _target);
                    Sent++;
                }

                Thread.Sleep(1);
            }
        }
    }
}
