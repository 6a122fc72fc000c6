/*
 * Measures what drawing costs per frame without a real graphics device. Run first times a bare
 * draw list holding nothing but ribbon strips, then the same full scene twice, with and without a
 * minimap camera, and derives the camera's share from the two medians. Each scenario builds its
 * state once and hands a local Frame function to Report, which passes it to FrameTimes.Measure and
 * prints the result. Frame functions change captured state, so successive calls play one
 * continuous animation.
 */
using System.Globalization;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Cameras;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;

namespace Quorvel.Bench;

/// <summary>
/// The presentation path per frame through the null backend: 300 moving objects with a trail (64 points
/// each) and an aiming line, a brain blending between two virtual cameras with shake, three post-effect
/// volumes, a minimap camera drawing into a render texture, and a frosted UI panel. Time per frame (median,
/// 95th percentile), the cost per ribbon, the share of the texture pass, and bytes allocated per frame.
/// </summary>
public static class RenderBench
{
    private const int Objects = 300;
    private const int WarmupFrames = 120;
    private const int MeasuredFrames = 600;

    public static void Run()
    {
        Console.WriteLine("== render: 300 trails and lines, camera brain and shake, post volumes, a texture camera, null backend ==");
        RunRibbonsOnly();
        double withMap = RunWorld(withMinimap: true);
        double withoutMap = RunWorld(withMinimap: false);
        // With 2.0 ms against 1.5 ms this prints 25%. The two medians come from separate runs, so
        // noise can push a small share below zero.
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  texture camera share of the frame: {0:F1}% (frame {1:F3} ms without it)",
            (withMap - withoutMap) / withMap * 100.0, withoutMap));
    }

    /// <summary>
    /// Isolates filling and sorting a draw list: no world, cameras or components take part. The
    /// point and colour arrays are allocated outside Frame, so they add nothing to the bytes
    /// counted per frame.
    /// </summary>
    private static void RunRibbonsOnly()
    {
        var list = new DrawList(1024);
        var points = new Vector2[64];
        var colors = new Color[64];
        void Frame()
        {
            list.Clear();
            for (int r = 0; r < Objects; r++)
            {
                // Two vertices per point give 128 per strip. The spans are requested anew for each
                // ribbon after Clear and filled in place.
                Span<Vector2> strip = list.AddTriangleStrip(points.Length * 2, DrawOrder.InWorld(4), out Span<Color> stripColors);
                for (int i = 0; i < points.Length; i++)
                {
                    points[i] = new Vector2(r + i * 0.1f, MathF.Sin(i * 0.2f + r));
                    // The last point has i = 63, so alpha ends at 252 and the cast to byte does
                    // not wrap.
                    colors[i] = Color.White.WithAlpha((byte)(i * 4));
                }
                for (int i = 0; i < points.Length; i++)
                {
                    // Even vertices lie 0.1 to one side of the point and odd ones 0.1 to the
                    // other, giving a band 0.2 wide. The offset is along Y whatever the direction
                    // of the curve.
                    strip[2 * i] = points[i] + Vector2.UnitY * 0.1f;
                    strip[2 * i + 1] = points[i] - Vector2.UnitY * 0.1f;
                    stripColors[2 * i] = stripColors[2 * i + 1] = colors[i];
                }
            }
            // Sorting is inside the timed function, so its cost is part of the ribbon figure.
            list.Sort();
        }
        Report("draw list (300 strips of 128 vertices)", Frame, Objects);
    }

    /// <summary>
    /// Builds a fresh world per call and returns the median frame time in milliseconds, which Run
    /// compares between the two calls. The minimap must stay the only difference between them, or
    /// the share would measure something else too.
    /// </summary>
    private static double RunWorld(bool withMinimap)
    {
        using var world = new World();
        var backend = new NullRenderBackend(world.Rendering.Assets, 1280, 720);
        world.Rendering.Backend = backend;
        GameObject cameraObject = world.CreateGameObject("camera");
        CameraBrain brain = cameraObject.AddComponent<CameraBrain>();
        brain.DefaultBlend = new CameraBlend(CameraBlendStyle.EaseInOut, 0.5f);
        CameraShakeReceiver shake = cameraObject.AddComponent<CameraShakeReceiver>();
        VirtualCamera overview = world.CreateGameObject("overview").AddComponent<VirtualCamera>();
        // Lies between the 0 and 10 that Frame alternates on the follow camera, so each change
        // reverses which camera ranks higher.
        overview.Priority = 5;
        overview.OrthographicSize = 30f;
        VirtualCamera follow = world.CreateGameObject("follow").AddComponent<VirtualCamera>();
        follow.Damping = 0.3f;
        follow.OrthographicSize = 12f;
        if (withMinimap)
        {
            CameraComponent map = world.CreateGameObject("minimap").AddComponent<CameraComponent>();
            map.TargetTexture = world.Rendering.Assets.CreateRenderTexture("minimap", 256, 256);
            map.OrthographicSize = 60f;
        }
        PostEffectVolume[] volumes = new PostEffectVolume[3];
        for (int i = 0; i < volumes.Length; i++)
        {
            volumes[i] = world.CreateGameObject("volume").AddComponent<PostEffectVolume>();
            volumes[i].Priority = i;
        }
        volumes[0].Profile.VignetteIntensity = 0.5f;
        volumes[1].Profile.FlashAmount = 0.4f;
        volumes[2].Profile.BlurStrength = 6f;

        var movers = new Transform[Objects];
        var lines = new LineRenderer[Objects];
        for (int i = 0; i < Objects; i++)
        {
            GameObject go = world.CreateGameObject("o");
            go.AddComponent<SpriteRenderer>();
            TrailRenderer trail = go.AddComponent<TrailRenderer>();
            trail.Time = 1f;
            // Movers cover up to roughly 0.8 units in a frame, usually far more than this
            // distance.
            trail.MinVertexDistance = 0.05f;
            lines[i] = go.AddComponent<LineRenderer>();
            lines[i].WidthInPixels = true;
            movers[i] = go.Transform;
        }
        // Has to come after the loop, which fills movers.
        follow.Follow = movers[0];
        var ui = new UIBuilder(world);
        UICanvas canvas = ui.Canvas("canvas");
        ui.Object("frost", canvas.Transform).Place(Vector2.Zero, new Vector2(40f), new Vector2(400f, 600f)).GameObject.AddComponent<UIBackdropBlur>();

        int frame = 0;
        void Frame()
        {
            frame++;
            float t = frame / 60f;
            for (int i = 0; i < Objects; i++)
            {
                // Paths stay within 25 units across and 15 up or down. The index shifts the phase,
                // so the objects spread out instead of moving as one.
                var p = new Vector2(MathF.Cos(t * 2f + i) * 25f, MathF.Sin(t * 3f + i * 0.7f) * 15f);
                movers[i].Position = p;
                lines[i].SetLine(p, p + new Vector2(MathF.Cos(t + i), MathF.Sin(t + i)) * 2f);
            }
            // Every 90 calls, 1.5 s of simulated time, the ranking flips: 0 becomes 10, above the
            // overview's 5, and any other value becomes 0, below it. The added trauma makes shake
            // overlap the camera change.
            if (frame % 90 == 0)
            {
                follow.Priority = follow.Priority == 0 ? 10 : 0;
                shake.AddTrauma(0.5f);
            }
            // The remainder is taken before the division, so the weight runs from 1 at frame 60
            // through 0.5 at frame 75 to 0 at frame 90, then stays 0 until frame 120.
            volumes[1].Weight = MathF.Max(0f, 1f - frame % 60 / 30f);
            world.Frame(1f / 60f);
        }
        double median = Report(withMinimap ? "world frame with minimap" : "world frame without minimap", Frame, Objects);
        // These counters describe the last frame run, so they are read only after Report has
        // finished.
        Console.WriteLine($"  drawn per frame: {world.Rendering.LastDrawnCount}, culled: {world.Rendering.LastCulledCount}, " +
            $"commands to backend: {backend.LastFrameCommandCount}, texture passes: {world.Rendering.LastTexturePassCount}");
        return median;
    }

    /// <summary>
    /// Divides the whole frame's median by the ribbon count: 3 ms over 300 gives 10 µs. In the
    /// world runs the count is the number of objects, so the figure covers an object's trail and
    /// line together with its part of everything else.
    /// </summary>
    private static double Report(string name, Action frame, int ribbons)
    {
        FrameTimes t = FrameTimes.Measure(frame, WarmupFrames, MeasuredFrames);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "  {0}: median {1:F3} ms, p95 {2:F3} ms, {3:F2} µs/ribbon, {4:F1}% of a 60 Hz frame; allocated {5:F1} B/frame (worst {6} B)",
            name, t.MedianMs, t.P95Ms, t.MedianMs * 1e3 / ribbons, t.BudgetPercent, t.AverageBytes, t.WorstBytes));
        return t.MedianMs;
    }
}
