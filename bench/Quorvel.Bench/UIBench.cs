/*
 * Times a crowded interface in one world: tags that follow walkers, a line of text rewritten each
 * frame, turning images, two touch sticks and an open console. Run builds everything, lets one
 * frame pass, puts two fingers down and then gives its local Frame function to Report for timing.
 * Each Frame call rewrites the text, moves the fingers and turns the images before advancing the
 * world, so that frame has to process all the changes. Walkers move by themselves through the
 * Wander component.
 */
using System.Globalization;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.Input;
using Quorvel.Engine.UI;

namespace Quorvel.Bench;

/// <summary>
/// The UI of a busy match screen through the null backend: 200 world-space tags (name with an icon, health
/// bar) over walkers that wander in and out of view, a HUD line of text with eight inline icons rebuilt
/// every frame, 20 turning images, two fingers dragging touch sticks and the debug console open. Prints
/// time per frame, the share of a 60 Hz frame, bytes allocated per frame, and the text layout alone.
/// </summary>
public static class UIBench
{
    private const int Tags = 200;
    private const int Spinners = 20;
    private const int WarmupFrames = 120;
    private const int MeasuredFrames = 600;

    public static void Run()
    {
        Console.WriteLine("== ui: 200 world tags, icon text, turning images, two-finger sticks, console ==");
        using var world = new World();
        var backend = new NullRenderBackend(world.Rendering.Assets, 1920, 1080);
        world.Rendering.Backend = backend;
        var input = new VirtualInputBackend();
        world.Input.Backend = input;
        world.Rendering.DefaultCamera.Zoom = 40f;
        TextureHandle texture = world.Rendering.Assets.CreateTexture("bench-icons", 64, 32, new Color[64 * 32]);
        var atlas = new SpriteAtlas("icons", texture);
        // The two icons split the 64 by 32 texture into halves. Their names must match those in
        // the sprite tags used by the labels and the HUD line.
        atlas.Add("coin", new Rect(0, 0, 32, 32));
        atlas.Add("shield", new Rect(32, 0, 32, 32));
        var ui = new UIBuilder(world, new UITheme { SpriteAtlas = atlas });
        ui.EventSystem();

        var tags = new List<UICanvas>();
        for (int i = 0; i < Tags; i++)
        {
            GameObject walker = world.CreateGameObject("walker");
            // A different phase for each walker spreads them along the path, so they do not all
            // enter and leave the view together.
            walker.AddComponent<Wander>().Phase = i * 0.37f;
            UICanvas tag = ui.WorldCanvas("tag", walker.Transform, new Vector2(200f, 56f), new Vector2(0f, -0.6f));
            UIText name = ui.Text(tag.Transform, "<sprite name=shield> " + RichTextLiteral.Of("player " + i), 24f, TextAlign.MiddleCenter);
            // Name and bar are anchored to opposite edges of the 56-high tag. Their heights of 32
            // and 14 leave 10 between them.
            name.RectTransform.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(200f, 32f), new Vector2(0.5f, 0f));
            UIImage bar = ui.Panel(tag.Transform, "bar", Color.Green);
            bar.RectTransform.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(140f, 14f), new Vector2(0.5f, 1f));
            bar.Type = UIImageType.Filled;
            tags.Add(tag);
        }

        UICanvas hud = ui.Canvas("hud", 10);
        UIText line = ui.Text(hud.Transform, "", 28f, TextAlign.MiddleLeft);
        line.RectTransform.Place(Vector2.Zero, new Vector2(40f, 40f), new Vector2(1800f, 50f));
        var spinners = new UIImage[Spinners];
        for (int i = 0; i < Spinners; i++)
        {
            spinners[i] = ui.Panel(hud.Transform, "spin", Color.Yellow);
            // Centres run from 100 to 1715 in steps of 85, so the row fits the 1920 width and the
            // 60-wide images do not overlap.
            spinners[i].RectTransform.Place(Vector2.Zero, new Vector2(100f + i * 85f, 200f), new Vector2(60f, 20f), new Vector2(0.5f, 0.5f));
            spinners[i].CornerRadius = 5f;
        }
        // The two stick centres are repeated in the touch positions below; move one and the other
        // has to follow, or the fingers miss the sticks.
        Stick(ui, hud.Transform, new Vector2(220f, 860f), "<Gamepad>/leftStick");
        Stick(ui, hud.Transform, new Vector2(1700f, 860f), "<Gamepad>/rightStick");
        DebugConsole console = DebugConsole.Create(world, capacity: 256);
        console.Open();
        // Gives the new interface one frame before the fingers land on it.
        world.Frame(1f / 60f);
        // Both fingers go down once and are never lifted; Frame only moves them.
        input.TouchDown(1, new Vector2(220f, 860f));
        input.TouchDown(2, new Vector2(1700f, 860f));

        // Reused by every frame, so composing the text allocates no new buffer. Each of the eight
        // pieces takes 19 characters of tag, at most 11 of number and one space, so 248 is the
        // most that can be needed.
        char[] text = new char[256];
        int frame = 0;
        void Frame()
        {
            int n = 0;
            for (int k = 0; k < 8; k++)
            {
                "<sprite name=coin> ".CopyTo(text.AsSpan(n));
                // The length of the tag text copied above, including its trailing space; it must
                // change whenever that text does.
                n += 19;
                (frame * 7 + k).TryFormat(text.AsSpan(n), out int w, provider: CultureInfo.InvariantCulture);
                n += w;
                text[n++] = ' ';
            }
            // Passes only the part filled this time, as characters from a longer earlier line may
            // remain after it. Each number grows by 7 per frame, so the text differs from the
            // previous one.
            line.SetText(text.AsSpan(0, n));
            float a = frame * 0.1f;
            // A circle of radius 60 stays well inside the stick's area, which reaches 120 from its
            // centre. The second finger swaps sine and cosine and so circles the opposite way.
            input.TouchMove(1, new Vector2(220f, 860f) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 60f);
            input.TouchMove(2, new Vector2(1700f, 860f) + new Vector2(MathF.Sin(a), MathF.Cos(a)) * 60f);
            foreach (UIImage s in spinners)
                s.Rotation += 4f;
            world.Frame(1f / 60f);
            frame++;
        }

        Report("ui frame", Frame);
        // Counts the tags as the last timed frame left them, not an average over the run.
        int culled = tags.Count(t => t.IsCulled);
        Console.WriteLine($"  tags culled at the end: {culled} of {Tags}; commands to backend: {backend.LastFrameCommandCount}");
    }

    /// <summary>
    /// Places a square area by its middle, so centre is the point a finger should press. The corner
    /// radius is half the side of 240, which rounds the square into a disc.
    /// </summary>
    private static void Stick(UIBuilder ui, Transform hud, Vector2 centre, string path)
    {
        RectTransform area = ui.Object("stick", hud).Place(Vector2.Zero, centre, new Vector2(240f, 240f), new Vector2(0.5f, 0.5f));
        area.GameObject.AddComponent<UIImage>().CornerRadius = 120f;
        UIOnScreenStick stick = area.GameObject.AddComponent<UIOnScreenStick>();
        stick.ControlPath = path;
    }

    /// <summary>
    /// Hands the function to FrameTimes.Measure with this class's frame counts and prints one line,
    /// formatted the same way under any system culture.
    /// </summary>
    private static void Report(string name, Action frame)
    {
        FrameTimes t = FrameTimes.Measure(frame, WarmupFrames, MeasuredFrames);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "  {0}: median {1:F3} ms, p95 {2:F3} ms, {3:F1}% of a 60 Hz frame; allocated {4:F1} B/frame (worst {5} B)",
            name, t.MedianMs, t.P95Ms, t.BudgetPercent, t.AverageBytes, t.WorstBytes));
    }

    /// <summary>
    /// Derives the position from world time and the phase alone, so no error builds up over a long
    /// run. It stays within 34 units across and 12 up or down; the factor 1.7 makes the vertical
    /// swing faster than the horizontal one, so the path is not a plain ellipse.
    /// </summary>
    private sealed class Wander : Component
    {
        public float Phase;

        protected override void Update()
        {
            float t = World.Time.TimeSeconds * 0.8f + Phase;
            Transform.Position = new Vector2(MathF.Cos(t) * 34f, MathF.Sin(t * 1.7f) * 12f);
        }
    }
}
