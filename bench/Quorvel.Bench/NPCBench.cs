using System.Diagnostics;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Assets;
using Quorvel.Enum;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.NPC;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.Bench;

/// <summary>
/// 60 NPCs on the valley map, each of the kind of the spawner it stands by (bandits, skeletons, bats, slimes and
/// the rabbits of the meadows), with path finding and scans, on a single-machine session: each spawner's area
/// also holds training dummies that the monsters hunt, so they patrol, scan, chase along fresh paths, swing and
/// shoot, while the rabbits wander. After 10 s of
/// warm-up, 10 s of ticks are measured: the cost of a tick and the bytes it allocates (goal 0).
/// </summary>
public static class NPCBench
{
    private const int Monsters = 60;
    private const int DummiesPerSpawner = 2;
    private const int WarmupFrames = 600;
    private const int MeasuredFrames = 600;

    public static void Run()
    {
        var loader = AssetLoader.Shared;
        new ItemManager().InvokeInitialize();
        new BuffManager().InvokeInitialize();
        new LootDropManager().InvokeInitialize();
        loader.CompletePendingLoads();

        var templates = new TemplateLibrary();
        WorldTemplates.Register(templates);
        PlayerTemplates.Register(templates);
        NPCTemplates.Register(templates);
        using var world = new World(new WorldOptions { Name = "npc bench", Templates = templates });
        var runner = ValleySession.Start(world, "npcs", NPCObjectFactories.Register);

        var spawners = new List<NPCSpawner>();
        world.FindAll(spawners);
        var rng = new Random(11);
        foreach (var spawner in spawners)
        {
            for (var d = 0; d < DummiesPerSpawner; d++)
            {
                runner.Spawn(PlayerTemplates.TRAINING_DUMMY, spawner.Transform.Position + Around(rng, 4f));
            }
        }

        for (var i = 0; i < Monsters; i++)
        {
            var spawner = spawners[i % spawners.Count];
            var monster = runner.Spawn(spawner.NpcTemplate, spawner.Transform.Position + Around(rng, 3f))?.GetComponent<NPCBehaviourAggresive>();
            if (monster is not null)
            {
                // They hunt the dummies as they would hunt players.
                monster.TargetFaction |= Faction.World;
                monster.SetTargetScanRadius(8f);
            }
        }

        for (var f = 0; f < WarmupFrames; f++)
        {
            world.Frame(1f / 60f);
        }

        var npcs = new List<NPCBehaviour>();
        runner.GetAllBehaviours(npcs);
        var monsters = 0;
        var chasing = 0;
        foreach (var npc in npcs)
        {
            if (npc is NPCBehaviourAggresive monster)
            {
                monsters++;
                chasing += ReferenceEquals(monster.ActiveState, monster.ChasingState) ? 1 : 0;
            }
        }

        Console.WriteLine("NPCs: valley with " + npcs.Count + " NPCs (" + monsters + " monsters, " + chasing + " of them chasing after the warm-up) around "
            + spawners.Count + " spawners, " + runner.SpawnedObjects.Count + " network objects");
        Measure(world);
        runner.Shutdown(destroyGameObject: false);
        ItemManager.DisposeSingleton();
        BuffManager.DisposeSingleton();
        LootDropManager.DisposeSingleton();
    }

    private static Vector2 Around(Random rng, float range) =>
        new(((float)rng.NextDouble() * 2f - 1f) * range, ((float)rng.NextDouble() * 2f - 1f) * range);

    private static void Measure(World world)
    {
        var times = new double[MeasuredFrames];
        var watch = new Stopwatch();
        long allocated = 0;
        for (var f = 0; f < MeasuredFrames; f++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            world.Frame(1f / 60f);
            times[f] = watch.Elapsed.TotalMilliseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Array.Sort(times);
        BenchReport.Print("npcs_tick_median_ms", times[MeasuredFrames / 2], "median ms per frame (one server tick each, 60 NPCs)", "0.####");
        BenchReport.Print("npcs_tick_p95_ms", times[MeasuredFrames * 95 / 100], "95th percentile ms per frame", "0.####");
        BenchReport.Print("npcs_tick_share", times[MeasuredFrames / 2] / (1000.0 / 60.0), "median frame as a share of a 60 Hz tick", "0.####");
        BenchReport.Print("npcs_per_npc_us", times[MeasuredFrames / 2] * 1000.0 / Monsters, "median microseconds per NPC and tick", "0.####");
        BenchReport.Print("npcs_alloc_bytes_per_tick", allocated / (double)MeasuredFrames, "bytes allocated per tick (goal 0)", "0.####");
    }
}
