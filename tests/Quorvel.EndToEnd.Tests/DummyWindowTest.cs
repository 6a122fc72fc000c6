using Xunit.Abstractions;

namespace Quorvel.EndToEnd.Tests;

/// <summary>
/// Plays practice in a window under Xvfb as a player does: the character walks up under the first training
/// dummy and strikes it with the mouse, blow after blow; the dummy, which sways gently on its post while
/// nobody touches it, wobbles hard and flashes after each blow and straw flies off it. QUORVEL_SKIP_WINDOW_TEST=1 skips it.
/// </summary>
[Collection(AloneOnScreen.NAME)]
public class DummyWindowTest
{
    // The first dummy stands right above the character once it has walked there: its head and body above the character's bars.
    private static readonly (int X0, int Y0, int X1, int Y1) Dummy = (610, 246, 674, 290);

    private const int BLOWS = 6;
    private const int SHOTS_PER_BLOW = 3;
    private readonly ITestOutputHelper _output;

    public DummyWindowTest(ITestOutputHelper output) => _output = output;

    [SkippableFact]
    public void AStruckDummyShowsItsHurtAnimation()
    {
        WindowTestGate.Require();

        var run = new ScreenRun("dummy")
            .WaitFor("spawned as PlayerCharacter_").WaitFor("loading curtain open").Pause(1.5)
            .Hold("d", 1.0).Hold("w", 0.35).MoveMouse(641, 262).Pause(1.2)
            .Shot("idle1").Pause(0.25).Shot("idle2").Pause(0.25).Shot("idle3").Pause(0.25).Shot("idle4");
        // Blow after blow: each one starts the dummy's wobble again, caught by the shots right after it.
        for (var blow = 0; blow < BLOWS; blow++)
        {
            run.PressMouse(1).Pause(0.06).ReleaseMouse(1);
            for (var i = 0; i < SHOTS_PER_BLOW; i++)
            {
                run.Shot($"struck{blow}_{i}");
            }

            run.Pause(0.5);
        }

        var finished = run.Run(["-playMap", "practice"]);
        _output.WriteLine("shots in " + run.Folder);
        _output.WriteLine(run.Report);
        Assert.True(finished, "the run did not finish: " + run.Report + run.GameLog);

        var idle = new[] { "idle1", "idle2", "idle3", "idle4" }.Select(n => run.Image(n)!).ToList();
        var struck = Enumerable.Range(0, BLOWS).SelectMany(b => Enumerable.Range(0, SHOTS_PER_BLOW).Select(i => run.Image($"struck{b}_{i}")))
            .Where(i => i is not null).Cast<PngImage>().ToList();
        Assert.True(struck.Count >= BLOWS * SHOTS_PER_BLOW - 2, "the shots after the blows were taken");

        // Its sway between the two frames of its resting clip is the most its outline moves untouched.
        var sway = idle.SelectMany((a, i) => idle.Skip(i + 1).Select(b => Difference(a, b, Dummy))).Max();
        var wobbles = struck.Select(s => idle.Min(i => Difference(s, i, Dummy))).OrderDescending().ToList();
        _output.WriteLine($"outline pixels moved: {sway} by its sway; after the blows {string.Join(", ", wobbles)}");
        // A flash of colour alone moves no outline; the wobble throws the dummy further than its sway, blow after blow.
        Assert.True(sway < 200, "the resting dummy only sways");
        Assert.True(wobbles[0] >= 150, "a blow shows the dummy's hurt animation");
        Assert.True(wobbles[0] > sway * 1.4, $"a blow throws the dummy about further than its sway: {wobbles[0]} against {sway}");
        Assert.True(wobbles.Count(w => w > sway * 1.2) >= 2, "more than one blow shows the wobble");
    }

    // Where the dummy's dark outline runs: a wobble moves it, a flash of colour does not.
    private static int Difference(PngImage a, PngImage b, (int X0, int Y0, int X1, int Y1) area)
    {
        var changed = 0;
        for (var y = area.Y0; y < area.Y1; y++)
        {
            for (var x = area.X0; x < area.X1; x++)
            {
                changed += IsOutline(a[x, y]) != IsOutline(b[x, y]) ? 1 : 0;
            }
        }

        return changed;
    }

    private static bool IsOutline((byte R, byte G, byte B) c) => c.R < 80 && c.G < 70 && c.B < 60;
}
