/*
 * Runs a server and several clients in one process, each in its own World, stepped in turn on the
 * calling thread. Run starts the server first because the lists are read by index: 0 is the server
 * and 1 the client whose allocations are sampled. After spawning the scene and warming up, it
 * reads counters before and after the measured frames and reports the differences. NetFloodBench
 * uses the same SceneTemplates and SpawnScene, so changing either affects both benches.
 */
using System.Diagnostics;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Net;

namespace Quorvel.Bench;

/// <summary>
/// A dedicated server with 64 networked objects (20 of them moving) and 16 clients over loopback: the server's
/// tick cost, the snapshot bytes per client per second against sending every object's full state every tick,
/// and the bytes the server's main thread allocates per tick once it runs steadily.
/// </summary>
public static class NetBench
{
    private const int Objects = 64;
    private const int MovingObjects = 20;
    private const int Clients = 16;
    private const int WarmupFrames = 600;
    private const int MeasuredFrames = 600;

    /// <summary>The templates of the bench scene: one networked object kind with some state words.</summary>
    internal static TemplateLibrary SceneTemplates()
    {
        var templates = new TemplateLibrary();
        // SpawnScene asks for this template by the same string, and its callback needs the
        // BenchMover added here.
        templates.Register("BenchObject", go =>
        {
            go.AddComponent<NetworkObject>();
            go.AddComponent<NetworkTransform>();
            go.AddComponent<BenchMover>();
        });
        return templates;
    }

    /// <summary>Spawns the bench scene on the state authority: objects scattered over the map, the first ones moving.</summary>
    internal static void SpawnScene(NetworkRunner server, int objects, int moving)
    {
        // The fixed seed gives the same positions in each run, so figures stay comparable.
        var rng = new Random(3);
        for (var i = 0; i < objects; i++)
        {
            var centre = new Vector2(rng.Next(-50, 50), rng.Next(-50, 50));
            var moves = i < moving;
            // The callback captures variables, and i is shared by all iterations, so a callback
            // run later would see a changed value. The copy keeps each object's own number: object
            // 5 gets Team 1 and Slots[0] = 5.
            var index = i;
            server.Spawn("BenchObject", centre, 0, PlayerRef.None, (r, o) =>
            {
                var m = o.GetComponent<BenchMover>()!;
                m.Health = 100;
                m.Team = index % 2;
                m.Moving = moves;
                m.Centre = centre;
                m.Slots[0] = index;
            });
        }
    }

    public static void Run()
    {
        var templates = SceneTemplates();

        // Shared by all runners: the clients are given no server address, only the session name
        // and this directory.
        var directory = new InProcessSessionDirectory();
        var config = new NetworkProjectConfig();
        var worlds = new List<World>();
        var runners = new List<NetworkRunner>();
        var server = Start(GameMode.Server);
        for (var i = 0; i < Clients; i++)
        {
            Start(GameMode.Client);
        }

        SpawnScene(server, Objects, MovingObjects);

        for (var f = 0; f < WarmupFrames; f++)
        {
            FrameAll(includeServer: true);
        }

        // Skips the server at index 0 and counts the clients that hold exactly 64 objects after
        // the warm-up. The number is only printed; a lower one does not stop the bench.
        var replicated = runners.Skip(1).Count(r => r.SpawnedObjects.Count == Objects);
        // The baselines are read after the warm-up, so the traffic of spawning and first
        // replication up to here is left out.
        var bytesBefore = server.SnapshotBytesSent;
        long serverTicks = 0;
        long allocated = 0;
        long clientAllocated = 0;
        var tickTime = new Stopwatch();
        var serverWorld = worlds[0];
        var ticksBefore = server.Tick;
        var socketBefore = server.TransportTime;
        for (var f = 0; f < MeasuredFrames; f++)
        {
            // The counter covers the current thread only, so allocations on other threads are not
            // included. The stopwatch is never reset, so Start and Stop add up the server's
            // frames.
            var allocBefore = GC.GetAllocatedBytesForCurrentThread();
            tickTime.Start();
            serverWorld.Frame(1f / 60f);
            tickTime.Stop();
            allocated += GC.GetAllocatedBytesForCurrentThread() - allocBefore;
            var clientBefore = GC.GetAllocatedBytesForCurrentThread();
            worlds[1].Frame(1f / 60f);
            clientAllocated += GC.GetAllocatedBytesForCurrentThread() - clientBefore;
            for (var i = 2; i < worlds.Count; i++)
            {
                worlds[i].Frame(1f / 60f);
            }

            Thread.Sleep(1);
        }

        // Costs are divided by the ticks that ran, which need not equal the 600 frames; Math.Max
        // keeps the divisor at 1 or more.
        serverTicks = server.Tick - ticksBefore;
        var socketUsPerTick = (server.TransportTime - socketBefore).TotalMilliseconds * 1000.0 / Math.Max(1, serverTicks);

        // Simulated seconds derived from ticks, not wall time, because the loop is not paced to
        // real time.
        var seconds = serverTicks / (double)server.TickRate;
        var bytes = server.SnapshotBytesSent - bytesBefore;
        var perClientPerSecond = bytes / (double)Clients / seconds;
        // Four bytes per state word on every tick: 1,000 words at 60 ticks a second would make
        // 240,000 bytes per client per second.
        var fullPerClientPerSecond = server.TotalStateWords * 4.0 * server.TickRate;
        var ratio = perClientPerSecond / fullPerClientPerSecond;
        var usPerTick = tickTime.Elapsed.TotalMilliseconds * 1000.0 / Math.Max(1, serverTicks);
        var allocPerTick = allocated / (double)Math.Max(1, serverTicks);

        BenchReport.Print("net.objects", Objects, "networked objects (" + MovingObjects + " moving)");
        BenchReport.Print("net.clients", Clients, "clients holding the full scene: " + replicated + "/" + Clients);
        BenchReport.Print("net.state_words", server.TotalStateWords, "state words in the scene");
        BenchReport.Print("net.server_tick_us", usPerTick, "server frame of one tick incl. socket reads, snapshots to all clients and their send (µs)");
        BenchReport.Print("net.server_socket_us", socketUsPerTick, "of which inside LiteNetLib: socket reads with the input handlers, sends, acks and timers (µs)");
        BenchReport.Print("net.bytes_per_client_per_s", perClientPerSecond, "snapshot bytes per client per second");
        BenchReport.Print("net.full_state_bytes_per_client_per_s", fullPerClientPerSecond, "full state every tick (bytes per client per second)");
        BenchReport.Print("net.delta_ratio", ratio, "delta / full state (goal <= 0.25): " + (ratio <= 0.25 ? "met" : "NOT met"));
        // An average below one byte counts as met, so 300 bytes over 600 ticks (0.5) passes.
        BenchReport.Print("net.alloc_bytes_per_tick", allocPerTick, "bytes the server's main thread allocates per tick (goal 0): " + (allocPerTick < 1 ? "met" : "NOT met"));

        BenchReport.Print("net.client_alloc_bytes_per_frame", clientAllocated / (double)MeasuredFrames, "bytes one client's main thread allocates per frame (snapshot apply, tick, input send)");

        foreach (var r in runners)
        {
            r.Shutdown(destroyGameObject: false);
        }

        foreach (var w in worlds)
        {
            w.Dispose();
        }

        // Adds the world to the list before waiting, so it is among those passed to WaitStarted.
        // Port 0 lets the system pick a free port.
        NetworkRunner Start(GameMode mode)
        {
            var world = new World(new WorldOptions { Name = mode.ToString(), Templates = templates });
            var runner = world.CreateGameObject("Session").AddComponent<NetworkRunner>();
            var task = runner.StartGame(new StartGameArgs
            {
                GameMode = mode,
                SessionName = "bench",
                Address = NetAddress.LocalhostIPv4(0),
                SessionDirectory = directory,
                PlayerCount = Clients + 1,
                Config = config,
            });
            worlds.Add(world);
            runners.Add(runner);
            BenchPeers.WaitStarted(task, worlds, 2000);

            return runner;
        }

        void FrameAll(bool includeServer)
        {
            for (var i = includeServer ? 0 : 1; i < worlds.Count; i++)
            {
                worlds[i].Frame(1f / 60f);
            }

            Thread.Sleep(1);
        }
    }
}
