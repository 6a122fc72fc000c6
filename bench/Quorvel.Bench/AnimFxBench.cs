/*
 * Builds one of three scenes in a fresh world and times whole World.Frame calls on it.
 * RunParticles, RunTweens and RunAnimator each fill a world from NewWorld with their load, then
 * pass it to Report with a delegate that counts the live items. Report measures an empty world
 * with the same camera and backend, then the loaded one, and divides the difference by the count,
 * so the cost per item leaves out the fixed cost of a frame. The count is read after the measured
 * frames, so it tells what was running at their end.
 */
using System.Globalization;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.Particles;
using Quorvel.Engine.Tweens;

namespace Quorvel.Bench;

/// <summary>
/// Presentation loops through whole world frames on the null backend: "particles" (2,000 live particles in 10
/// emitters), "tweens" (1,000 running tweens) and "animator" (200 animated sprites with events). Each prints
/// the frame time, the cost per item over an empty world's frame, and bytes allocated per frame once warm
/// (the goal is 0).
/// </summary>
public static class AnimFxBench
{
    /// <summary>
    /// Three seconds of world time at Dt, well past the one second the emitters need to fill up.
    /// </summary>
    private const int WarmupFrames = 180;
    private const int MeasuredFrames = 600;
    private const float Dt = 1f / 60f;

    public static void RunParticles()
    {
        Console.WriteLine("== particles: 2,000 live particles in 10 emitters, null backend ==");
        using World world = NewWorld();
        // One definition shared by the ten emitters. A rate of 200 per second times a lifetime of
        // 1 s settles at about 200 live particles each, 2,000 in all; the cap of 220 leaves
        // headroom so that it does not hold the count down.
        var definition = new ParticleEmitterDefinition
        {
            Loop = true,
            Duration = 1f,
            Rate = 200f,
            MaxParticles = 220,
            Lifetime = new FloatRange(1f),
            Speed = new FloatRange(0.5f, 2f),
            Gravity = new Vector2(0f, 1f),
            SizeOverLife = Curve.FromPairs((0f, 0.3f), (1f, 0f)),
            ColorOverLife = new ColorGradient([new GradientKey(0f, Color.Orange), new GradientKey(1f, Color.Transparent)]),
            Shape = ParticleShape.Glow,
        };
        for (int i = 0; i < 10; i++)
        {
            GameObject go = world.CreateGameObject("emitter");
            go.Transform.Position = new Vector2(i * 3f, 0f);
            go.AddComponent<ParticleEmitter>().Definition = definition;
        }
        Report(world, "particles", () => world.Particles.LiveParticles, "particle");
    }

    public static void RunTweens()
    {
        Console.WriteLine("== tweens: 1,000 running tweens (position, scale, colour, value), null backend ==");
        using World world = NewWorld();
        float sink = 0f;
        for (int i = 0; i < 1000; i++)
        {
            GameObject go = world.CreateGameObject("tweened");
            // Each kind gets 250 of the 1,000 objects. The run lasts 780 frames, 13 s, while the
            // longest tween takes 2 s, so the load relies on the loop count of -1 to keep them all
            // going.
            switch (i % 4)
            {
                case 0:
                    go.Transform.TweenPosition(new Vector2(i, 5f), 1.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
                    break;
                case 1:
                    go.Transform.TweenScale(2f, 0.8f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo);
                    break;
                case 2:
                    go.AddComponent<ShapeRenderer>().TweenColor(Color.Red, 1f).SetLoops(-1, LoopType.Yoyo);
                    break;
                default:
                    world.Tweens.Value(go, 0f, 1f, 2f, static (o, v) => o.Transform.LocalRotation = v * 360f).SetLoops(-1);
                    break;
            }
        }
        world.Tweens.Value(0f, 1f, 1f, v => sink = v).SetLoops(-1);
        // The ownerless tween added just above is subtracted, so the count is 1,000 and not 1,001.
        Report(world, "tweens", () => world.Tweens.ActiveCount - 1, "tween");
        GC.KeepAlive(sink);
    }

    public static void RunAnimator()
    {
        Console.WriteLine("== animator: 200 animated sprites (two layers, directional clips, events), null backend ==");
        using World world = NewWorld();
        var animators = new SpriteAnimator[200];
        for (int i = 0; i < animators.Length; i++)
        {
            GameObject go = world.CreateGameObject("figure");
            // Integer division and remainder lay out 20 columns by 10 rows, 1.5 units apart:
            // sprite 45 stands at (7.5, 3).
            go.Transform.Position = new Vector2(i % 20 * 1.5f, i / 20 * 1.5f);
            animators[i] = go.AddComponent<SpriteAnimator>();
            // Load reports failure by its result; throwing stops a run that would otherwise time
            // sprites without their controller.
            if (!animators[i].Load("animation/sample/sample.controller.json"))
                throw new InvalidOperationException("the sample controller is missing from the content folder");
            animators[i].AddEventHandler("Footstep", static (in AnimationEvent _) => { });
        }
        int horizontal = AnimatorHash.StringToHash("Horizontal"), vertical = AnimatorHash.StringToHash("Vertical");
        int speed = AnimatorHash.StringToHash("Speed"), attack = AnimatorHash.StringToHash("Attack");
        int frame = 0;
        // Runs inside every measured frame, so these parameter writes are part of the cost per
        // sprite. The hashes are taken once outside, which keeps string hashing out of it.
        world.Stages.Add(FrameStage.Update, 0, () =>
        {
            frame++;
            for (int i = 0; i < animators.Length; i++)
            {
                float angle = (frame + i * 7) * 0.03f;
                animators[i].SetFloat(horizontal, MathF.Cos(angle));
                animators[i].SetFloat(vertical, MathF.Sin(angle));
                // Each sprite stands still one second in three: sprite 0 has speed 0 in frames 1
                // to 59, then again in 180 to 239.
                animators[i].SetFloat(speed, (frame / 60 + i) % 3 == 0 ? 0f : 1f);
                // The index staggers the attacks, so two or three of the 200 sprites trigger in
                // any one frame instead of all together.
                if ((frame + i) % 90 == 0)
                    animators[i].SetTrigger(attack);
            }
        });
        Report(world, "animator", () => world.Animation.Count, "sprite");
    }

    private static World NewWorld()
    {
        var world = new World();
        world.Rendering.Backend = new NullRenderBackend(world.Rendering.Assets, 1280, 720);
        CameraComponent camera = world.CreateGameObject("camera").AddComponent<CameraComponent>();
        camera.OrthographicSize = 20f;
        camera.Transform.Position = new Vector2(15f, 7f);
        return world;
    }

    private static void Report(World world, string name, Func<int> items, string unit)
    {
        double empty = EmptyFrameMedian();
        FrameTimes t = FrameTimes.Measure(() => world.Frame(Dt), WarmupFrames, MeasuredFrames);
        // Held to at least 1 because the cost per item divides by it.
        int count = Math.Max(items(), 1);
        var inv = CultureInfo.InvariantCulture;
        // Milliseconds times 1e6 are nanoseconds: a median of 0.5 ms over an empty 0.1 ms with
        // 2,000 items prints 200 ns each.
        Console.WriteLine(string.Format(inv,
            "  {0}: {1} {2}s, median {3:F3} ms/frame, p95 {4:F3} ms, {5:F1} ns/{2} over an empty frame ({6:F3} ms), {7:F1}% of a 60 Hz frame; allocated {8:F1} B/frame (worst {9} B)",
            name, count, unit, t.MedianMs, t.P95Ms, (t.MedianMs - empty) * 1e6 / count, empty, t.BudgetPercent,
            t.AverageBytes, t.WorstBytes));
    }

    private static double EmptyFrameMedian()
    {
        using World world = NewWorld();
        return FrameTimes.Measure(() => world.Frame(Dt), WarmupFrames, MeasuredFrames).MedianMs;
    }
}
