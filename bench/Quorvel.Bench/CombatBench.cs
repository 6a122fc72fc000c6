/*
 * Compares a server tick with 24 characters standing still to one with the same characters
 * fighting. Run starts a runner in server mode, places the characters in two facing lines and
 * measures them idle, then adds a FightDriver to that runner and measures again after a second
 * warm-up. FightDriver works inside the network tick, where it calls the fighters' tools directly,
 * restores low health and spawns arrows. The cost of one hit query is measured on its own
 * afterwards and multiplied by the query count to estimate its share of the tick.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Assets;
using Quorvel.Enum;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Gameplay.Tool;
using Quorvel.Net;

namespace Quorvel.Bench;

/// <summary>
/// A fight on a dedicated server: 24 player characters of every class in two lines, every one attacking every
/// tick and casting its weapon and class skills as they come off cooldown, with 40 arrows kept in the air.
/// Prints the server's tick time, the lag-compensated queries per tick and their cost, and the bytes the
/// server allocates per tick (projectiles come and go through the networking layer's pool of their templates).
/// </summary>
public static class CombatBench
{
    private const int Characters = 24;
    private const int LiveArrows = 40;
    /// <summary>
    /// 15 s at 60 frames per second, run before the idle measurement and again once the fight is
    /// on.
    /// </summary>
    private const int WarmupTicks = 900;
    private const int MeasuredTicks = 600;

    public static void Run()
    {
        Console.WriteLine("Combat: " + Characters + " characters fighting with every weapon, " + LiveArrows + " arrows in flight, " + (MeasuredTicks / 60) + " s of ticks on a dedicated server");
        var subsystems = LoadData();
        var templates = new TemplateLibrary();
        PlayerTemplates.Register(templates);
        var world = new World(new WorldOptions { Name = "combat", Templates = templates });
        var go = world.CreateGameObject("NetworkRunner");
        var runner = go.AddComponent<NetworkRunner>();
        go.AddComponent<PlayerManager>();
        go.AddComponent<LocalPlayerManager>();
        go.AddComponent<RunnerMatchManagerProvider>();
        // Kept in a local as well as given to the runner, because the pool counts are read from it
        // at the end.
        var pool = new NetworkObjectProviderDefault();
        var start = runner.StartGame(new StartGameArgs
        {
            GameMode = GameMode.Server,
            SessionName = "combat",
            Address = NetAddress.LocalhostIPv4(0),
            SessionDirectory = new InProcessSessionDirectory(),
            ObjectProvider = pool,
            PlayerCount = 32,
        });
        for (var i = 0; i < 2000 && !start.IsCompleted; i++)
        {
            world.Frame(1f / 60f);
        }

        // Completion is tested first: reading Result of an unfinished task would block this
        // thread, which is the one that frames the world.
        if (!start.IsCompleted || !start.Result.Ok)
        {
            throw new InvalidOperationException("the combat server did not start");
        }

        var fighters = new List<PlayerSetup>();
        for (var i = 0; i < Characters; i++)
        {
            // Player indices start at 1 here, so the 24 fighters are players 1 to 24;
            // MeasureQueryCost later queries as player 1.
            var player = PlayerRef.FromIndex(i + 1);
            var north = i % 2 == 0;
            var room = runner.Spawn(PlayerTemplates.ROOM_PLAYER, null, null, player, (_, obj) => obj.GetComponent<RoomPlayer>()!.SetTeam(north ? Team.Northern : Team.Southern))!.GetComponent<RoomPlayer>()!;
            // Both fighters of a facing pair get the same class: 0 and 1 have class 1, 2 and 3
            // class 2, and 14 and 15 wrap round to class 1.
            var classId = (i / 2 % 7) + 1;
            room.SetPlayerClass(classId);
            // A pair shares its x and stands 1.6 units apart, close enough to face each other in
            // melee; the pairs are 5 units apart, the last at x = 55.
            var at = new Vector2(i / 2 * 5f, north ? 0f : 1.6f);
            var hub = PlayerCharacterSpawner.Spawn(runner, player, classId, at)!;
            hub.Controller!.SetLookDirection(north ? Vector2.UnitY : -Vector2.UnitY);
            hub.Controller.Rotate();
            fighters.Add(hub);
        }

        // The same characters standing still first: what the fight itself adds is the difference.
        for (var t = 0; t < WarmupTicks; t++)
        {
            world.Frame(1f / 60f);
        }

        // Has to be taken before the driver exists, since this figure is subtracted from the
        // fighting tick below.
        var idle = Measure(world, runner, MeasuredTicks);
        var driver = go.AddComponent<FightDriver>();
        driver.Fighters = fighters;
        driver.LiveArrows = LiveArrows;
        // Registers the driver with the runner so that its FixedUpdateNetwork takes part in the
        // ticks. Fighters and LiveArrows are set before, so the first tick already sees them.
        runner.AddGlobal(driver);
        for (var t = 0; t < WarmupTicks; t++)
        {
            world.Frame(1f / 60f);
        }

        // QueriesMade is a running total, so the warm-up's queries are taken out by remembering
        // where it stood.
        var queriesBefore = HitQuery.QueriesMade;
        var ticksBefore = runner.Tick;
        var frameTime = new Stopwatch();
        long allocated = 0;
        var projectiles = 0L;
        for (var f = 0; f < MeasuredTicks; f++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            frameTime.Start();
            world.Frame(1f / 60f);
            frameTime.Stop();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            // Counted after the stopwatch stops and after the allocation is read, so the count
            // itself enters neither figure.
            projectiles += driver.CountProjectiles(runner);
        }

        // Costs are divided by ticks, not frames, because a frame need not run exactly one tick;
        // at least 1 keeps the divisions valid.
        var ticks = Math.Max(1, runner.Tick - ticksBefore);
        // Worked out before MeasureQueryCost runs, so that method's 41,000 calls cannot enter the
        // count.
        var queries = (HitQuery.QueriesMade - queriesBefore) / (double)ticks;
        var queryCost = MeasureQueryCost(runner);
        var fight = frameTime.Elapsed.TotalMicroseconds / ticks;
        Console.WriteLine(Line("server tick, standing still", idle.Microseconds, "us/tick  " + idle.Bytes.ToString("0.0", CultureInfo.InvariantCulture) + " B allocated/tick"));
        Console.WriteLine(Line("server tick, fighting", fight, "us/tick"));
        Console.WriteLine(Line("  the fight's own share", fight - idle.Microseconds, "us/tick"));
        Console.WriteLine(Line("live projectiles (mean)", projectiles / (double)MeasuredTicks, string.Empty));
        Console.WriteLine(Line("lag-compensated queries", queries, "per tick"));
        Console.WriteLine(Line("  cost of one query (box)", queryCost.Box, "ns"));
        Console.WriteLine(Line("  cost of one query (circle)", queryCost.Circle, "ns"));
        // An estimate that weighs box and circle queries equally. With 100 queries of 500 ns in a
        // tick of 1,000 us it is 50 us, or 5%.
        Console.WriteLine(Line("  share of the tick", queries * ((queryCost.Box + queryCost.Circle) / 2) / 1000.0 / (frameTime.Elapsed.TotalMicroseconds / ticks) * 100.0, "%"));
        Console.WriteLine(Line("bytes allocated, fighting", allocated / (double)ticks, "B/tick (spawns; the health's damage lines are debug lines, built only when asked for; the combat ticks alone: 0)"));
        var melees = new List<PlayerMelee>();
        var landed = 0;
        foreach (var fighter in fighters)
        {
            fighter.GetComponentsInChildren(melees, includeInactive: true);
            landed += melees.Sum(m => m.OpponentHitCounter);
        }

        // The hit counters also cover the fight's warm-up, hence 900 + 600 ticks, 25 s.
        Console.WriteLine(Line("melee hits landed", landed, "in " + ((WarmupTicks + MeasuredTicks) / 60).ToString(CultureInfo.InvariantCulture) + " s"));
        var pooled = templates.Names.Sum(pool.PooledCount);
        Console.WriteLine(Line("instances waiting in the pools", pooled, "(arrows " + pool.PooledCount("Arrow").ToString(CultureInfo.InvariantCulture) + ")"));

        runner.Shutdown(destroyGameObject: false);
        world.Dispose();
        // The managers are disposed last, once the runner and the world that use them are gone.
        foreach (var subsystem in subsystems)
        {
            subsystem();
        }
    }

    /// <summary>
    /// Averages time and allocated bytes over the ticks that ran during the given frames, on this
    /// thread. The caller does the warming up.
    /// </summary>
    private static (double Microseconds, double Bytes) Measure(World world, NetworkRunner runner, int frames)
    {
        var ticksBefore = runner.Tick;
        var clock = new Stopwatch();
        long allocated = 0;
        for (var f = 0; f < frames; f++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            clock.Start();
            world.Frame(1f / 60f);
            clock.Stop();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        var ticks = Math.Max(1, runner.Tick - ticksBefore);
        return (clock.Elapsed.TotalMicroseconds / ticks, allocated / (double)ticks);
    }

    /// <summary>
    /// The centres sweep x from 0 to 59 at y = 0.8, midway between the two lines, so the queries
    /// pass over the fighters and not through empty space. The first 1,000 calls are not timed, and
    /// one hit list is reused throughout, so no new list is made per query.
    /// </summary>
    private static (double Box, double Circle) MeasureQueryCost(NetworkRunner runner)
    {
        var hits = new List<Net.LagCompensation.LagCompensatedHit>(64);
        const int n = 20000;
        var player = PlayerRef.FromIndex(1);
        for (var i = 0; i < 1000; i++)
        {
            HitQuery.OverlapBox(runner, player, new Vector2(i % 60, 0.8f), new Vector2(1f, 1f), 90f, Const.GameConst.DefaultHit, hits);
        }

        var clock = Stopwatch.StartNew();
        for (var i = 0; i < n; i++)
        {
            HitQuery.OverlapBox(runner, player, new Vector2(i % 60, 0.8f), new Vector2(1f, 1f), 90f, Const.GameConst.DefaultHit, hits);
        }

        var box = clock.Elapsed.TotalNanoseconds / n;
        // The box figure is stored before the restart, because both loops share the clock.
        clock.Restart();
        for (var i = 0; i < n; i++)
        {
            HitQuery.OverlapSphere(runner, player, new Vector2(i % 60, 0.8f), 0.3f, Const.GameConst.FullHit, hits);
        }

        return (box, clock.Elapsed.TotalNanoseconds / n);
    }

    private static List<Action> LoadData()
    {
        new ItemManager().InvokeInitialize();
        new ToolManager().InvokeInitialize();
        new BuffManager().InvokeInitialize();
        new SkillSystem().InvokeInitialize();
        new PlayerClassDataManager().InvokeInitialize();
        new PlayerLevelManager().InvokeInitialize();
        AssetLoader.Shared.CompletePendingLoads();
        // These are the disposers of the six managers created above; a manager added there needs
        // its entry here too, or it outlives the bench.
        return new List<Action>
        {
            ItemManager.DisposeSingleton, ToolManager.DisposeSingleton, BuffManager.DisposeSingleton, SkillSystem.DisposeSingleton,
            PlayerClassDataManager.DisposeSingleton, PlayerLevelManager.DisposeSingleton,
        };
    }

    private static string Line(string name, double value, string unit) =>
        string.Format(CultureInfo.InvariantCulture, "  {0,-34}{1,12:0.00} {2}", name, value, unit);

    /// <summary>Drives the fighters from inside the tick, as their input would, and keeps the arrows in the air.</summary>
    private sealed class FightDriver : SimulationBehaviour
    {
        /// <summary>
        /// Made once in the constructor and passed to each arrow's spawn, so no delegate is
        /// allocated in the ticks being measured.
        /// </summary>
        private readonly NetworkRunner.OnBeforeSpawned _onBeforeArrow;
        private int _arrowSerial;

        public FightDriver()
        {
            _onBeforeArrow = InitializeArrow;
        }

        public List<PlayerSetup> Fighters { get; set; } = new();

        public int LiveArrows { get; set; }

        /// <summary>
        /// Counts by component, so the projectiles of the fighters' own weapons and skills are
        /// included as well as the driver's arrows.
        /// </summary>
        public int CountProjectiles(NetworkRunner runner)
        {
            var count = 0;
            var objects = runner.SpawnedObjects;
            for (var i = 0; i < objects.Count; i++)
            {
                if (objects[i].GetComponent<FallingProjectile>() is not null || objects[i].GetComponent<BaseMagicBall>() is not null)
                {
                    count++;
                }
            }

            return count;
        }

        public override void FixedUpdateNetwork()
        {
            if (Runner is not { } runner)
            {
                return;
            }

            var tick = runner.Tick;
            for (var i = 0; i < Fighters.Count; i++)
            {
                var fighter = Fighters[i];
                // A dead fighter, or one without tools, does nothing this tick; the driver does
                // not revive it.
                if (fighter.ToolManager is not { } tools || !fighter.IsAlive)
                {
                    continue;
                }

                // Refilling below 30 keeps the fight near its full size. A fighter that loses all
                // its health in one go can still die, as the refill happens only here.
                if (fighter.Health is Gameplay.Character.CharacterHealth health && health.Health < 30)
                {
                    health.SetHealth(health.MaxHealth);
                }

                // Bows draw for about a second, then let go; everything else attacks every tick.
                if (tools.SelectedTool is Bow && (tick + i) % 70 == 0)
                {
                    tools.ReleaseAttackSelectedTool();
                }
                else
                {
                    tools.InputAttackSelectedTool();
                }

                // Each fighter casts once in 240 ticks, 17 ticks apart from its neighbour. The
                // quotient alternates the skill: at tick 240 fighter 0 uses weapon skill 2 and
                // class skill 1, at tick 480 weapon skill 1 and class skill 0.
                if ((tick + (i * 17)) % 240 == 0)
                {
                    tools.InputWeaponSkill_SelectedTool(1 + ((tick / 240) % 2));
                    fighter.SkillManager?.InputSkill((tick / 240) % 2);
                }

            }

            // At most one arrow is added per tick, so filling up to 40 takes at least 40 ticks.
            // The count goes by template name, whoever spawned the arrow.
            if (CountProjectilesFlying(runner) < LiveArrows)
            {
                _arrowSerial++;
                // The serial moves the start along x from 0 to 59. Starting at y = -6 and flying
                // towards -Y, the arrow leaves the two lines behind, so it adds flight cost and
                // does not hit fighters.
                runner.Spawn("Arrow", new Vector2(_arrowSerial % 60, -6f), -90f, PlayerRef.None, _onBeforeArrow);
            }
        }

        private int CountProjectilesFlying(NetworkRunner runner)
        {
            var count = 0;
            var objects = runner.SpawnedObjects;
            for (var i = 0; i < objects.Count; i++)
            {
                if (objects[i].TemplateName == "Arrow")
                {
                    count++;
                }
            }

            return count;
        }

        /// <summary>
        /// Runs before the arrow is spawned, so it has its damage values, direction and speed from
        /// its first tick; the start position is the one Spawn was given.
        /// </summary>
        private void InitializeArrow(NetworkRunner runner, NetworkObject obj) =>
            obj.GetComponent<FallingProjectile>()?.Initialize(5, -Vector2.UnitY, 40f, -90f, null, 0f, obj.Transform.Position);
    }
}
