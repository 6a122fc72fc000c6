/*
 * Starts the program as a child process and judges it from outside: by its log lines, its memory
 * maps and its exit code. Runs that do not end by themselves are first awaited until they log that
 * they are headless, then inspected while alive, and only then signalled. The others end through a
 * frame limit.
 */
namespace Quorvel.EndToEnd.Tests;

/// <summary>The program without a window: it must run, never load Raylib (managed or native), and stop cleanly.</summary>
public class HeadlessRunTests
{
    /// <summary>
    /// Applies to each wait separately, so a test that waits for a line and then for the exit may
    /// take twice this long.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);

    [Theory]
    [InlineData(GameProcess.SigTerm, "SIGTERM")]
    [InlineData(GameProcess.SigInt, "SIGINT")]
    public void BatchModeRunsWithoutRaylibAndStopsOnASignal(int signal, string name)
    {
        using GameProcess game = GameProcess.Start(["-batchmode", "-nographics"]);

        Assert.True(game.WaitForLine("[Program]: running headless", Wait), game.Output);
        // Must come before the signal, because the maps are those of the living process.
        Assert.DoesNotContain("raylib", game.MemoryMaps(), StringComparison.OrdinalIgnoreCase);
        // A parent without job control hands its children SIGINT already ignored; no program can see it then.
        bool deliverable = (game.IgnoredSignals() & (1UL << (signal - 1))) == 0;
        // Signal n is bit n - 1 of the mask, so signal 2 is tested with 1 << 1 = 2. If that bit is
        // set, SIGTERM is sent instead and the log line expected below changes with it.
        game.Signal(deliverable ? signal : GameProcess.SigTerm);

        Assert.True(game.WaitForExit(Wait), "the program did not stop: " + game.Output);
        Assert.Equal(0, game.ExitCode);
        Assert.Contains($"[Program]: {(deliverable ? name : "SIGTERM")} received, shutting down", game.Output);
        Assert.Contains("exit code 0", game.Output);
    }

    [Fact]
    public void QuitAfterFramesEndsTheRunByItself()
    {
        using GameProcess game = GameProcess.Start(["-batchmode", "-nographics", "-quitAfterFrames", "30"]);

        Assert.True(game.WaitForExit(Wait), game.Output);
        Assert.Equal(0, game.ExitCode);
        Assert.Contains("[Program]: stopped after 30 frames, exit code 0", game.Output);
    }

    [Fact]
    public void WithoutADisplayTheWindowedRunFallsBackToHeadless()
    {
        using GameProcess game = GameProcess.Start(["-quitAfter", "30"], withoutDisplay: true);

        Assert.True(game.WaitForLine("[Program]: running headless", Wait), game.Output);
        Assert.Contains("[Program]: no display available", game.Output);
        Assert.DoesNotContain("raylib", game.MemoryMaps(), StringComparison.OrdinalIgnoreCase);
        game.Signal(GameProcess.SigTerm);
        Assert.True(game.WaitForExit(Wait), game.Output);
        Assert.Equal(0, game.ExitCode);
    }

    [Theory]
    [InlineData("-quitAfterFrames", "lots")]
    [InlineData("-quitAfterFrames", "-5")]
    [InlineData("-quitAfter", "1e999")]
    public void MalformedSwitchValuesAreLoggedAndIgnored(string name, string value)
    {
        using GameProcess game = GameProcess.Start(["-batchmode", "-nographics", name, value, "-quitAfterFrames", "5"]);

        // The valid "-quitAfterFrames 5" after the bad pair is what ends the run, so an exit also
        // shows that parsing went on past the bad value.
        Assert.True(game.WaitForExit(Wait), game.Output);
        Assert.Equal(0, game.ExitCode);
        Assert.Contains($"[LaunchOptions]: {name} needs a positive number, not \"{value}\"; ignored", game.Output);
    }
}
