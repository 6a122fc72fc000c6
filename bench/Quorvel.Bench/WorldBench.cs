/*
 * Times the frames of the valley map and counts the bytes they allocate, first undisturbed and
 * then under a steady stream of gathers. Run initialises the item, buff and loot managers, starts
 * the session, registers areas and portals with the runner, scatters loots and runs warm-up frames
 * before anything is measured. Both Measure calls share that world, so the gathering case starts
 * from the state the idle case left behind. The manager singletons outlive the session and have to
 * be disposed by hand at the end.
 */
using System.Diagnostics;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Assets;
using Quorvel.Gameplay;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;

namespace Quorvel.Bench;

/// <summary>
/// The valley's world objects on a single-machine session, as the map builds them (158 resources, storages,
/// chests, stations, repairables, fires, the areas and portals), plus 200 loots lying about, some of them
/// worn items that look for loots to merge with: the cost of a tick and the bytes it allocates, with and
/// without a stream of gathers (24 a second, each emptying and later refilling a tree).
/// </summary>
public static class WorldBench
{
    private const int Loots = 200;
    private const int WarmupFrames = 300;
    private const int MeasuredFrames = 1200;

    public static void Run()
    {
        var loader = AssetLoader.Shared;
        new ItemManager().InvokeInitialize();
        new BuffManager().InvokeInitialize();
        new LootDropManager().InvokeInitialize();
        // Finishes outstanding asset loads now, so that they do not land inside the session's
        // start or the measured frames.
        loader.CompletePendingLoads();

        var templates = new TemplateLibrary();
        WorldTemplates.Register(templates);
        using var world = new World(new WorldOptions { Name = "world bench", Templates = templates });
        var runner = ValleySession.Start(world, "world");

        var globals = 0;
        var areas = new List<AreaModule>();
        world.FindAll(areas);
        foreach (var area in areas)
        {
            runner.AddGlobal(area);
            globals++;
        }

        var portals = new List<Portal>();
        world.FindAll(portals);
        foreach (var portal in portals)
        {
            runner.AddGlobal(portal);
            globals++;
        }

        var resources = new List<Resource>();
        runner.GetAllBehaviours(resources);
        foreach (var resource in resources)
        {
            resource.SetEnabled(true);
        }

        // A fixed seed gives the same base positions on every run, which keeps runs comparable.
        var rng = new Random(5);
        for (var i = 0; i < Loots; i++)
        {
            var at = new Vector2(rng.Next(4, 52), rng.Next(4, 146));
            // Every fourth loot is of the first kind, with a last value cycling through 30, 31 and
            // 32 (i = 0, 4, 8). That makes 50 of the 200; the other 150 have counts from 1 to 5.
            var loot = i % 4 == 0 ? new DroppedLootData(2, 1, 30 + (i % 3)) : new DroppedLootData(100, 1 + (i % 5), 0);
            LootSpawner.Spawn(runner, loot, at, at + LootSpawner.RandomOffset(0.5f));
        }

        for (var f = 0; f < WarmupFrames; f++)
        {
            world.Frame(1f / 60f);
        }

        Console.WriteLine("World: valley with " + runner.SpawnedObjects.Count + " network objects (" + resources.Count + " resources, "
            + DroppedLootRegistry.For(runner).Loots.Count + " loots) and " + globals + " areas and portals");
        Measure("world.idle", "no gathers", world, runner, resources, gathersPerSecond: 0);
        Measure("world.gathering", "24 gathers a second", world, runner, resources, gathersPerSecond: 24);
        // The runner stops before the managers are disposed; the world itself goes last, when its
        // using scope ends.
        runner.Shutdown(destroyGameObject: false);
        ItemManager.DisposeSingleton();
        BuffManager.DisposeSingleton();
        LootDropManager.DisposeSingleton();
    }

    private static void Measure(string key, string what, World world, NetworkRunner runner, List<Resource> resources, int gathersPerSecond)
    {
        var times = new double[MeasuredFrames];
        var watch = new Stopwatch();
        // Frames between two gathers, rounded down: a tick rate of 48 with 24 gathers gives 2. Max
        // keeps it at 1 or more, so the modulo below cannot divide by zero.
        var every = gathersPerSecond > 0 ? Math.Max(1, runner.TickRate / gathersPerSecond) : int.MaxValue;
        long allocated = 0;
        var next = 0;
        for (var f = 0; f < MeasuredFrames; f++)
        {
            // Counts this thread's allocations only. The gather falls inside both the byte count
            // and the timing, so its cost is part of the frame.
            var before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            if (gathersPerSecond > 0 && f % every == 0)
            {
                // Walks the resources in turn and wraps round, spreading the gathers over the
                // list.
                resources[next++ % resources.Count].GatherResource(PlayerRef.FromEncoded(1), 50);
            }

            world.Frame(1f / 60f);
            times[f] = watch.Elapsed.TotalMilliseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // Sorting lets percentiles be read by index: 600 for the median and 1140 for the 95th of
        // 1200 frames.
        Array.Sort(times);
        BenchReport.Print(key + "_frame_median_ms", times[MeasuredFrames / 2], what + ": median ms per frame (one tick each)", "0.####");
        BenchReport.Print(key + "_frame_p95_ms", times[MeasuredFrames * 95 / 100], what + ": 95th percentile ms per frame", "0.####");
        BenchReport.Print(key + "_tick_share", times[MeasuredFrames / 2] / (1000.0 / 60.0), what + ": median frame as a share of a 60 Hz tick", "0.####");
        BenchReport.Print(key + "_alloc_bytes_per_tick", allocated / (double)MeasuredFrames, what + ": bytes allocated per tick (goal 0 without gathers; a gather logs a line)", "0.####");
    }
}
