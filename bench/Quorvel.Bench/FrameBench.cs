/*
 * Measures two loads through FrameTimes: a DrawList that is cleared, filled and sorted directly,
 * and whole world frames whose objects update and draw. The list alone holds as many sprites as
 * the world, so the two times can be set side by side. In the world each object has a Wobble, but
 * only the first 5,000 have a SpriteRenderer as well. Report divides each median by the number of
 * sprites.
 */
using System.Globalization;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;

namespace Quorvel.Bench;

/// <summary>
/// One frame of 10,000 updating components and 5,000 drawn sprites through the null backend: time per
/// frame (median and 95th percentile) and bytes allocated per frame once warm. Also the draw list alone.
/// </summary>
public static class FrameBench
{
    private const int UpdatingComponents = 10_000;
    private const int Sprites = 5_000;
    private const int WarmupFrames = 120;
    private const int MeasuredFrames = 600;

    public static void Run()
    {
        Console.WriteLine("== frame: 10,000 updating components, 5,000 sprites, null backend ==");
        RunDrawListOnly();
        RunWorldFrame();
    }

    private static void RunDrawListOnly()
    {
        var list = new DrawList();
        var texture = new TextureHandle(1);
        void Frame()
        {
            // Clearing first keeps the list at 5,000 sprites; without it each frame would sort a
            // longer list than the last.
            list.Clear();
            // Multiplying by 7919 scatters the second key (0, 19, 38, 57 for the first four), so
            // Sort gets input that is out of order.
            for (int i = 0; i < Sprites; i++)
                list.Sprite(texture, new Vector2(i % 100, i / 100), Vector2.One, Color.White, new DrawOrder(i % 4, (i * 7919) % 100), i);
            list.Sort();
        }
        Report("draw list (build + sort)", Frame, Sprites);
    }

    private static void RunWorldFrame()
    {
        using var world = new World();
        var backend = new NullRenderBackend(world.Rendering.Assets, 1280, 720);
        world.Rendering.Backend = backend;
        TextureHandle texture = world.Rendering.Assets.CreateTexture("bench", 2, 2, [Color.White, Color.Red, Color.Green, Color.Blue]);
        CameraComponent camera = world.CreateGameObject("camera").AddComponent<CameraComponent>();
        camera.OrthographicSize = 60f;
        camera.Transform.Position = new Vector2(50f, 25f);

        for (int i = 0; i < UpdatingComponents; i++)
        {
            GameObject go = world.CreateGameObject("o");
            // A grid of 100 by 50 around the camera's centre. The sprites fill it exactly once;
            // from object 5,000 on, positions start again at (0, 0).
            go.Transform.Position = new Vector2(i % 100, i / 100 % 50);
            go.AddComponent<Wobble>();
            if (i < Sprites)
            {
                SpriteRenderer sprite = go.AddComponent<SpriteRenderer>();
                sprite.Texture = texture;
                sprite.SortingOrder = i % 8;
            }
        }

        // Dividing by the sprites means the cost per sprite also carries the updates of all 10,000
        // objects.
        Report("world frame", () => world.Frame(1f / 60f), Sprites);
        // The Last counters describe the final measured frame, not an average.
        Console.WriteLine($"  drawn per frame: {world.Rendering.LastDrawnCount}, culled: {world.Rendering.LastCulledCount}, " +
            $"commands to backend: {backend.LastFrameCommandCount}, updating components: {world.UpdatingComponentCount}");
    }

    private static void Report(string name, Action frame, int sprites)
    {
        FrameTimes t = FrameTimes.Measure(frame, WarmupFrames, MeasuredFrames);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv,
            "  {0}: median {1:F3} ms, p95 {2:F3} ms, {3:F1} ns/sprite, {4:F1}% of a 60 Hz frame; allocated {5:F1} B/frame (worst {6} B)",
            name, t.MedianMs, t.P95Ms, t.MedianMs * 1e6 / sprites, t.BudgetPercent, t.AverageBytes, t.WorstBytes));
    }

    private sealed class Wobble : Component
    {
        private float _phase;

        protected override void Update()
        {
            // The phase advances by the frame time, so each frame writes a new rotation within 10
            // degrees either way and the transforms do not stay unchanged.
            _phase += World.Time.DeltaTime;
            Transform.LocalRotation = MathF.Sin(_phase) * 10f;
        }
    }
}
