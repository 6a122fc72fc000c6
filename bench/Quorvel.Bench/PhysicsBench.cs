/*
 * Times the collision layer in isolation and then under networking, and prints the figures to the
 * console. Run builds seeded Scene objects, whose Measure methods each do an untimed warm-up
 * before the timed loop and return a Figure of averages per operation. The cell size sweep repeats
 * this on identical layouts, so that only the broadphase differs. RunNetworked uses no Scene: it
 * steps a server and a client world by hand, and its local functions Start and Frame share the
 * list of worlds, with the server at index 0.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Physics;
using Quorvel.Net;

namespace Quorvel.Bench;

/// <summary>
/// Collision layer figures on a tile map: kinematic movement per tick, dynamic bodies (velocity, forces, drag,
/// pushing each other) per step, overlap and ray queries, bytes allocated in steady state, how the broadphase
/// cell size compares with one giant cell (a linear scan), and networked bodies on a dedicated server with a
/// client (tick time, snapshot bytes and allocation per tick).
/// </summary>
public static class PhysicsBench
{
    private const int MapSize = 128;
    private const int Bodies = 500;
    private const int Ticks = 300;
    private const int Queries = 20_000;
    /// <summary>
    /// Used for the label and the per-body division. Scene creates and steps Bodies bodies, so the
    /// two constants must stay equal for the per-body figure to hold.
    /// </summary>
    private const int DynamicBodies = 500;
    private const int NetworkedBodies = 64;
    private const int WallLayer = 1;
    /// <summary>
    /// Query masks carry one bit per layer: layer 1 becomes 1 &lt;&lt; 1 = 2.
    /// </summary>
    private const int WallMask = 1 << WallLayer;

    public static void Run()
    {
        Console.WriteLine("Physics: " + MapSize + "x" + MapSize + " tile map, " + Bodies + " kinematic bodies");

        // A first pass lets the JIT settle on optimised code before anything is timed.
        var scene = new Scene(2f);
        scene.MeasureTicks();
        foreach (var (_, measure) in scene.QueryKinds())
        {
            measure();
        }

        // The pause gives background compilation time to finish. The scene is then rebuilt, so the
        // timed run starts from the seeded layout and not from where the first pass left the
        // bodies.
        Thread.Sleep(200);
        scene = new Scene(2f);
        Console.WriteLine("  colliders: " + scene.Physics.ColliderCount.ToString(CultureInfo.InvariantCulture));
        var move = scene.MeasureTicks();
        Console.WriteLine(Line("move-and-slide + trigger step", move.Microseconds, "us/tick", move.Bytes));
        // Microseconds times 1000 are nanoseconds, shared among the bodies: 500 us/tick would be
        // 1000 ns per body. The cost of the trigger step is spread in here too.
        Console.WriteLine(Line("  per body move", move.Microseconds * 1000 / Bodies, "ns", null));
        foreach (var (name, measure) in scene.QueryKinds())
        {
            var q = measure();
            Console.WriteLine(Line(name, q.Microseconds * 1000, "ns/query", q.Bytes));
        }

        var dynamicScene = new Scene(2f, dynamicBodies: true);
        // The first result is thrown away; the second call continues with the same bodies, already
        // in motion.
        dynamicScene.MeasureSteps();
        var steps = dynamicScene.MeasureSteps();
        Console.WriteLine(Line(DynamicBodies + " dynamic bodies: simulate", steps.Microseconds, "us/step", steps.Bytes));
        Console.WriteLine(Line("  per body step", steps.Microseconds * 1000 / DynamicBodies, "ns", null));

        Console.WriteLine("  cell size sweep (tick time; ratio to the fastest):");
        // The order matters below: index 2 must stay the 2-unit cell and the last entry the giant
        // one, because the speed-up line reads them by position. A cell of 1e6 units holds the
        // whole 128-unit map.
        var sizes = new[] { 0.5f, 1f, 2f, 4f, 8f, 1e6f };
        var times = new double[sizes.Length];
        var queryTimes = new double[sizes.Length];
        for (var i = 0; i < sizes.Length; i++)
        {
            var s = new Scene(sizes[i]);
            times[i] = s.MeasureTicks().Microseconds;
            // Index 0 is the circle overlap, which the table's column heading names. It runs after
            // the ticks, with the bodies where those left them.
            queryTimes[i] = s.QueryKinds()[0].Measure().Microseconds * 1000;
        }

        var best = times.Min();
        for (var i = 0; i < sizes.Length; i++)
        {
            var label = sizes[i] >= 1e5f ? "one cell (linear scan)" : "cell " + sizes[i].ToString("0.0", CultureInfo.InvariantCulture);
            Console.WriteLine(string.Format(
                CultureInfo.InvariantCulture,
                "    {0,-24}{1,10:0.0} us/tick  x{2,6:0.00}   overlap circle {3,9:0} ns",
                label,
                times[i],
                times[i] / best,
                queryTimes[i]));
        }

        // Giant-cell time divided by 2-unit-cell time, so a value above 1 means that the hash is
        // faster: 900 us against 300 us prints x3.0.
        Console.WriteLine(string.Format(
            CultureInfo.InvariantCulture,
            "  spatial hash speed-up over a linear scan: x{0:0.0} (ticks), x{1:0.0} (overlap queries)",
            times[^1] / times[2],
            queryTimes[^1] / queryTimes[2]));
        RunNetworked();
    }

    /// <summary>A dedicated server with networked bodies and one client that sees them all as proxies.</summary>
    private static void RunNetworked()
    {
        var templates = new TemplateLibrary();
        templates.Register("BenchBody", go =>
        {
            go.AddComponent<NetworkObject>();
            var engine = go.AddComponent<Rigidbody2D>();
            engine.BodyType = BodyType.Dynamic;
            engine.LinearDrag = 2f;
            go.AddComponent<CircleCollider2D>().Radius = 0.4f;
            go.AddComponent<NetworkRigidbody2D>();
            go.AddComponent<BenchBody>();
        });
        // Shared by both peers. With the common session name it is what links them, as no server
        // address is passed to StartGame.
        var directory = new InProcessSessionDirectory();
        var worlds = new List<World>();
        var runners = new List<NetworkRunner>();
        var server = Start(GameMode.Server);
        Start(GameMode.Client);
        foreach (var world in worlds)
        {
            // A walled yard for the bodies, the same on both sides.
            foreach (var (at, size) in new[] { (new Vector2(0, -21), new Vector2(44, 2)), (new Vector2(0, 21), new Vector2(44, 2)), (new Vector2(-21, 0), new Vector2(2, 44)), (new Vector2(21, 0), new Vector2(2, 44)) })
            {
                // The walls are created straight in each physics world rather than spawned, so
                // both sides need the same loop. Each is 2 thick and centred 21 from the origin,
                // which leaves an inner yard from -20 to 20 on both axes.
                world.Physics.Create(ColliderDesc.Box(size, at) with { Layer = WallLayer });
            }
        }

        for (var i = 0; i < NetworkedBodies; i++)
        {
            // The lambda captures this copy; capturing i itself would share one loop variable
            // among all the callbacks.
            var seed = i;
            // Lays the bodies out in rows of 8, 4 units apart, from -14 to 14: i = 10 lands at (2
            // × 4 - 14, 1 × 4 - 14) = (-6, -10). With 64 bodies the rows end at y = 14, inside the
            // walls; a larger count would grow towards the upper one.
            server.Spawn("BenchBody", new Vector2((i % 8 * 4) - 14, (i / 8 * 4) - 14), 0, PlayerRef.None, (r, o) => o.GetComponent<BenchBody>()!.Seed = seed);
        }

        // Ten simulated seconds to settle before the baselines are read.
        for (var f = 0; f < 600; f++)
        {
            Frame();
        }

        var ticksBefore = server.Tick;
        var bytesBefore = server.SnapshotBytesSent;
        // Started and stopped around each server frame, so it adds up server time alone and leaves
        // out the client's frame and the sleep.
        var tickTime = new Stopwatch();
        long serverAllocated = 0;
        long clientAllocated = 0;
        for (var f = 0; f < 600; f++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            tickTime.Start();
            worlds[0].Frame(1f / 60f);
            tickTime.Stop();
            // One reading serves as the end of the server's span and the start of the client's.
            var middle = GC.GetAllocatedBytesForCurrentThread();
            worlds[1].Frame(1f / 60f);
            serverAllocated += middle - before;
            clientAllocated += GC.GetAllocatedBytesForCurrentThread() - middle;
            Thread.Sleep(1);
        }

        // Server costs are divided by the ticks that really ran, which need not equal the 600
        // frames; at least 1 avoids a division by zero.
        var ticks = Math.Max(1, server.Tick - ticksBefore);
        Console.WriteLine("  " + NetworkedBodies + " networked bodies, dedicated server and one client (" + runners[1].SpawnedObjects.Count + " replicated):");
        Console.WriteLine(Line("  server frame of one tick", tickTime.Elapsed.TotalMicroseconds / ticks, "us/tick", serverAllocated / ticks));
        Console.WriteLine(Line("  snapshot bytes to the client", (server.SnapshotBytesSent - bytesBefore) / (double)ticks, "B/tick", null));
        // The 600 is the frame count of the measuring loop and has to change with it. The division
        // drops fractions, so fewer than 600 bytes in total print as 0.
        Console.WriteLine("    client frame (snapshots, interpolated proxies)    " + (clientAllocated / 600) + " B allocated");
        foreach (var r in runners)
        {
            r.Shutdown(destroyGameObject: false);
        }

        foreach (var w in worlds)
        {
            w.Dispose();
        }

        void Frame()
        {
            // Steps worlds in start order, so the server runs before the client. Start calls this
            // too, when the list may hold the server alone.
            foreach (var w in worlds)
            {
                w.Frame(1f / 60f);
            }

            Thread.Sleep(1);
        }

        NetworkRunner Start(GameMode mode)
        {
            var world = new World(new WorldOptions { Name = mode.ToString(), Templates = templates });
            var runner = world.CreateGameObject("Session").AddComponent<NetworkRunner>();
            var task = runner.StartGame(new StartGameArgs
            {
                GameMode = mode,
                SessionName = "bodies",
                Address = NetAddress.LocalhostIPv4(0),
                SessionDirectory = directory,
                PlayerCount = 4,
            });
            // The world must be in the list before the loop below, because Frame steps only listed
            // worlds. While the client joins, the server is stepped along with it.
            worlds.Add(world);
            runners.Add(runner);
            // Gives up after 2000 frames, so a peer that never starts ends in the exception below
            // instead of a hang.
            for (var i = 0; i < 2000 && !task.IsCompleted; i++)
            {
                Frame();
            }

            // Result is read only once the task has completed, so it can't block here; a completed
            // start that isn't Ok throws as well.
            if (!task.IsCompleted || !task.Result.Ok)
            {
                throw new InvalidOperationException("bench peer did not start: " + (task.IsCompleted ? task.Result.ToString() : "timeout"));
            }

            return runner;
        }
    }

    /// <summary>
    /// A null byte count leaves the allocation column out, for figures where none was measured; 0
    /// is still printed.
    /// </summary>
    private static string Line(string name, double value, string unit, long? bytes) =>
        string.Format(CultureInfo.InvariantCulture, "  {0,-34}{1,10:0.00} {2,-9}{3}", name, value, unit, bytes is null ? string.Empty : $"  {bytes} B allocated");

    /// <summary>
    /// Averages per tick, step or query. Bytes comes from an integer division, so less than one
    /// byte per operation shows as 0.
    /// </summary>
    private readonly record struct Figure(double Microseconds, long Bytes);

    private sealed class Scene
    {
        /// <summary>
        /// Bodies and headings are parallel arrays: entry i of each belongs to the same body.
        /// </summary>
        private readonly ColliderHandle[] _bodies = new ColliderHandle[Bodies];
        private readonly Vector2[] _headings = new Vector2[Bodies];
        /// <summary>
        /// Result buffers are reused by all queries, so the queries need no new array per call.
        /// </summary>
        private readonly ColliderHandle[] _handles = new ColliderHandle[256];
        private readonly RaycastHit[] _hits = new RaycastHit[64];
        /// <summary>
        /// The length must stay a power of two, since the queries wrap their index with &amp; 1023.
        /// </summary>
        private readonly Vector2[] _probes = new Vector2[1024];
        private readonly bool _dynamic;
        private int _tick;

        public Scene(float cellSize, bool dynamicBodies = false)
        {
            _dynamic = dynamicBodies;
            Physics = new PhysicsWorld(cellSize);
            // One seeded generator feeds walls, triggers, bodies and probes in turn, so scenes
            // with different cell sizes get the same layout. An added or removed draw shifts
            // everything drawn after it.
            var random = new Random(7);
            var solid = new bool[MapSize, MapSize];
            for (var y = 0; y < MapSize; y++)
            {
                for (var x = 0; x < MapSize; x++)
                {
                    // The border is solid, which closes the map. The short-circuit means that
                    // border tiles draw no random number; inside, about 18% of tiles become walls.
                    solid[x, y] = x == 0 || y == 0 || x == MapSize - 1 || y == MapSize - 1 || random.NextDouble() < 0.18;
                    if (solid[x, y])
                    {
                        Physics.Create(ColliderDesc.Box(Vector2.One, new(x + 0.5f, y + 0.5f)) with { Layer = WallLayer });
                    }
                }
            }

            for (var i = 0; i < 40; i++)
            {
                Physics.Create(ColliderDesc.Circle(2f, new(random.Next(4, MapSize - 4), random.Next(4, MapSize - 4))) with { IsTrigger = true, Layer = 2 });
            }

            for (var i = 0; i < Bodies; i++)
            {
                int x, y;
                // Draws again until the tile is free of a wall, so no body starts inside one.
                // Tiles aren't marked as taken, so two bodies can share one.
                do
                {
                    x = random.Next(1, MapSize - 1);
                    y = random.Next(1, MapSize - 1);
                }
                while (solid[x, y]);

                var at = new Vector2(x + 0.5f, y + 0.5f);
                _bodies[i] = Physics.Create((i % 2 == 0 ? ColliderDesc.Circle(0.35f, at) : ColliderDesc.Box(new(0.7f, 0.7f), at))
                    with { BodyType = _dynamic ? BodyType.Dynamic : BodyType.Kinematic, Layer = 3 });
                var angle = random.NextSingle() * MathF.Tau;
                // Length 0.12 is the distance per tick for kinematic bodies; times 60 it is the
                // 7.2 units a second that dynamic bodies aim for, below their MaxSpeed of 12.
                _headings[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 0.12f;
                if (_dynamic)
                {
                    Physics.SetBodySettings(_bodies[i], BodySettings.Default with { Mass = 1 + (i % 3), LinearDrag = 1.5f, MaxSpeed = 12f, Bounciness = 0.3f });
                    Physics.SetVelocity(_bodies[i], _headings[i] * 60f);
                }
            }

            for (var i = 0; i < _probes.Length; i++)
            {
                _probes[i] = new Vector2(1 + (random.NextSingle() * (MapSize - 2)), 1 + (random.NextSingle() * (MapSize - 2)));
            }
        }

        public PhysicsWorld Physics { get; }

        public Figure MeasureTicks()
        {
            // Warm-up covers JIT and the growth of internal buffers.
            for (var i = 0; i < Ticks; i++)
            {
                Tick();
            }

            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            for (var i = 0; i < Ticks; i++)
            {
                Tick();
            }

            watch.Stop();
            // The Stopwatch created after the byte reading is counted too, but its few dozen bytes
            // alone divide down to 0 over 300 ticks.
            return new Figure(watch.Elapsed.TotalMicroseconds / Ticks, (GC.GetAllocatedBytesForCurrentThread() - bytes) / Ticks);
        }

        /// <summary>Dynamic bodies: a steering force each step and an impulse now and then, then the world's step.</summary>
        public Figure MeasureSteps()
        {
            for (var i = 0; i < Ticks; i++)
            {
                DynamicStep();
            }

            var watch = new Stopwatch();
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            watch.Start();
            for (var i = 0; i < Ticks; i++)
            {
                DynamicStep();
            }

            watch.Stop();
            return new Figure(watch.Elapsed.TotalMicroseconds / Ticks, (GC.GetAllocatedBytesForCurrentThread() - bytes) / Ticks);
        }

        private void DynamicStep()
        {
            _tick++;
            for (var i = 0; i < Bodies; i++)
            {
                var body = _bodies[i];
                // Pulls the velocity towards the heading's, in proportion to the gap: wanting 7.2
                // along x while moving at 5.2 gives a force of (7.2 - 5.2) × 3 = 6.
                Physics.AddForce(body, ((_headings[i] * 60f) - Physics.GetVelocity(body)) * 3f);
                // Adding i staggers the bodies: each is hit once in 97 steps, so about 5 of the
                // 500 per step. The sideways impulse is taken from the old heading, before it is
                // reversed.
                if ((_tick + i) % 97 == 0)
                {
                    Physics.AddImpulse(body, new Vector2(-_headings[i].Y, _headings[i].X) * 80f);
                    _headings[i] = -_headings[i];
                }
            }

            Physics.Simulate(1f / 60f);
        }

        /// <summary>
        /// Only builds the list; a measurement runs when its delegate is called. Run takes the
        /// circle overlap as entry 0, so it must stay first.
        /// </summary>
        public (string Name, Func<Figure> Measure)[] QueryKinds() =>
        [
            ("overlap circle r=1.5", () => MeasureQueries(i => Physics.OverlapCircle(_probes[i], 1.5f, _handles))),
            ("overlap box 3x3, walls only", () => MeasureQueries(i => Physics.OverlapBox(_probes[i], new Vector2(3, 3), _handles, WallMask))),
            ("overlap point", () => MeasureQueries(i => Physics.OverlapPoint(_probes[i], _handles))),
            ("raycast, walls only, 30 units", () => MeasureQueries(i => Physics.Raycast(_probes[i], _probes[(i + 1) & 1023] - _probes[i], 30f, out _, WallMask) ? 1 : 0)),
            ("raycast-all 30 units", () => MeasureQueries(i => Physics.RaycastAll(_probes[i], _probes[(i + 7) & 1023] - _probes[i], 30f, _hits))),
        ];

        /// <summary>
        /// The query delegate exists before the byte reading, so creating it isn't counted. The
        /// 2000 warm-up calls pass over the 1024 probes almost twice.
        /// </summary>
        private Figure MeasureQueries(Func<int, int> query)
        {
            var sink = 0;
            for (var i = 0; i < 2000; i++)
            {
                sink += query(i & 1023);
            }

            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            for (var i = 0; i < Queries; i++)
            {
                sink += query(i & 1023);
            }

            watch.Stop();
            // Summing the results and using the sum here keeps the query calls from being treated
            // as dead code. Boxing the int allocates a little, which the division by 20,000 drops.
            GC.KeepAlive(sink);
            return new Figure(watch.Elapsed.TotalMicroseconds / Queries, (GC.GetAllocatedBytesForCurrentThread() - bytes) / Queries);
        }

        private void Tick()
        {
            // Each body wanders: it keeps its heading and turns away when something stops it.
            _tick++;
            for (var i = 0; i < Bodies; i++)
            {
                var result = Physics.MoveAndSlide(_bodies[i], _headings[i]);
                if (result.Blocked)
                {
                    var h = _headings[i];
                    // A quarter turn that keeps the speed, to the left when _tick + i is even and
                    // to the right when odd. From (0.12, 0) that gives (0, 0.12) or (0, -0.12).
                    _headings[i] = ((_tick + i) & 1) == 0 ? new Vector2(-h.Y, h.X) : new Vector2(h.Y, -h.X);
                }
            }

            // Runs once after all bodies have moved, so its cost is part of the tick figure.
            Physics.Step();
        }
    }
}
