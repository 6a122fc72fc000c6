/*
 * Registers one console command whose handler looks up the tutorial driver anew on each call,
 * skips steps if asked, and then prints where the tutorial stands.
 */
using System.Globalization;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Framework;

namespace Quorvel.Gameplay.Tutorial;

/// <summary>
/// Debug-console commands for working on the tutorial: "tutorial" names the step in play, "tutorial skip
/// [count]" moves on without the steps' conditions (as the driver's skip does).
/// </summary>
public static class TutorialDebugCommands
{
    public const string COMMAND = "tutorial";

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var commands = DebugCommandRegistry.For(world);
        // A world that already has the command keeps it, so Register can be called again for the
        // same world.
        if (!commands.TryGet(COMMAND, out _))
        {
            commands.Register(COMMAND, "tutorial [skip [count]]: the tutorial's step, or moves on past it", Run);
        }
    }

    private static void Run(DebugCommandContext context, IReadOnlyList<string> args)
    {
        if (DependencyManager.Instance?.TutorialDriver is not { IsReady: true } driver)
        {
            context.PrintError("tutorial: no tutorial is being played");
            return;
        }

        if (args.Count > 0 && args[0] == "skip")
        {
            // A missing or unreadable count means 1, and numbers are held to 1 through 100, so
            // "skip 0" skips one step. The loop also stops on completion: "skip 3" on step 4 of 5
            // moves to step 5, completes the tutorial and leaves the third skip out.
            var count = args.Count > 1 && int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? Math.Clamp(n, 1, 100) : 1;
            for (var i = 0; i < count && !driver.IsComplete; i++)
            {
                driver.SkipInstruction();
            }
        }

        context.Print(driver.IsComplete
            ? "tutorial: complete"
            : string.Format(CultureInfo.InvariantCulture, "tutorial: step {0} of {1}: {2}", driver.CurrentInstructionIndex + 1, driver.TutorialInstructions.Count, driver.CurrentInstruction?.Title));
    }
}
