using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quorvel.Engine.Physics;

namespace Quorvel.Bench;

/// <summary>
/// Collision layer figures on a tile map: kinematic movement per tick, overlap and ray queries, bytes allocated
/// in steady state, and how the broadphase cell size compares with one giant cell (a linear scan).
/// </summary>
public static class PhysicsBench
{
    private const int MapSize = 128;
    private const int Bodies = 500;
    private const int Ticks = 300;
    private const int Queries = 20_000;
    private const int WallLayer = 1;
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

        Thread.Sleep(200);
        scene = new Scene(2f);
        Console.WriteLine("  colliders: " + scene.Physics.ColliderCount.ToString(CultureInfo.InvariantCulture));
        var move = scene.MeasureTicks();
        Console.WriteLine(Line("move-and-slide + trigger step", move.Microseconds, "us/tick", move.Bytes));
        Console.WriteLine(Line("  per body move", move.Microseconds * 1000 / Bodies, "ns", null));
        foreach (var (name, measure) in scene.QueryKinds())
        {
            var q = measure();
            Console.WriteLine(Line(name, q.Microseconds * 1000, "ns/query", q.Bytes));
        }

        Console.WriteLine("  cell size sweep (tick time; ratio to the fastest):");
        var sizes = new[] { 0.5f, 1f, 2f, 4f, 8f, 1e6f };
        var times = new double[sizes.Length];
        var queryTimes = new double[sizes.Length];
        for (var i = 0; i < sizes.Length; i++)
        {
            var s = new Scene(sizes[i]);
            times[i] = s.MeasureTicks().Microseconds;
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

        Console.WriteLine(string.Format(
            CultureInfo.InvariantCulture,
            "  spatial hash speed-up over a linear scan: x{0:0.0} (ticks), x{1:0.0} (overlap queries)",
            times[^1] / times[2],
            queryTimes[^1] / queryTimes[2]));
    }

    private static string Line(string name, double value, string unit, long? bytes) =>
        string.Format(CultureInfo.InvariantCulture, "  {0,-34}{1,10:0.00} {2,-9}{3}", name, value, unit, bytes is null ? string.Empty : $"  {bytes} B allocated");

    private readonly record struct Figure(double Microseconds, long Bytes);

    private sealed class Scene
    {
        private readonly ColliderHandle[] _bodies = new ColliderHandle[Bodies];
        private readonly Vector2[] _headings = new Vector2[Bodies];
        private readonly ColliderHandle[] _handles = new ColliderHandle[256];
        private readonly RaycastHit[] _hits = new RaycastHit[64];
        private readonly Vector2[] _probes = new Vector2[1024];
        private int _tick;

        public Scene(float cellSize)
        {
            Physics = new PhysicsWorld(cellSize);
            var random = new Random(7);
            var solid = new bool[MapSize, MapSize];
            for (var y = 0; y < MapSize; y++)
            {
                for (var x = 0; x < MapSize; x++)
                {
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
                do
                {
                    x = random.Next(1, MapSize - 1);
                    y = random.Next(1, MapSize - 1);
                }
                while (solid[x, y]);

                var at = new Vector2(x + 0.5f, y + 0.5f);
                _bodies[i] = Physics.Create((i % 2 == 0 ? ColliderDesc.Circle(0.35f, at) : ColliderDesc.Box(new(0.7f, 0.7f), at))
                    with { BodyType = BodyType.Kinematic, Layer = 3 });
                var angle = random.NextSingle() * MathF.Tau;
                _headings[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 0.12f;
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
            return new Figure(watch.Elapsed.TotalMicroseconds / Ticks, (GC.GetAllocatedBytesForCurrentThread() - bytes) / Ticks);
        }

        public (string Name, Func<Figure> Measure)[] QueryKinds() =>
        [
            ("overlap circle r=1.5", () => MeasureQueries(i => Physics.OverlapCircle(_probes[i], 1.5f, _handles))),
            ("overlap box 3x3, walls only", () => MeasureQueries(i => Physics.OverlapBox(_probes[i], new Vector2(3, 3), _handles, WallMask))),
            ("overlap point", () => MeasureQueries(i => Physics.OverlapPoint(_probes[i], _handles))),
            ("raycast, walls only, 30 units", () => MeasureQueries(i => Physics.Raycast(_probes[i], _probes[(i + 1) & 1023] - _probes[i], 30f, out _, WallMask) ? 1 : 0)),
            ("raycast-all 30 units", () => MeasureQueries(i => Physics.RaycastAll(_probes[i], _probes[(i + 7) & 1023] - _probes[i], 30f, _hits))),
        ];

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
                    _headings[i] = ((_tick + i) & 1) == 0 ? new Vector2(-h.Y, h.X) : new Vector2(h.Y, -h.X);
                }
            }

            Physics.Step();
        }
    }
}
