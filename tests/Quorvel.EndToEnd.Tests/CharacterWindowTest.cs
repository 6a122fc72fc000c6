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

    [SkippableFact]
    public void ACharacterWalksSprintsRollsAndBlocksUnderItsBars()
    {
        WindowTestGate.Require();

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
        var walk = -VerticalScroll(start, walked);
        var sprint = VerticalScroll(walked, sprinted);
        _output.WriteLine($"the map scrolled {walk} px walking 1 s and {sprint} px sprinting 1 s");
        // A loaded machine may run the window below its frame rate, so the walk only has to show clearly.
        Assert.InRange(walk, 30, 320);
        Assert.True(sprint / 1.0 > walk / 1.0 * 1.4, $"a sprint is faster than a walk: {sprint} px/s against {walk / 1.0} px/s");

        var health = ScreenPixels.Count(start, Bars, static (r, g, b) => g > 170 && r is > 60 and < 140 && b is > 60 and < 150);
        var staminaBefore = ScreenPixels.Count(start, Bars, static (r, g, b) => r > 200 && g is > 160 and < 230 && b < 110);
        var staminaAfter = ScreenPixels.Count(sprinted, Bars, static (r, g, b) => r > 200 && g is > 160 and < 230 && b < 110);
        _output.WriteLine($"health bar {health} px; stamina bar {staminaBefore} px, {staminaAfter} px after the sprint");
        Assert.True(health >= 100, "the health bar shows");
        Assert.True(staminaBefore >= 60, "the stamina bar shows");
        Assert.True(staminaAfter < staminaBefore, "the sprint spent stamina");

        var rollPose = ScreenPixels.Difference(rolling, standing, Figure, 60);
        var blockPose = ScreenPixels.Difference(blocking, standing, Figure, 60);
        _output.WriteLine($"figure pixels changed by the roll {rollPose}, by the block {blockPose}");
        Assert.True(rollPose >= 300, "the roll shows its own pose");
        Assert.True(blockPose >= 150, "the block shows its own pose");
    }

    // How far the world moved up the screen between two shots (negative: down): the shift that best lines the
    // later shot up with the earlier one, away from the character, its bars and the minimap.
    private static int VerticalScroll(PngImage earlier, PngImage later)
    {
        var best = 0;
        var bestError = double.MaxValue;
        for (var dy = -420; dy <= 420; dy += 2)
        {
            long error = 0;
            long count = 0;
            for (var y = Math.Max(120, 120 - dy); y < 710 && y + dy < 710; y += 6)
            {
                for (var x = 40; x < 1240; x += 6)
                {
                    if ((x > 540 && x < 740) || (x > 1070 && y < 210))
                    {
                        continue;
                    }

                    var (r1, g1, b1) = later[x, y];
                    var (r0, g0, b0) = earlier[x, y + dy];
                    error += Math.Abs(r1 - r0) + Math.Abs(g1 - g0) + Math.Abs(b1 - b0);
                    count++;
                }
            }

            if (count > 400 && (double)error / count < bestError)
            {
                bestError = (double)error / count;
                best = dy;
            }
        }

        return best;
    }
}
