/*
 * Times the on-screen controls at two resolutions, each in a world of its own. Run builds the
 * controls, finds where the attack and skill buttons ended up on screen, then measures idle frames
 * followed by frames in which Drive scripts three fingers. Touches go in before the world's frame
 * and the move action is read after it, so each timed frame covers input, update and reading. The
 * signal manager spans both resolutions, while the engine context is set and cleared for each one.
 */
using System.Globalization;
using System.Numerics;
using Dunmarrow.Pubsub;
using Dunmarrow.ScreenResolution;
using Quorvel.Boot;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.Input;
using Quorvel.Engine.UI;
using Quorvel.Gameplay.Input;
using Quorvel.UI;

namespace Quorvel.Bench;

/// <summary>
/// The game's touch controls through the null backend, read by the player's actions as the input pipeline
/// reads them: at rest, then with a thumb circling the stick in and out of sprint, a finger aiming the attack
/// with a quick tap now and then and one tapping a skill, at 1280 and 1920 pixels wide. Prints time per
/// frame, the share of a 60 Hz frame and bytes allocated per frame.
/// </summary>
public static class TouchBench
{
    private const int WarmupFrames = 240;
    private const int MeasuredFrames = 600;

    public static void Run()
    {
        Console.WriteLine("== touch: the touch controls at rest and under three fingers ==");
        SignalManager.Initialize();
        foreach (var (width, height) in new[] { (1280, 720), (1920, 1080) })
        {
            using var world = new World();
            EngineContext.Use(world, new HeadlessScreen(width, height));
            world.Rendering.Backend = new NullRenderBackend(world.Rendering.Assets, width, height);
            var fingers = new VirtualInputBackend();
            world.Input.Backend = fingers;
            new UIBuilder(world).EventSystem();
            using var input = new PlayerInput();
            input.Asset.Attach(world);
            input.Enable();
            var root = MobileControlsLayout.Build(world.CreateGameObject("Touch"));
            root.Spawned();
            var bars = root.GetComponentInChildren<UIMobileSkill>()!;
            // Finger positions are written for a screen 1920 wide. At 1280 the scale is about
            // 0.667, which puts the stick centre at about (280, 507).
            var scale = width / 1920f;
            var stick = new Vector2(420f, 760f) * scale;
            // One frame runs before the button rectangles are read below; keep that order, as the
            // touches are aimed at the centres of the controls as placed on screen.
            world.Frame(1f / 60f);
            var attack = bars.UISkillWeapon!.Listings[0].GetComponent<RectTransform>()!.ScreenRect.Center;
            var skill = bars.UISkillCharacter!.Listings[0].GetComponent<RectTransform>()!.ScreenRect.Center;
            var moved = 0f;

            // Advances only in the second measurement, so the script starts at step 0, where all
            // three fingers go down.
            var frame = 0;
            Measure($"{width}x{height} at rest", () =>
            {
                world.Frame(1f / 60f);
                moved += input.Player.Move.ReadValue<Vector2>().X;
            });
            Measure($"{width}x{height} three fingers", () =>
            {
                Drive(fingers, stick, attack, skill, scale, frame++);
                world.Frame(1f / 60f);
                moved += input.Player.Move.ReadValue<Vector2>().X;
            });
            // Runs before the using declarations dispose, in reverse order, the player input and
            // then the world.
            EngineContext.Clear();
        }

        SignalManager.Dispose();
    }

    /// <summary>
    /// The touches sent depend only on the step number, so both resolutions play the same script.
    /// It relies on being called with consecutive steps: a skipped step could lose a finger's
    /// release.
    /// </summary>
    private static void Drive(VirtualInputBackend fingers, Vector2 stick, Vector2 attack, Vector2 skill, float scale, int i)
    {
        var angle = i * 0.1f;
        var turn = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        // Sent every step with no release, so the finger stays down and circles about once in 63
        // steps. The radius is 60 for 60 steps, then 200 for the next 60, before scaling; at 1280
        // wide that is 40 and about 133.
        fingers.TouchDown(1, stick + (turn * ((i % 120 < 60 ? 60f : 200f) * scale)));
        // One cycle of 60 steps: aim in a circle during 0 to 39, release at 40, press the centre
        // at 50, release at 55. Steps without a case leave the finger as it was, so the tap lasts
        // five frames.
        switch (i % 60)
        {
            case < 40:
                fingers.TouchDown(2, attack + (turn * 50f * scale));
                break;
            case 40 or 55:
                fingers.TouchUp(2);
                break;
            case 50:
                fingers.TouchDown(2, attack);
                break;
        }

        // Down at 0, 20 and 40 and up five steps later, which makes three taps per 60 steps.
        if (i % 20 == 0)
        {
            fingers.TouchDown(3, skill);
        }
        else if (i % 20 == 5)
        {
            fingers.TouchUp(3);
        }
    }

    private static void Measure(string name, Action frame)
    {
        FrameTimes t = FrameTimes.Measure(frame, WarmupFrames, MeasuredFrames);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "  {0}: median {1:F3} ms, p95 {2:F3} ms, {3:F2}% of a 60 Hz frame; allocated {4:F1} B/frame (worst {5} B)",
            name, t.MedianMs, t.P95Ms, t.BudgetPercent, t.AverageBytes, t.WorstBytes));
    }
}
