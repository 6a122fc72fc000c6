using Xunit.Abstractions;

namespace Quorvel.EndToEnd.Tests;

/// <summary>
/// Plays a character of the valley map in a window under Xvfb with the keyboard and mouse as a player does:
/// the spawn key on the pre-spawn panel brings it in, then it walks north and sprints back south (the map scrolls
/// under the followed character, faster when sprinting, and the stamina bar shrinks; the base's spawn walls hold
/// it in during the preparation, so it turns back before the gate), rolls and blocks (the figure
/// changes its pose), and its health and stamina bars show over its head. QUORVEL_SKIP_WINDOW_TEST=1 skips it.
/// </summary>
public class CharacterWindowTest
{
    // The followed character stands at the screen's centre: its figure and, above its head, its bars.
    private static readonly (int X0, int Y0, int X1, int Y1) Figure = (604, 300, 676, 378);
    private static readonly (int X0, int Y0, int X1, int Y1) Bars = (596, 284, 684, 308);
    private readonly ITestOutputHelper _output;

    public CharacterWindowTest(ITestOutputHelper output) => _output = output;

    [Fact]
    public void ACharacterWalksSprintsRollsAndBlocksUnderItsBars()
    {
        if (Environment.GetEnvironmentVariable("QUORVEL_SKIP_WINDOW_TEST") == "1")
        {
            _output.WriteLine("skipped: QUORVEL_SKIP_WINDOW_TEST=1");
            return;
        }

        Assert.Empty(ScreenRun.MissingTools());
        var run = new ScreenRun("character")
            .WaitFor("loading curtain open").Pause(1.0)
            .Key("space").WaitFor("spawned as PlayerCharacter_")
            .MoveMouse(640, 700)
            .Pause(2.5)
            .Shot("start")
            .Hold("w", 1.0).Pause(0.4).Shot("walked")
            .Hold("shift s", 1.0).Pause(0.4).Shot("sprinted")
            .Press("s").Pause(0.3).Key("space").Pause(0.12).Shot("rolling").Release("s").Pause(1.2)
            .Shot("standing")
            .PressMouse(3).Pause(0.6).Shot("blocking").ReleaseMouse(3).Pause(0.5);
        // Alone on the map: bots walking by would stand in the way of the measured walk.
        var finished = run.Run(["-playMap", "valley", "-noBots"]);
        _output.WriteLine("shots in " + run.Folder);
        _output.WriteLine(run.Report);
        Assert.True(finished, "the run did not finish: " + run.Report + run.GameLog);
        Assert.Contains("[RaylibWindow]: opened 1280x720", run.GameLog);

        var start = run.Image("start")!;
        var walked = run.Image("walked")!;
        var sprinted = run.Image("sprinted")!;
        var rolling = run.Image("rolling")!;
        var standing = run.Image("standing")!;
        var blocking = run.Image("blocking")!;

        // Walking north moves the world down the screen, sprinting south moves it up.
        var walk = -ScreenScroll.Vertical(start, walked);
        var sprint = ScreenScroll.Vertical(walked, sprinted);
        _output.WriteLine($"the map scrolled {walk} px walking 1 s and {sprint} px sprinting 1 s");
        // A loaded machine may run the window below its frame rate, so the walk only has to show clearly.
        Assert.InRange(walk, 30, 320);
        Assert.True(sprint / 1.0 > walk / 1.0 * 1.4, $"a sprint is faster than a walk: {sprint} px/s against {walk / 1.0} px/s");

        var health = Count(start, Bars, static (r, g, b) => g > 170 && r is > 60 and < 140 && b is > 60 and < 150);
        var staminaBefore = Count(start, Bars, static (r, g, b) => r > 200 && g is > 160 and < 230 && b < 110);
        var staminaAfter = Count(sprinted, Bars, static (r, g, b) => r > 200 && g is > 160 and < 230 && b < 110);
        _output.WriteLine($"health bar {health} px; stamina bar {staminaBefore} px, {staminaAfter} px after the sprint");
        Assert.True(health >= 100, "the health bar shows");
        Assert.True(staminaBefore >= 60, "the stamina bar shows");
        Assert.True(staminaAfter < staminaBefore, "the sprint spent stamina");

        var rollPose = ScreenScroll.Difference(rolling, standing, Figure);
        var blockPose = ScreenScroll.Difference(blocking, standing, Figure);
        _output.WriteLine($"figure pixels changed by the roll {rollPose}, by the block {blockPose}");
        Assert.True(rollPose >= 300, "the roll shows its own pose");
        Assert.True(blockPose >= 150, "the block shows its own pose");
    }

    private static int Count(PngImage image, (int X0, int Y0, int X1, int Y1) area, Func<byte, byte, byte, bool> matches)
    {
        var count = 0;
        for (var y = area.Y0; y < area.Y1; y++)
        {
            for (var x = area.X0; x < area.X1; x++)
            {
                var (r, g, b) = image[x, y];
                count += matches(r, g, b) ? 1 : 0;
            }
        }

        return count;
    }
}
