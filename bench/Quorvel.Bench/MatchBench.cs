/*
 * Plays the standard match in one process, with a world and a runner for each peer, and reports
 * what it costs. The server is started first, so it is entry 0 of the peers list and the clients
 * follow; Pace, KeepClientsAlive and WalkersLast rely on that order. FullMatch starts the server
 * and the match, joins the clients, waits for the game to start, then calls Pace to settle, to
 * sample and to profile. BotsOnly and Soak build on the same StartPeer and StartMatch but run
 * unpaced. Sampler collects the figures and PrintProfile prints the breakdown.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quorvel.Data.Map;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Gameplay;
using Quorvel.Gameplay.Input;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Launcher;
using Quorvel.Net;
using static Quorvel.Bench.BenchReport;

namespace Quorvel.Bench;

/// <summary>
/// The full match: valley on a dedicated server (drawing nothing, as the dedicated server does) with every map
/// object the map builds, 8 clients over loopback at +200 ms (each sending its identity and asking for its
/// respawns by the game's own calls, walking, aiming and firing through its input record) and 16 bots, paced in
/// real time for 60 s after the match starts. Prints the server tick (median and p99) as a share of the 16.7 ms
/// tick, the bandwidth per client both ways (median and p99 of one-second samples, with the UDP/IP headers)
/// against the goals, bytes allocated per server tick and per client frame, a client's frame CPU time and a
/// profile of the server's frame by stage, phase and behaviour type; then the server tick of bot-only matches
/// of 8, 16, 24 and 32 slots, to show how the cost grows. The soak runs a whole match for its memory.
/// </summary>
public static class MatchBench
{
    /// <summary>
    /// Each peer registers the valley under this number and the server starts the session with it,
    /// so both uses in StartPeer must agree.
    /// </summary>
    private const int SceneIndex = 40;
    private const int Clients = 8;
    /// <summary>
    /// Bots take what the clients leave: 24 - 8 = 16.
    /// </summary>
    private const int Slots = 24;
    private const double TickMs = 1000.0 / 60.0;
    /// <summary>
    /// An IPv4 header without options is 20 bytes and a UDP header 8. Added once per datagram in
    /// ReadTraffic, since the transport's byte counts are taken without them.
    /// </summary>
    private const int UdpIpHeaderBytes = 28;
    /// <summary>
    /// Goals for the tick are shares of TickMs: 0.10 allows 1.67 ms at p99, and the median's 0.05
    /// allows 0.83 ms.
    /// </summary>
    private const double GoalTickShare = 0.10;
    private const double GoalKbits = 96;
    private const double GoalKbitsMedian = 48;
    private const double GoalTickMedianShare = 0.05;
    private const double GoalUpKbits = 32;

    public static void Run()
    {
        // Only errors are logged while the matches run, which keeps log output out of the figures;
        // the finally block puts a default sink back even when a match throws.
        var sink = new ConsoleLogSink { MinimumLevel = LogLevel.Error };
        Log.SetSinks(sink);
        try
        {
            // Loaded once for all matches below, before any world is built.
            LoadDefinitions();
            var seconds = ReadSeconds("QUORVEL_BENCH_MATCH_SECONDS", 60);
            var latency = ReadSeconds("QUORVEL_BENCH_MATCH_LATENCY_MS", 200);
            Console.WriteLine("== load average " + LoadAverage() + " ==");
            Console.WriteLine("== match: valley, dedicated server, " + Clients + " clients over loopback +" + latency + " ms and " + (Slots - Clients) + " bots, " + seconds + " s of play ==");
            FullMatch(seconds, latency);

            Console.WriteLine("-- bot-only matches: the server tick as the slots grow --");
            // QUORVEL_BENCH_MATCH_SLOTS=24 (a comma list) runs only those.
            var slotList = Environment.GetEnvironmentVariable("QUORVEL_BENCH_MATCH_SLOTS") is { Length: > 0 } list
                ? list.Split(',').Select(x => int.TryParse(x, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0).Where(n => n > 0).ToArray()
                : [8, 16, 24, 32];
            // Entries that are not positive whole numbers drop out of the list: "8,x,0,24" runs 8
            // and 24. Each run builds and disposes its own world.
            foreach (var slots in slotList)
            {
                var r = BotsOnly(slots, ReadSeconds("QUORVEL_BENCH_MATCH_SLOT_SECONDS", 20));
                Print("match.slots" + slots + ".tick_share_median", r.Median / TickMs * 100, "server tick, % of 16.7 ms (median); p99 " + Format(r.P99 / TickMs * 100) + "%, "
                    + r.Characters + " characters, " + Format(r.AllocPerTick) + " B allocated per tick, " + Format(r.QuietAllocPerTick) + " B in ticks without a character spawn");
            }
        }
        finally
        {
            Log.SetSinks(new ConsoleLogSink());
        }
    }

    private static void FullMatch(int seconds, int latencyMs)
    {
        var templates = Templates();
        var directory = new InProcessSessionDirectory();
        var config = new NetworkProjectConfig { TransportStatistics = true };

        // The clients' link adds this round trip (the goals for bandwidth are set at +200 ms).
        var clientConfig = config.Clone();
        // Set on the clone only, so the server's own configuration stays without simulated latency
        // and the round trip is not added twice.
        clientConfig.SimulatedLatencyMs = latencyMs;
        var peers = new List<(World World, NetworkRunner Runner)>();
        try
        {
            var server = StartPeer(peers, templates, directory, config, GameMode.Server, null, 0);
            // The match is set up before a client joins because StartMatch frames the server's
            // world alone; connected clients would stand still meanwhile.
            var standard = StartMatch(server.World, server.Runner);
            var inputs = new List<WalkerInput>();
            for (var i = 0; i < Clients; i++)
            {
                var input = new WalkerInput(i);
                inputs.Add(input);
                // The server binds to port 0 and so gets a free port from the system; clients must
                // be given the number it really has.
                StartPeer(peers, templates, directory, clientConfig, GameMode.Client, input, server.Runner.LocalPort);
            }

            var players = server.Runner.GetComponent<PlayerManager>()!;
            WalkersLast(peers, inputs);

            // Waits up to 1,800 frames, 30 s of world time. The clients are looked after on every
            // pass, so each sends its identity as soon as its room player is there.
            for (var f = 0; f < 60 * 30 && standard.GameStatus != GameStatus.GameStarted; f++)
            {
                FrameAll(peers);
                KeepClientsAlive(standard, peers);
            }

            var clock = Stopwatch.StartNew();
            // Five seconds without a sampler let the first wave of spawns pass before anything is
            // recorded.
            Pace(peers, clock, 60 * 5, standard, null);
            // Made only now because its constructor stores the current traffic counters as the
            // starting point; what joining and settling sent is thereby left out.
            var sampler = new Sampler(server.Runner, peers.Skip(1).Select(p => p.Runner).ToList());
            // Subscribed on the server's PlayerManager, so a new character marks the frame in
            // which the server adds it.
            players.OnPlayerCharacterAdded += _ => sampler.CharacterSpawned();
            Pace(peers, clock, 60 * seconds, standard, sampler);

            // Where the server's frames go, in a window of its own (the stopwatch calls of the profile cost a little).
            var profileSeconds = ReadSeconds("QUORVEL_BENCH_PROFILE_SECONDS", 10);
            var profile = new TickProfile();
            server.Runner.Profile = profile;
            server.World.Stages.Measure = true;
            var profiled = Stopwatch.StartNew();
            Pace(peers, clock, 60 * profileSeconds, standard, null);
            var profiledMs = profiled.Elapsed.TotalMilliseconds;
            server.Runner.Profile = null;
            server.World.Stages.Measure = false;

            var bots = players.RoomPlayers.Keys.Count(p => p.IsBot);
            var humans = players.RoomPlayers.Keys.Count(p => p.IsRealPlayer);
            // A state word is four bytes: 10,000 words at 60 ticks per second would be 19,200
            // kbit/s. This is the yardstick for the delta ratio below.
            var fullKbits = server.Runner.TotalStateWords * 4.0 * 8 * server.Runner.TickRate / 1000.0;
            // Percentile sorts the list it is given, so from here on the sampler's lists are no
            // longer in the order of time.
            var kbitsMedian = Percentile(sampler.Kbits, 0.5);
            var kbitsP99 = Percentile(sampler.Kbits, 0.99);
            var tickMedian = Percentile(sampler.TickMs, 0.5);
            var tickP99 = Percentile(sampler.TickMs, 0.99);
            var kills = players.RoomPlayers.Values.Sum(r => r.Score?.Kill ?? 0);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0} people and {1} bots, {2} characters alive at the end, {3} kills, {4} network objects, status {5}, flags {6}",
                humans, bots, players.CharacterPlayers.Count, kills, server.Runner.SpawnedObjects.Count, standard.GameStatus, Line(standard.FlagManager)));
            Console.WriteLine("  projectile instances the server holds (in flight and pooled): " + ProjectileInstances(server.Runner));
            Print("match.server_tick_share_median", tickMedian / TickMs * 100, "server tick, % of 16.7 ms (median; " + Format(tickMedian) + " ms); goal <= " + (GoalTickMedianShare * 100) + "%: " + (tickMedian <= GoalTickMedianShare * TickMs ? "met" : "NOT met") + "; load " + LoadAverage());
            Print("match.server_tick_share_p99", tickP99 / TickMs * 100, "server tick, % of 16.7 ms (p99; " + Format(tickP99) + " ms); goal <= " + (GoalTickShare * 100) + "%: " + (tickP99 <= GoalTickShare * TickMs ? "met" : "NOT met"));
            Print("match.kbits_median", kbitsMedian, "snapshot kbit/s per client at +" + latencyMs + " ms incl. LiteNetLib and UDP/IP headers (median of 1 s samples); goal <= " + GoalKbitsMedian + ": " + (kbitsMedian <= GoalKbitsMedian ? "met" : "NOT met"));
            Print("match.kbits_p99", kbitsP99, "snapshot kbit/s per client (p99); goal <= " + GoalKbits + ": " + (kbitsP99 <= GoalKbits ? "met" : "NOT met"));
            var upMedian = Percentile(sampler.UpKbits, 0.5);
            Print("match.up_kbits_median", upMedian, "input kbit/s per client, client to server, incl. headers (median of 1 s samples; p99 " + Format(Percentile(sampler.UpKbits, 0.99)) + ", "
                + Format(Percentile(sampler.UpDatagrams, 0.5)) + " datagrams/s); goal <= " + GoalUpKbits + ": " + (upMedian <= GoalUpKbits ? "met" : "NOT met"));
            Print("match.full_state_kbits", fullKbits, "the full state every tick, per client (kbit/s)");
            Print("match.delta_ratio", kbitsMedian / fullKbits, "sent / full state every tick");
            // Met means an average below one byte per tick, not exactly zero: over 3,600 frames a
            // total of up to 3,599 bytes passes.
            Print("match.server_alloc_bytes_per_tick", sampler.ServerAllocated / (double)Math.Max(1, sampler.Frames), "bytes the server allocates per tick (goal 0): " + (sampler.ServerAllocated / (double)Math.Max(1, sampler.Frames) < 1 ? "met" : "NOT met"));
            Print("match.server_alloc_bytes_per_quiet_tick", sampler.QuietAllocated / (double)Math.Max(1, sampler.QuietFrames), "of which in the " + sampler.QuietFrames + " ticks in which no character spawned (a new life is a new object)");
            // Pace measures the first client alone, so the sum is already one client's and is not
            // divided by the number of clients.
            Print("match.client_alloc_bytes_per_frame", sampler.ClientAllocated / (double)Math.Max(1, sampler.Frames), "bytes one client allocates per frame");
            Print("match.client_frame_ms_median", Percentile(sampler.ClientMs, 0.5), "one client's frame CPU time (ms, median; p99 " + Format(Percentile(sampler.ClientMs, 0.99)) + "), headless");
            Print("match.realtime_percent", 100.0 * sampler.Kept / Math.Max(1, sampler.Frames), "frames that kept to real time (%)");
            PrintProfile(profile, server.World.Stages, profileSeconds);
            _ = profiledMs;
        }
        finally
        {
            // Also reached when a peer fails to start, since StartPeer lists each peer before it
            // waits for it. Each runner is shut down before its world is disposed.
            foreach (var (world, runner) in peers)
            {
                runner.Shutdown(destroyGameObject: false);
                world.Dispose();
            }
        }
    }

    /// <summary>
    /// A whole match's memory: valley with 24 slots (bots and <c>QUORVEL_BENCH_SOAK_CLIENTS</c> clients over
    /// loopback, 2 by default) run as fast as the machine goes for <c>QUORVEL_BENCH_SOAK_MINUTES</c> of match time
    /// (25 by default). Prints, at every match minute, the process's resident set, the managed heap after a full
    /// collection and the counts of what could grow; then whether the resident set held within 5% from minute 5 on.
    /// </summary>
    public static void Soak()
    {
        var sink = new ConsoleLogSink { MinimumLevel = Environment.GetEnvironmentVariable("QUORVEL_BENCH_SOAK_LOG") == "1" ? LogLevel.Info : LogLevel.Error };
        Log.SetSinks(sink);
        LoadDefinitions();
        var templates = Templates();
        var directory = new InProcessSessionDirectory();
        var peers = new List<(World World, NetworkRunner Runner)>();
        try
        {
            var minutes = ReadSeconds("QUORVEL_BENCH_SOAK_MINUTES", 25);
            // A value of 0 gives the default of 2, as ReadSeconds accepts positive numbers only.
            var clients = ReadSeconds("QUORVEL_BENCH_SOAK_CLIENTS", 2);
            Console.WriteLine("== soak: valley, dedicated server, 24 slots, " + clients + " clients over loopback, " + minutes + " minutes of match time as fast as it runs ==");
            var server = StartPeer(peers, templates, directory, new NetworkProjectConfig(), GameMode.Server, null, 0);
            // The match lasts two minutes longer than the soak, so it is not over before the last
            // sample: 25 minutes give 1,620 s.
            var standard = StartMatch(server.World, server.Runner, matchSeconds: (minutes * 60) + 120);
            var inputs = new List<WalkerInput>();
            for (var i = 0; i < clients; i++)
            {
                inputs.Add(new WalkerInput(i));
                StartPeer(peers, templates, directory, new NetworkProjectConfig(), GameMode.Client, inputs[i], server.Runner.LocalPort);
            }

            WalkersLast(peers, inputs);
            for (var f = 0; f < 60 * 30 && standard.GameStatus != GameStatus.GameStarted; f++)
            {
                FrameAll(peers, sleep: false);
                KeepClientsAlive(standard, peers);
            }

            var players = server.Runner.GetComponent<PlayerManager>()!;
            Console.WriteLine("  started: " + players.RoomPlayers.Count + " room players, " + server.Runner.SpawnedObjects.Count + " network objects, status " + standard.GameStatus);
            var rss = new List<double>();
            var clock = Stopwatch.StartNew();
            for (var minute = 1; minute <= minutes; minute++)
            {
                // A match minute is 3,600 frames of 1/60 s, however long they take on the clock.
                // Clients are looked after once per 60 frames, as in Pace.
                for (var f = 0; f < 60 * 60; f++)
                {
                    FrameAll(peers, sleep: false);
                    if (f % 60 == 0)
                    {
                        KeepClientsAlive(standard, peers);
                    }
                }

                // The forced collection leaves only what is still referenced, so a rising figure
                // means objects that are being kept. The resident set is read after it, so garbage
                // awaiting collection weighs less on that too.
                var heap = GC.GetTotalMemory(forceFullCollection: true) / 1048576.0;
                using var process = Process.GetCurrentProcess();
                process.Refresh();
                var resident = process.WorkingSet64 / 1048576.0;
                rss.Add(resident);
                // Root objects of every loaded scene and of the one that outlives scene changes;
                // children are not counted.
                var gameObjects = server.World.Scenes.LoadedScenes.Sum(sc => sc.RootObjects.Count) + server.World.Scenes.DontDestroyOnLoadScene.RootObjects.Count;
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                    "  minute {0,2}: resident {1,7:0.0} MB, managed heap {2,6:0.0} MB, {3} network objects, {4} root objects, {5} characters, {6} kills, status {7} ({8:0} s)",
                    minute, resident, heap, server.Runner.SpawnedObjects.Count, gameObjects, players.CharacterPlayers.Count, players.RoomPlayers.Values.Sum(r => r.Score?.Kill ?? 0), standard.GameStatus, clock.Elapsed.TotalSeconds));
            }

            // Entry 4 is minute 5, and at least one later sample is needed, so a soak of five
            // minutes or less prints no verdict.
            if (rss.Count > 5)
            {
                var baseline = rss[4];
                // Falls count as well as rises, each against minute 5: with 400 MB there and later
                // samples between 390 and 416 MB the worst is 4%, which meets the goal.
                var worst = rss.Skip(5).Max(r => Math.Abs(r - baseline) / baseline);
                Print("soak.rss_drift_percent", worst * 100, "largest change of the resident set after minute 5, % of minute 5 (goal <= 5%): " + (worst <= 0.05 ? "met" : "NOT met"));
                Print("soak.rss_mb_per_minute", (rss[^1] - baseline) / Math.Max(1, rss.Count - 5), "resident set growth per minute after minute 5 (MB)");
            }
        }
        finally
        {
            foreach (var (world, runner) in peers)
            {
                runner.Shutdown(destroyGameObject: false);
                world.Dispose();
            }

            Log.SetSinks(new ConsoleLogSink());
        }
    }

    /// <summary>
    /// Runs one server without clients and returns its frame times and allocations. Nothing has to
    /// cross a socket here, so the world is framed directly, without FrameAll's pause or Pace's
    /// real time.
    /// </summary>
    private static (double Median, double P99, double AllocPerTick, double QuietAllocPerTick, int Characters) BotsOnly(int slots, int seconds)
    {
        var templates = Templates();
        var peers = new List<(World World, NetworkRunner Runner)>();
        try
        {
            var server = StartPeer(peers, templates, new InProcessSessionDirectory(), new NetworkProjectConfig(), GameMode.Server, null, 0, slots);
            var standard = StartMatch(server.World, server.Runner);
            for (var f = 0; f < 60 * 30 && standard.GameStatus != GameStatus.GameStarted; f++)
            {
                server.World.Frame(1f / 60f);
            }

            // Three more seconds of world time let the start of the match settle before measuring.
            for (var f = 0; f < 60 * 3; f++)
            {
                server.World.Frame(1f / 60f);
            }

            // The probe listens from its construction on, so it is made after the warm-up to see
            // the measured frames alone.
            using var probe = Environment.GetEnvironmentVariable("QUORVEL_BENCH_ALLOC_PROBE") == "1" ? new AllocationProbe() : null;
            // With QUORVEL_BENCH_SLOT_PROFILE=1 each run also prints where its ticks go and what allocates in them.
            var profile = Environment.GetEnvironmentVariable("QUORVEL_BENCH_SLOT_PROFILE") == "1" ? new TickProfile() : null;
            server.Runner.Profile = profile;
            // Follows the profile switch, so an ordinary run carries none of the measuring cost in
            // its times.
            server.World.Stages.Measure = profile is not null;
            // Sized for every frame in advance: Add runs between the two allocation readings, so a
            // list that grew would be charged to the server.
            var times = new List<double>(seconds * 60);
            long allocated = 0;
            long quiet = 0;
            var quietFrames = 0;
            var spawned = false;
            // The event comes while the world is framed and marks that frame; the loop clears the
            // flag at its end, so one spawn excludes one frame from the quiet figures.
            server.Runner.GetComponent<PlayerManager>()!.OnPlayerCharacterAdded += _ => spawned = true;
            for (var f = 0; f < seconds * 60; f++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                server.World.Frame(1f / 60f);
                times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                allocated += bytes;
                if (!spawned)
                {
                    quiet += bytes;
                    quietFrames++;
                }

                spawned = false;
            }

            probe?.Report();
            if (profile is not null)
            {
                server.Runner.Profile = null;
                server.World.Stages.Measure = false;
                PrintProfile(profile, server.World.Stages, seconds);
            }

            var characters = server.Runner.GetComponent<PlayerManager>()!.CharacterPlayers.Count;
            // One frame is taken as one tick here: totals are divided by the number of frames, and
            // the quiet total by the quiet frames, held to at least 1.
            return (Percentile(times, 0.5), Percentile(times, 0.99), allocated / (double)(seconds * 60), quiet / (double)Math.Max(1, quietFrames), characters);
        }
        finally
        {
            foreach (var (world, runner) in peers)
            {
                runner.Shutdown(destroyGameObject: false);
                world.Dispose();
            }
        }
    }

    /// <summary>The server's frame by stage, its network stage by phase and its simulation by behaviour type, per tick.</summary>
    private static void PrintProfile(TickProfile profile, FrameStages stages, int seconds)
    {
        // Nearly every figure below is a total over the window divided by this; at least 1 lets a
        // window without ticks print instead of dividing by zero.
        var ticks = Math.Max(1, profile.Ticks);
        var frameStages = new[] { FrameStage.Input, FrameStage.Network, FrameStage.Update, FrameStage.LateUpdate, FrameStage.Render, FrameStage.EndOfFrame };
        // The sum of the six stages is the whole that the percentages refer to, for phases and
        // behaviour types as well. The floor of 1e-9 below keeps the shares finite when nothing
        // was measured.
        var total = frameStages.Sum(stages.MeasuredMilliseconds);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "-- server profile: {0} ticks in {1} s; ms per tick (share of the frame), bytes allocated per tick --", profile.Ticks, seconds));
        foreach (var stage in frameStages)
        {
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  stage {0,-12} {1,7:0.000} ms ({2,5:0.0}%) {3,8:0.#} B", stage, stages.MeasuredMilliseconds(stage) / ticks, 100 * stages.MeasuredMilliseconds(stage) / Math.Max(1e-9, total), stages.MeasuredAllocatedBytes(stage) / (double)ticks));
        }

        // The network stage is left out of the callbacks because the phase and simulate lines
        // further down break it up.
        foreach (var callback in stages.MeasuredCallbacks.Where(c => c.Stage != FrameStage.Network).OrderByDescending(c => c.Ticks).Take(8))
        {
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "    {0,-10} {1,-36} {2,7:0.000} ms {3,8:0.#} B", callback.Stage, callback.Name, callback.Milliseconds / ticks, callback.Bytes / (double)ticks));
        }

        // Listed a second time by bytes, since a callback too quick for the list above may still
        // allocate.
        foreach (var callback in stages.MeasuredCallbacks.Where(c => c.Stage != FrameStage.Network && c.Bytes > 0).OrderByDescending(c => c.Bytes).Take(8))
        {
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "    allocates {0,-10} {1,-36} {2,8:0.#} B", callback.Stage, callback.Name, callback.Bytes / (double)ticks));
        }

        foreach (var phase in profile.Phases.Where(p => p.Calls > 0))
        {
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  phase {0,-16} {1,7:0.000} ms ({2,5:0.0}%) {3,8:0.#} B", phase.Name, phase.Milliseconds / ticks, 100 * phase.Milliseconds / Math.Max(1e-9, total), phase.AllocatedBytes / (double)ticks));
        }

        foreach (var type in profile.BehaviourTypes.OrderByDescending(t => t.StopwatchTicks).Take(15))
        {
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  simulate {0,-30} {1,7:0.000} ms ({2,5:0.0}%) {3,8:0.#} B, {4:0.#} calls", type.Name, type.Milliseconds / ticks, 100 * type.Milliseconds / Math.Max(1e-9, total), type.AllocatedBytes / (double)ticks, type.Calls / (double)ticks));
        }

        // Adds the life calls to the behaviour types and ranks both by bytes. The number of calls
        // in these lines is the total for the window, unlike the simulate lines, which give it per
        // tick.
        foreach (var type in profile.BehaviourTypes.Concat(profile.LifeCalls).Where(t => t.AllocatedBytes > 0).OrderByDescending(t => t.AllocatedBytes).Take(20))
        {
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  allocates {0,-40} {1,8:0.#} B per tick ({2} calls)", type.Name, type.AllocatedBytes / (double)ticks, type.Calls));
        }
    }

    /// <summary>Per projectile template, the instances in flight plus those waiting in its pool: the most ever in flight at once, or the pool's fill.</summary>
    private static string ProjectileInstances(NetworkRunner runner)
    {
        // Pool counts are read from the default provider; with another one there is nothing to add
        // up, so the line says so.
        if (runner.ObjectProvider is not NetworkObjectProviderDefault provider)
        {
            return "(another provider)";
        }

        // When the load returns null, a default CombatData supplies the template names, so the
        // report goes on.
        var data = runner.World.Assets.LoadNow(Quorvel.Data.Combat.CombatData.KEY, Quorvel.Data.Combat.CombatJsonContext.Default.CombatData) ?? new Quorvel.Data.Combat.CombatData();
        var parts = new List<string>();
        foreach (var template in Quorvel.Gameplay.Tool.CombatTemplates.ProjectileTemplateNames(data))
        {
            var total = provider.PooledCount(template) + runner.SpawnedObjects.Count(o => o.TemplateName == template);
            parts.Add(template + " " + total);
        }

        return string.Join(", ", parts);
    }

    private static void LoadDefinitions()
    {
        new ItemManager().InvokeInitialize();
        new ToolManager().InvokeInitialize();
        new ArmorManager().InvokeInitialize();
        new BuffManager().InvokeInitialize();
        new SkillSystem().InvokeInitialize();
        new PlayerClassDataManager().InvokeInitialize();
        new PlayerLevelManager().InvokeInitialize();
        new ConsumableManager().InvokeInitialize();
        new PlayerBotNicknameManager().InvokeInitialize();
        // Comes after all nine managers are initialised, so that no definition is still loading
        // when the first world is built.
        Engine.Assets.AssetLoader.Shared.CompletePendingLoads();
    }

    /// <summary>
    /// Called once per match, and the result is passed to each of its peers, so server and clients
    /// know the same templates.
    /// </summary>
    private static TemplateLibrary Templates()
    {
        var templates = new TemplateLibrary();
        SessionTemplates.Register(templates);
        return templates;
    }

    private static (World World, NetworkRunner Runner) StartPeer(List<(World, NetworkRunner)> peers, TemplateLibrary templates, InProcessSessionDirectory directory,
        NetworkProjectConfig config, GameMode mode, INetworkRunnerCallbacks? input, int serverPort, int slots = Slots)
    {
        // The list's length numbers the worlds: "Server 0", then "Client 1", "Client 2" and so on.
        var world = new World(new WorldOptions { Name = mode + " " + peers.Count, Templates = templates });

        // As the dedicated server's launcher does: nobody watches it.
        world.Rendering.Enabled = mode != GameMode.Server;
        var builder = GamemodeMapDataManager.CreateSceneBuilder();
        builder.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        var reference = new MapSceneReference("maps/valley.tmj", "Map_Valley");
        // Each peer builds its own copy of the map into its own world; only the server names the
        // scene when it starts the game.
        world.Scenes.Register(SceneIndex, reference.SceneKey, scene => builder.Build(world, scene, reference));
        var runner = SessionTemplates.BuildRunner(world.CreateGameObject("Session")).GetComponent<NetworkRunner>()!;
        if (input is not null)
        {
            // Registered before StartGame, so the walker is there from the first tick that asks
            // for input. WalkersLast registers it again later.
            runner.AddCallbacks(input);
            runner.ProvideInput = true;
        }

        var task = runner.StartGame(new StartGameArgs
        {
            GameMode = mode,
            SessionName = "match bench",
            Scene = mode == GameMode.Server ? SceneIndex : 0,
            Address = NetAddress.LocalhostIPv4(0),
            ServerAddress = mode == GameMode.Client ? NetAddress.LocalhostIPv4((ushort)serverPort) : null,
            SessionDirectory = directory,
            PlayerCount = slots,
            ListedServerSlots = mode == GameMode.Server ? 1 : 0,
            Config = config,
        });
        // Listed before the wait for two reasons: FrameAll then frames the new peer together with
        // those it has to talk to, and the caller's finally block cleans it up if the start fails.
        peers.Add((world, runner));
        // A peer counts as up when its start has completed and its scene is loaded. Each pass
        // sleeps 1 ms, so the 3,000 passes allow at least about three seconds of real time.
        for (var i = 0; i < 3000 && (!task.IsCompleted || runner.IsSceneLoading); i++)
        {
            FrameAll(peers);
        }

        if (!task.IsCompleted || !task.Result.Ok)
        {
            throw new InvalidOperationException("bench peer did not start: " + (task.IsCompleted ? task.Result.ToString() : "timeout"));
        }

        return (world, runner);
    }

    /// <summary>The standard match on the server's valley, with bots filling every slot and a short preparation.</summary>
    private static Standard StartMatch(World world, NetworkRunner runner, int matchSeconds = 0)
    {
        // A FlagManager in the world is the sign that the map's objects have been built; the
        // lookups below depend on them.
        for (var i = 0; i < 600 && (runner.IsSceneLoading || world.FindFirst<FlagManager>() is null); i++)
        {
            world.Frame(1f / 60f);
        }

        var bots = runner.GetComponent<RunnerGameBotAvailable>()!;
        bots.SetIsAvailable(true);
        bots.SetTargetFillRate(1f);
        var config = world.FindFirst<LevelConfigManager>()!;
        // The level's settings are changed before the match manager is spawned and initialised, so
        // it starts with these. A matchSeconds of 0 leaves the level's own duration alone.
        config.PreparationTime = 2;
        config.RequiredPlayers = 2;
        if (matchSeconds > 0)
        {
            config.MatchDuration = matchSeconds;
        }

        // The manager's references are filled in by hand, then colliders and scoring are attached,
        // and Initialized comes last, when everything it may need is in place.
        var standard = runner.Spawn(SessionTemplates.MATCH_MANAGER_STANDARD)!.GetComponent<Standard>()!;
        standard.FlagManager = world.FindFirst<FlagManager>();
        standard.SpawnPropertyManager = world.FindFirst<SpawnPropertyManager>();
        standard.LevelConfig = config;
        standard.ResourceManager = world.FindFirst<ResourceManager>();

        // The level module that opens each team's spawn walls to its own characters once the match is on.
        var colliders = world.CreateGameObject("LevelColliderManager").AddComponent<LevelColliderManager>();
        colliders.Attach(runner.GetComponent<PlayerManager>(), standard.SpawnPropertyManager, null);
        colliders.SetMatchManager(standard);
        world.CreateGameObject("PlayerScoringManager").AddComponent<PlayerScoringManager>().Attach(runner.GetComponent<PlayerManager>());
        standard.Initialized();
        return standard;
    }

    /// <summary>
    /// People on the game's own road: once a client's room player has come, it sends the player's identity with the
    /// default class (the one that stands for the choice until a player picks), as the game's local data setter
    /// does; and whenever
    /// it has no character it asks the match manager for a respawn, as the spawn button does. Both go over the
    /// wire as the client's RPCs, checked by the server as any player's are.
    /// </summary>
    private static void KeepClientsAlive(Standard standard, List<(World World, NetworkRunner Runner)> peers)
    {
        _ = standard;
        // Starts at 1 to pass over the server.
        for (var i = 1; i < peers.Count; i++)
        {
            var runner = peers[i].Runner;
            // A client takes part once its room player has a valid network object; until then it
            // is skipped and looked at again on the next call.
            if (runner.GetComponent<LocalPlayerManager>() is not { LocalPlayer: { NetworkObject: { IsValid: true } } roomPlayer } local)
            {
                continue;
            }

            // The nickname stays empty on the client until the server's answer has come back,
            // several ticks later at +200 ms. The set of runners stops the identity from being
            // sent again in that time.
            if (roomPlayer.Nickname.Length == 0 && !s_identitySent.Contains(runner))
            {
                s_identitySent.Add(runner);
                roomPlayer.RPC_SetPlayer("walker " + i, PlayerClassDataManager.Instance?.GetDefaultClass()?.Id ?? 1, string.Empty, false);
            }

            // Asked on every call while the client has no character, so a request that is not
            // granted at once is simply repeated.
            if (!local.IsLocalPlayerCharacterExist && runner.GetComponent<RunnerMatchManagerProvider>()?.MatchManager is { } matchManager)
            {
                matchManager.RPC_MainRespawn(runner.LocalPlayer);
            }
        }
    }

    /// <summary>
    /// Runners whose identity has been sent. It is keyed by the runner object, so the new runners
    /// of another match start out unsent.
    /// </summary>
    private static readonly HashSet<NetworkRunner> s_identitySent = new();

    /// <summary>
    /// Frames all peers at real-time pace and hands the costs to the sampler, if there is one. The
    /// server and the first client are timed one after the other, the remaining clients are only
    /// framed. It reads peers[1], so at least one client must be in the list.
    /// </summary>
    private static void Pace(List<(World World, NetworkRunner Runner)> peers, Stopwatch clock, int frames, Standard standard, Sampler? sampler)
    {
        var pacer = new RealTimePacer(clock);
        for (var f = 0; f < frames; f++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            peers[0].World.Frame(1f / 60f);
            var serverMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var serverBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var clientBefore = GC.GetAllocatedBytesForCurrentThread();
            var clientStart = Stopwatch.GetTimestamp();
            peers[1].World.Frame(1f / 60f);
            var clientMs = Stopwatch.GetElapsedTime(clientStart).TotalMilliseconds;
            var clientBytes = GC.GetAllocatedBytesForCurrentThread() - clientBefore;
            for (var i = 2; i < peers.Count; i++)
            {
                peers[i].World.Frame(1f / 60f);
            }

            // Done once per 60 frames, after both measurements, so that the calls themselves are
            // charged to neither side.
            if (f % 60 == 0)
            {
                KeepClientsAlive(standard, peers);
            }

            sampler?.Frame(serverMs, serverBytes, clientMs, clientBytes, clock);
            // A true result means the frame kept to its time; set against all frames it becomes
            // the real-time percentage.
            if (pacer.Wait())
            {
                sampler?.KeptTime();
            }
        }
    }

    /// <summary>
    /// The game's own input provider on a client registers when its room player arrives: once every client has
    /// one, the walkers go last, so that their records are the ones sent.
    /// </summary>
    private static void WalkersLast(List<(World World, NetworkRunner Runner)> peers, List<WalkerInput> inputs)
    {
        // Gives up waiting after 1,200 passes and goes on with the clients that are there.
        for (var f = 0; f < 1200 && peers.Skip(1).Any(p => p.Runner.GetComponent<LocalPlayerManager>() is not { IsLocalPlayerExist: true }); f++)
        {
            FrameAll(peers);
        }

        // Input i belongs to peer i + 1, as the server holds entry 0. Removing and adding again
        // moves a walker to the end of the callbacks.
        for (var i = 0; i < inputs.Count; i++)
        {
            peers[i + 1].Runner.RemoveCallbacks(inputs[i]);
            peers[i + 1].Runner.AddCallbacks(inputs[i]);
        }
    }

    private static void FrameAll(List<(World World, NetworkRunner Runner)> peers, bool sleep = true)
    {
        foreach (var (world, _) in peers)
        {
            world.Frame(1f / 60f);
        }

        // The pause gives the loopback sockets time to deliver between frames; the soak goes
        // without it to run at full speed.
        if (sleep)
        {
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// One letter per flag in the manager's order, N or S for its owner and a dash for neither,
    /// such as "NN-S".
    /// </summary>
    private static string Line(IFlagManager? flags) =>
        flags is null ? "-" : string.Concat(flags.Flags.Select(f => f.CurrentOwner switch { Team.Northern => 'N', Team.Southern => 'S', _ => '-' }));

    /// <summary>The machine's load averages (1, 5 and 15 minutes), as uptime prints them: timing figures depend on them.</summary>
    private static string LoadAverage()
    {
        try
        {
            // On a system without this file the read throws a kind of IOException, and the figure
            // becomes "unknown" instead of ending the bench.
            return string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    /// <summary>
    /// Reads a positive whole number and also serves for milliseconds, minutes and counts. An
    /// unset, unreadable, zero or negative value gives the fallback, so a setting cannot be turned
    /// off with 0.
    /// </summary>
    private static int ReadSeconds(string variable, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(variable), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) && s > 0 ? s : fallback;

    /// <summary>A person at the keys: walks a new way (or stands) every 1.5 s, sweeps the aim and clicks every 40 ticks, as a function of the tick.</summary>
    private sealed class WalkerInput(int seed) : INetworkRunnerCallbacks
    {
        public void OnInput(NetworkRunner runner, NetworkInput input)
        {
            var tick = runner.Tick;
            // The quotient stays the same for 90 ticks, so the hash and the way walked do too. The
            // seed shifts the sequence: client 1 starts where client 0 is after 31 stretches. The
            // product is a long, and the cast keeps its low 32 bits.
            var hash = (uint)(((tick / 90) + (seed * 31)) * 2654435761u);
            // Two zero low bits, about one stretch in four, mean standing still. Otherwise the
            // upper 24 bits divided by 2^24 give a fraction from 0 to just under 1 of a full turn.
            var move = (hash & 3) == 0 ? Vector2.Zero : Direction((hash >> 8) / (float)(1 << 24) * MathF.Tau);
            var record = new NetworkInputData { movement = move, lookDirection = Direction((seed * 0.7f) + (tick * 0.05f)) };
            // The seed shifts the click by 7 ticks per client, so the eight clients fire in
            // different ticks. Sprint uses the third bit, which the test for standing does not
            // look at.
            record.Buttons.Set(NetworkedButton.FIRE, (tick + (seed * 7)) % 40 == 0);
            record.Buttons.Set(NetworkedButton.SPRINT, (hash & 4) != 0);
            input.Set(record);
        }

        private static Vector2 Direction(float angle) => new(MathF.Cos(angle), MathF.Sin(angle));
    }

    /// <summary>Names the types behind the bytes a run allocates (a sample about every 100 KB), for finding them.</summary>
    private sealed class AllocationProbe : System.Diagnostics.Tracing.EventListener
    {
        /// <summary>
        /// Samples seen per type name. Runtime events may arrive on other threads, hence the lock
        /// in both places that use it. The field initialiser runs before the base constructor,
        /// which may already call OnEventSourceCreated.
        /// </summary>
        private readonly Dictionary<string, int> _types = new();

        public void Report()
        {
            lock (_types)
            {
                foreach (var kv in _types.OrderByDescending(k => k.Value).Take(15))
                {
                    Console.WriteLine("  alloc sample: " + kv.Key + " x" + kv.Value);
                }
            }
        }

        protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
            {
                // Keyword 0x1 limits this provider to its garbage collector events, among them the
                // allocation ticks counted below.
                EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
            }
        }

        protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
        {
            if (e.EventName is "GCAllocationTick_V4" or "GCAllocationTick_V3" && e.Payload is { } payload && e.PayloadNames is { } names)
            {
                // The type name is found by its payload name, so the code does not depend on its
                // position in either version of the event.
                var type = payload[names.IndexOf("TypeName")]?.ToString() ?? "?";
                lock (_types)
                {
                    _types[type] = _types.GetValueOrDefault(type) + 1;
                }
            }
        }
    }

    /// <summary>Per-frame costs and one-second traffic samples of every client.</summary>
    private sealed class Sampler
    {
        private readonly NetworkRunner _server;
        private readonly List<NetworkRunner> _clients;
        /// <summary>
        /// These four arrays hold each client's counters at the last reading, in the order of
        /// _clients. The counters only add up, so a sample is the difference from here.
        /// </summary>
        private readonly long[] _bytes;
        private readonly long[] _packets;
        private readonly long[] _upBytes;
        private readonly long[] _upPackets;
        /// <summary>
        /// Negative until the first Frame call, which starts the one-second period without taking a
        /// sample.
        /// </summary>
        private double _lastSample = -1;

        public Sampler(NetworkRunner server, List<NetworkRunner> clients)
        {
            _server = server;
            _clients = clients;
            _bytes = new long[clients.Count];
            _packets = new long[clients.Count];
            _upBytes = new long[clients.Count];
            _upPackets = new long[clients.Count];
            // Records nothing and only stores the counters, so the first sample does not contain
            // all traffic since the client joined.
            ReadTraffic(record: false, seconds: 0);
        }

        public List<double> TickMs { get; } = new();

        public List<double> ClientMs { get; } = new();

        public List<double> Kbits { get; } = new();

        /// <summary>One-second samples of what each client sent the server, with the UDP/IP headers (kbit/s).</summary>
        public List<double> UpKbits { get; } = new();

        /// <summary>One-second samples of the datagrams each client sent the server per second.</summary>
        public List<double> UpDatagrams { get; } = new();

        public long ServerAllocated { get; private set; }

        public long QuietAllocated { get; private set; }

        public int QuietFrames { get; private set; }

        private bool _spawned;

        public void CharacterSpawned() => _spawned = true;

        public long ClientAllocated { get; private set; }

        public int Frames { get; private set; }

        public int Kept { get; private set; }

        public void Frame(double serverMs, long serverBytes, double clientMs, long clientBytes, Stopwatch clock)
        {
            Frames++;
            TickMs.Add(serverMs);
            ClientMs.Add(clientMs);
            ServerAllocated += serverBytes;
            // The server has already been framed when this is called, so the flag tells whether a
            // character came in this very frame; it is then cleared for the next.
            if (!_spawned)
            {
                QuietAllocated += serverBytes;
                QuietFrames++;
            }

            _spawned = false;
            ClientAllocated += clientBytes;
            var now = clock.Elapsed.TotalSeconds;
            if (_lastSample < 0)
            {
                _lastSample = now;
            }
            else if (now - _lastSample >= 1.0)
            {
                // A sample is due at the first frame past one second, so the period is slightly
                // longer, say 1.01 s, and the true length is passed on to divide by.
                ReadTraffic(record: true, seconds: now - _lastSample);
                _lastSample = now;
            }
        }

        public void KeptTime() => Kept++;

        private void ReadTraffic(bool record, double seconds)
        {
            for (var i = 0; i < _clients.Count; i++)
            {
                // A client for which the server has no counters adds no sample this time.
                if (!_server.TryGetPeerTraffic(_clients[i].LocalPlayer, out var bytes, out var packets))
                {
                    continue;
                }

                if (record && seconds > 0)
                {
                    // Example: 6,000 bytes more in 60 datagrams over 1 s make (6,000 + 60 * 28) *
                    // 8 / 1000 = 61.44 kbit/s.
                    Kbits.Add(((bytes - _bytes[i]) + ((packets - _packets[i]) * UdpIpHeaderBytes)) * 8 / 1000.0 / seconds);
                }

                _bytes[i] = bytes;
                _packets[i] = packets;
                // The upward traffic is read on the server as well, so it counts what the server
                // received from this client.
                if (!_server.TryGetPeerReceived(_clients[i].LocalPlayer, out var upBytes, out var upPackets))
                {
                    continue;
                }

                if (record && seconds > 0)
                {
                    UpKbits.Add(((upBytes - _upBytes[i]) + ((upPackets - _upPackets[i]) * UdpIpHeaderBytes)) * 8 / 1000.0 / seconds);
                    UpDatagrams.Add((upPackets - _upPackets[i]) / seconds);
                }

                _upBytes[i] = upBytes;
                _upPackets[i] = upPackets;
            }
        }
    }
}
