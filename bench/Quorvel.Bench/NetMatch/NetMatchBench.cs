/*
 * Measures what a server's networking costs by stepping a server and its clients in one process,
 * each in its own World. Run calls RunMatch for several settings and prints each Result. RunMatch
 * starts the peers, paces them through an unmeasured warm-up and a measured stretch, and tears
 * them down. Its two lists keep start order, so index 0 is the server and client i sits at i + 1.
 * A Sampler created between the stretches takes the counters as a baseline, is fed once per frame,
 * and turns the differences into the Result.
 */
using System.Diagnostics;
using System.Globalization;
using Quorvel.Engine;
using Quorvel.Net;
using static Quorvel.Bench.BenchReport;

namespace Quorvel.Bench.NetMatch;

/// <summary>
/// A dedicated server with the shape of a full match (<see cref="NetMatchScene"/>) and real clients over loopback,
/// paced in real time, through the latency relay for the 100 ms cases. Prints the downstream bandwidth per client
/// with LiteNetLib's and the UDP/IP headers (median and p99 over one-second samples), datagrams per snapshot, the
/// server's networking time per tick (median and p99), bytes it allocates per tick, how often clients had to hold
/// remote objects still for want of a snapshot, for several snapshot send rates, and the server's tick as the
/// number of clients grows.
/// </summary>
public static class NetMatchBench
{
    /// <summary>
    /// 20 bytes of IPv4 header without options plus 8 bytes of UDP header, added once per packet.
    /// </summary>
    private const int UdpIpHeaderBytes = 28;
    private const double GoalKbits = 128;
    private const double StretchKbits = 64;
    private const double GoalNetworkShare = 0.05;

    public static void Run()
    {
        Console.WriteLine("== net.match: 24 characters, 40 projectiles, 30 NPCs, 200 map objects on a 56 x 150 map ==");
        var sink = new ConsoleLogSink { MinimumLevel = LogLevel.Warning };
        Log.SetSinks(sink);
        try
        {
            var defaults = new NetworkProjectConfig();

            Console.WriteLine("-- send rates at 24 clients, 100 ms and 5% loss: bandwidth against smoothness --");
            // The interval is in ticks per snapshot, so 1, 2, 3 and 4 give the keys 60hz, 30hz,
            // 20hz and 15hz. The division is an integer one: an interval of 7 would be reported as
            // 8hz.
            foreach (var interval in new[] { 1, 2, 3, 4 })
            {
                var r = RunMatch(24, 100, interval, warmSeconds: 3, measureSeconds: 6, lossPercent: 5);
                var key = "net.match.rate" + (60 / interval) + "hz";
                Print(key + ".kbits_median", r.KbitsMedian, "downstream kbit/s per client");
                Print(key + ".hold_percent", r.HoldPercent, "frames in which clients held remote objects still for want of a snapshot (%)");
                Print(key + ".delay_ms", r.InterpolationDelayMs, "interpolation delay that follows the rate (ms)");
            }

            Console.WriteLine("-- the full match at the default rate (" + (60 / defaults.SnapshotInterval) + " snapshots a second) --");
            foreach (var latency in new[] { 0, 100 })
            {
                var r = RunMatch(24, latency, defaults.SnapshotInterval, warmSeconds: 4, measureSeconds: 10);
                var key = "net.match." + latency + "ms";
                var goal = latency == 0 ? "" : " (goal <= " + GoalKbits + ", then " + StretchKbits + "): " + Goal(r.KbitsMedian, r.KbitsP99);
                Print(key + ".kbits_median", r.KbitsMedian, "downstream kbit/s per client incl. LiteNetLib and UDP/IP headers" + goal);
                Print(key + ".kbits_p99", r.KbitsP99, "downstream kbit/s per client, 99th percentile of one-second samples");
                Print(key + ".datagrams_per_snapshot", r.DatagramsPerSnapshot, "datagrams per snapshot");
                // The row's value is the median, but the verdict in its text compares the mean
                // with 5% of a tick (833 µs), so a low median can stand beside NOT met when a few
                // ticks are slow.
                Print(key + ".net_tick_us_median", r.NetworkUsMedian, "server networking time per tick: receive, inputs, snapshots, send (µs); goal <= " + (GoalNetworkShare * 16667).ToString("0", CultureInfo.InvariantCulture) + " on average: " + (r.NetworkUsMean <= GoalNetworkShare * 16667 ? "met" : "NOT met"));
                Print(key + ".net_tick_us_mean", r.NetworkUsMean, "server networking time per tick, mean (µs)");
                Print(key + ".net_tick_us_p99", r.NetworkUsP99, "server networking time per tick, 99th percentile (µs)");
                Print(key + ".server_frame_us_median", r.FrameUsMedian, "whole server frame of one tick with the scene's simulation (µs)");
                // Less than one byte per tick counts as met, so a stray allocation doesn't fail
                // the goal: 300 bytes over 600 ticks is 0.5.
                Print(key + ".alloc_bytes_per_tick", r.AllocPerTick, "bytes the server's main thread allocates per tick (goal 0): " + (r.AllocPerTick < 1 ? "met" : "NOT met"));
                Print(key + ".hold_percent", r.HoldPercent, "frames in which clients held remote objects still (%)");
                Print(key + ".realtime_percent", r.RealtimePercent, "frames that kept to real time (%)");
            }

            Console.WriteLine("-- server tick as clients grow (0 ms, default rate) --");
            foreach (var clients in new[] { 8, 16, 24, 32, 64 })
            {
                var r = RunMatch(clients, 0, defaults.SnapshotInterval, warmSeconds: 3, measureSeconds: 5);
                Print("net.match.clients" + clients + ".net_tick_us_median", r.NetworkUsMedian, "server networking time per tick (µs); mean " + Format(r.NetworkUsMean) + ", p99 " + Format(r.NetworkUsP99) + ", kbit/s per client " + Format(r.KbitsMedian));
            }
        }
        finally
        {
            // Runs even when a match throws, so the warning-only sink doesn't outlive the
            // benchmark.
            Log.SetSinks(new ConsoleLogSink());
        }
    }

    private static Result RunMatch(int clientCount, int latencyMs, int interval, double warmSeconds, double measureSeconds, int lossPercent = 0)
    {
        var templates = NetMatchScene.Templates();
        var directory = new InProcessSessionDirectory();
        var config = new NetworkProjectConfig { SnapshotInterval = interval, TransportStatistics = true };
        var worlds = new List<World>();
        var runners = new List<NetworkRunner>();
        try
        {
            // The server has to start first: Pace expects its world at worlds[0], and the clients
            // need the port it got, which is known only once it runs because it asks for port 0.
            var server = Start(GameMode.Server, config, null);
            NetMatchScene.SpawnWorld(server);
            var clientConfig = config.Clone();
            clientConfig.SimulatedLatencyMs = latencyMs;
            clientConfig.SimulatedPacketLossPercent = lossPercent;
            for (var i = 0; i < clientCount; i++)
            {
                Start(GameMode.Client, clientConfig, new NetMatchInputSource(i), server.LocalPort);
            }

            for (var i = 0; i < clientCount; i++)
            {
                // A loop of its own, so that all clients have started before the first character
                // appears. The i + 1 steps over the server at index 0.
                NetMatchScene.SpawnCharacter(server, runners[i + 1].LocalPlayer, i);
            }

            var clock = Stopwatch.StartNew();
            // Frames are counted at 60 a second, so 4 warm-up seconds are 240 frames. The null
            // sampler keeps them out of the figures.
            Pace(clock, (int)(warmSeconds * 60), null);
            // Must be created after the warm-up, since its constructor reads the running counters
            // that Finish later subtracts.
            var sample = new Sampler(server, runners.Skip(1).ToList());
            Pace(clock, (int)(measureSeconds * 60), sample);
            return sample.Finish(server);
        }
        finally
        {
            // Runners are shut down while their worlds still exist; the worlds are disposed
            // afterwards.
            foreach (var r in runners)
            {
                r.Shutdown(destroyGameObject: false);
            }

            foreach (var w in worlds)
            {
                w.Dispose();
            }
        }

        NetworkRunner Start(GameMode mode, NetworkProjectConfig cfg, INetworkRunnerCallbacks? input, int serverPort = 0)
        {
            var world = new World(new WorldOptions { Name = mode.ToString(), Templates = templates });
            var runner = world.CreateGameObject("Session").AddComponent<NetworkRunner>();
            if (input is not null)
            {
                runner.AddCallbacks(input);
                runner.ProvideInput = true;
            }

            var task = runner.StartGame(new StartGameArgs
            {
                GameMode = mode,
                SessionName = "match",
                Address = NetAddress.LocalhostIPv4(0),
                ServerAddress = mode == GameMode.Client ? NetAddress.LocalhostIPv4((ushort)serverPort) : null,
                SessionDirectory = directory,
                PlayerCount = clientCount + 1,
                Config = cfg,
            });
            // Both lists are filled before the wait, so that the new world is among those handed
            // to WaitStarted and the cleanup in RunMatch finds it if the wait throws.
            worlds.Add(world);
            runners.Add(runner);
            BenchPeers.WaitStarted(task, worlds, 3000);

            return runner;
        }

        // Steps the server's world, then the clients', on the calling thread, and lets the pacer
        // wait for real time. Only the server's frame lies between the time and allocation
        // readings, so client work isn't charged to it. The allocation counter covers the calling
        // thread alone.
        void Pace(Stopwatch clock, int frames, Sampler? sampler)
        {
            var pacer = new RealTimePacer(clock);
            for (var f = 0; f < frames; f++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                worlds[0].Frame(1f / 60f);
                var frameTicks = Stopwatch.GetTimestamp() - start;
                var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                for (var i = 1; i < worlds.Count; i++)
                {
                    worlds[i].Frame(1f / 60f);
                }

                sampler?.Frame(frameTicks, allocated, clock);
                if (pacer.Wait())
                {
                    sampler?.KeptTime();
                }
            }
        }
    }

    /// <summary>
    /// Checks p99 first and falls back to the median, for each goal separately. A median of 60 with
    /// a p99 of 130 gives "128 met at the median only; 64 met at the median, not at p99".
    /// </summary>
    private static string Goal(double median, double p99) =>
        (p99 <= GoalKbits ? GoalKbits + " met" : median <= GoalKbits ? GoalKbits + " met at the median only" : GoalKbits + " NOT met") + "; "
        + (p99 <= StretchKbits ? StretchKbits + " met" : median <= StretchKbits ? StretchKbits + " met at the median, not at p99" : StretchKbits + " not met");

    /// <summary>
    /// All values are doubles passed by position, so a swapped pair in Finish would compile and
    /// print under the wrong key.
    /// </summary>
    private sealed record Result(double KbitsMedian, double KbitsP99, double DatagramsPerSnapshot, double NetworkUsMedian, double NetworkUsP99,
        double FrameUsMedian, double AllocPerTick, double HoldPercent, double InterpolationDelayMs, double RealtimePercent, double NetworkUsMean, double TransportUsMean);

    /// <summary>What one measured run collects: per-frame server costs and one-second traffic samples per client.</summary>
    private sealed class Sampler
    {
        private readonly NetworkRunner _server;
        private readonly List<NetworkRunner> _clients;
        private readonly long[] _bytes;
        private readonly long[] _packets;
        /// <summary>
        /// Pools the one-second samples of all clients, so the percentiles run over client-seconds,
        /// not over per-client averages.
        /// </summary>
        private readonly List<double> _kbits = new();
        private readonly List<double> _networkUs = new();
        private readonly List<double> _frameUs = new();
        private readonly long _snapshotsBefore;
        private readonly long _datagramsBefore;
        private readonly int _ticksBefore;
        private readonly long _holdsBefore;
        private readonly long _renderedBefore;
        private readonly TimeSpan _transportBefore;
        private long _allocated;
        private int _frames;
        private int _kept;
        /// <summary>
        /// Clock time in seconds of the last traffic sample; a negative value means that no frame
        /// has been seen yet.
        /// </summary>
        private double _lastSample = -1;

        public Sampler(NetworkRunner server, List<NetworkRunner> clients)
        {
            _server = server;
            _clients = clients;
            _bytes = new long[clients.Count];
            _packets = new long[clients.Count];
            _snapshotsBefore = server.SnapshotsSent;
            _datagramsBefore = server.SnapshotDatagrams;
            _ticksBefore = server.Tick;
            _holdsBefore = clients.Sum(c => c.InterpolationStalls);
            _renderedBefore = clients.Sum(c => c.InterpolationFrames);
            _transportBefore = server.TransportTime;
            // Stores the counters without recording a sample, so warm-up traffic stays out of the
            // first one.
            ReadTraffic(record: false, seconds: 0);
        }

        public void Frame(long frameTicks, long allocated, Stopwatch clock)
        {
            _frames++;
            _allocated += allocated;
            var us = 1e6 / Stopwatch.Frequency;
            _frameUs.Add(frameTicks * us);
            // Takes the simulation's share out of the network stage. Both values are converted as
            // Stopwatch ticks, not as simulation ticks.
            _networkUs.Add((_server.LastNetworkStageTicks - _server.LastSimulationTicks) * us);
            var now = clock.Elapsed.TotalSeconds;
            // The first frame only sets the starting time. Later, a sample is taken at the first
            // frame at least one second on and divided by the time that really passed, such as
            // 1.01 s; a shorter remainder at the end yields no sample.
            if (_lastSample < 0)
            {
                _lastSample = now;
            }
            else if (now - _lastSample >= 1.0)
            {
                ReadTraffic(record: true, seconds: now - _lastSample);
                _lastSample = now;
            }
        }

        public void KeptTime() => _kept++;

        public Result Finish(NetworkRunner server)
        {
            // At least 1, so that a run in which nothing advanced doesn't divide by zero.
            // Allocation is spread over simulation ticks, not frames.
            var ticks = Math.Max(1, server.Tick - _ticksBefore);
            var snapshots = Math.Max(1, server.SnapshotsSent - _snapshotsBefore);
            var holds = _clients.Sum(c => c.InterpolationStalls) - _holdsBefore;
            // Stalls and frames are summed over all clients before dividing, so each frame weighs
            // the same: 30 stalls in 6,000 frames give 0.5%.
            var rendered = Math.Max(1, _clients.Sum(c => c.InterpolationFrames) - _renderedBefore);
            return new Result(
                Percentile(_kbits, 0.5),
                Percentile(_kbits, 0.99),
                (server.SnapshotDatagrams - _datagramsBefore) / (double)snapshots,
                Percentile(_networkUs, 0.5),
                Percentile(_networkUs, 0.99),
                Percentile(_frameUs, 0.5),
                _allocated / (double)ticks,
                100.0 * holds / rendered,
                1000.0 * _clients[0].InterpolationDelayTicks / server.TickRate,
                100.0 * _kept / Math.Max(1, _frames),
                _networkUs.Count > 0 ? _networkUs.Average() : 0,
                (server.TransportTime - _transportBefore).TotalMilliseconds * 1000.0 / ticks);
        }

        private void ReadTraffic(bool record, double seconds)
        {
            for (var i = 0; i < _clients.Count; i++)
            {
                if (!_server.TryGetPeerTraffic(_clients[i].LocalPlayer, out var bytes, out var packets))
                {
                    continue;
                }

                if (record && seconds > 0)
                {
                    // The counters are cumulative, so the last reading is subtracted. For example,
                    // 12,000 new bytes in 60 packets become 12,000 + 60 × 28 = 13,680 bytes, which
                    // over one second is 109.44 kbit/s.
                    var wire = (bytes - _bytes[i]) + ((packets - _packets[i]) * UdpIpHeaderBytes);
                    _kbits.Add(wire * 8 / 1000.0 / seconds);
                }

                _bytes[i] = bytes;
                _packets[i] = packets;
            }
        }
    }
}
