using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Maps;
using Quorvel.Engine.Navigation;

namespace Quorvel.Bench;

/// <summary>
/// Path-finding on the 56x150 lane map (valley): one search from one end of the map to the other (median time,
/// bytes allocated), with and without the alternative-path field, and 24 agents that each ask for a new path
/// every tick, searched inside the frame and on a worker thread, against the 16.7 ms of a 60 Hz tick.
/// </summary>
public static class PathsBench
{
    private const int Agents = 24;
    private const int Searches = 400;
    private const int Ticks = 240;
    private const double TickMs = 1000.0 / 60.0;

    public static void Run()
    {
        var world = new World();
        var path = Path.Combine(AppContext.BaseDirectory, "content", "maps", "valley.tmj");
        var map = MapLoader.Load(world, null, path, new MapLoadOptions { PixelsPerUnit = 32, Physics = world.Physics });
        var grid = NavGrid.FromMap(map, new NavGridOptions { Clearance = 0.3f }, world.Physics);
        Console.WriteLine("Paths: valley " + grid.Width + "x" + grid.Height + " cells, " + grid.BlockedCount + " blocked");

        var solver = new PathSolver(grid);
        var waypoints = new List<Vector2>(64);
        var from = new Vector2(3.5f, 3.5f);
        var to = new Vector2(50.5f, 146.5f);
        Single("across the map", solver, from, to, default, waypoints);
        Single("across the map, alternative-path field", solver, from, to, new PathCostPerturbation(7, 1.5f, 6f), waypoints);

        var pairs = Pairs(grid);
        world.Dispose();

        // The agents live in a world of their own, so that the frame they are timed in holds nothing but them.
        Agents24("24 agents/tick, searched inside the frame", grid, pairs, threads: 0);
        Agents24("24 agents/tick, one worker thread", grid, pairs, threads: 1);
        Agents24("24 agents/tick, two worker threads", grid, pairs, threads: 2);
    }

    private static void Single(string name, PathSolver solver, Vector2 from, Vector2 to, PathCostPerturbation field, List<Vector2> waypoints)
    {
        for (var i = 0; i < 50; i++)
        {
            solver.FindPath(from, to, waypoints, field);
        }

        var times = new double[Searches];
        var watch = new Stopwatch();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Searches; i++)
        {
            watch.Restart();
            solver.FindPath(from, to, waypoints, field);
            times[i] = watch.Elapsed.TotalMicroseconds;
        }

        var allocated = (GC.GetAllocatedBytesForCurrentThread() - bytes) / (double)Searches;
        Array.Sort(times);
        BenchReport.Print("paths." + Key(name) + "_median_us", times[Searches / 2], name + ": median µs per search (" + solver.Expansions + " cells expanded, " + waypoints.Count + " waypoints)");
        BenchReport.Print("paths." + Key(name) + "_p95_us", times[Searches * 95 / 100], name + ": 95th percentile µs");
        BenchReport.Print("paths." + Key(name) + "_alloc_bytes", allocated, name + ": bytes allocated per search (goal 0)");
    }

    private static void Agents24(string name, NavGrid grid, (Vector2 From, Vector2 To)[] pairs, int threads)
    {
        using var world = new World();
        var host = world.CreateGameObject("pathfinder " + threads);
        var pathfinder = host.AddComponent<Pathfinder>();
        pathfinder.WorkerThreads = threads;
        pathfinder.ExpansionsPerFrame = int.MaxValue;
        pathfinder.Initialize(grid);
        var agents = new PathAgent[Agents];
        for (var i = 0; i < Agents; i++)
        {
            agents[i] = world.CreateGameObject("agent " + i).AddComponent<PathAgent>();
            agents[i].Pathfinder = pathfinder;
        }

        var delivered = 0;
        PathCallback callback = _ => delivered++;
        var tick = 0;

        // The agents ask from inside the frame's Network stage, where the network ticks run: after the results
        // of the last tick have been handed over.
        Action ask = () =>
        {
            for (var i = 0; i < Agents; i++)
            {
                var (a, b) = pairs[((tick * Agents) + i) % pairs.Length];
                agents[i].RequestPath(a, b, callback);
            }

            tick++;
        };
        world.Stages.Add(FrameStage.Network, 0, ask);
        void Tick() => world.Frame(1f / 60f);

        for (var i = 0; i < 120; i++)
        {
            Tick();
            Thread.Sleep(threads > 0 ? 16 : 0);
        }

        delivered = 0;
        var times = new double[Ticks];
        var watch = new Stopwatch();
        var wall = new Stopwatch();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        wall.Start();
        for (var i = 0; i < Ticks; i++)
        {
            watch.Restart();
            Tick();
            times[i] = watch.Elapsed.TotalMilliseconds;

            // Real time passes between ticks, as in a running game, for the workers to search in.
            var due = (i + 1) * TickMs;
            while (threads > 0 && wall.Elapsed.TotalMilliseconds < due)
            {
                Thread.Sleep(0);
            }
        }

        var allocated = (GC.GetAllocatedBytesForCurrentThread() - bytes) / (double)Ticks;
        Array.Sort(times);
        var median = times[Ticks / 2];
        var key = "paths.agents24_" + (threads == 0 ? "in_frame" : threads + "_workers");
        BenchReport.Print(key + "_tick_ms", median, name + ": median main-thread ms per tick (" + (median / TickMs * 100).ToString("0.0", CultureInfo.InvariantCulture) + " % of a 60 Hz tick)");
        BenchReport.Print(key + "_tick_p95_ms", times[Ticks * 95 / 100], name + ": 95th percentile ms per tick");
        BenchReport.Print(key + "_delivered_per_tick", delivered / (double)Ticks, name + ": paths delivered per tick (a result that comes after its agent asked again is dropped)");
        BenchReport.Print(key + "_alloc_bytes_per_tick", allocated, name + ": bytes the main thread allocates per tick (goal 0)");
        world.Stages.Remove(FrameStage.Network, ask);
    }

    /// <summary>Start and end points far apart on the map, drawn from its walkable cells.</summary>
    private static (Vector2 From, Vector2 To)[] Pairs(NavGrid grid)
    {
        var random = new Random(11);
        var pairs = new (Vector2, Vector2)[256];
        for (var i = 0; i < pairs.Length; i++)
        {
            pairs[i] = (Walkable(grid, random, 0, grid.Height / 3), Walkable(grid, random, grid.Height * 2 / 3, grid.Height));
        }

        return pairs;
    }

    private static Vector2 Walkable(NavGrid grid, Random random, int minY, int maxY)
    {
        while (true)
        {
            var x = random.Next(grid.Width);
            var y = random.Next(minY, maxY);
            if (grid.IsWalkable(x, y))
            {
                return grid.CellCenter(x, y);
            }
        }
    }

    private static string Key(string name) =>
        name.Replace("across the map, alternative-path field", "across_alternative").Replace("across the map", "across");
}
