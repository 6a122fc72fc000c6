using System.Globalization;
using Xunit.Abstractions;

namespace Quorvel.EndToEnd.Tests;

/// <summary>
/// A fight as a player sees it at 1280x720: on the practice ground the debug console puts a training dummy in
/// front of the character (the keys typed as a player types them), the character steps up to it and the
/// mouse swings the sword. The blows must show where they land: the dummy flashes red and throws sparks, many
/// pixels of them, where nothing of the kind was before the first swing. QUORVEL_SKIP_WINDOW_TEST=1 skips it.
/// </summary>
[Collection(AloneOnScreen.NAME)]
public class CombatWindowTest
{
    private const int Swings = 4;
    private const int ShotsPerSwing = 3;

    // The dummy stands about one and a half tiles below the character, which the camera keeps at the centre.
    private static readonly (int X0, int Y0, int X1, int Y1) Dummy = (585, 385, 695, 480);
    private readonly ITestOutputHelper _output;

    public CombatWindowTest(ITestOutputHelper output) => _output = output;

    [Fact]
    public void ASwordBlowOnATrainingDummyFlashesItAndThrowsSparks()
    {
        if (Environment.GetEnvironmentVariable("QUORVEL_SKIP_WINDOW_TEST") == "1")
        {
            _output.WriteLine("skipped: QUORVEL_SKIP_WINDOW_TEST=1");
            return;
        }

        Assert.Empty(ScreenRun.MissingTools());
        var run = new ScreenRun("combat")
            .WaitFor("loading curtain open").WaitFor("spawned as PlayerCharacter_").Pause(1.5)
            .Key("grave");

        // Each key is sent with the pointer below the character, so the console's dummy lands below it.
        foreach (var key in new[] { "d", "u", "m", "m", "y", "space", "1", "Return" })
        {
            run.Key(key);
        }

        run.WaitFor("dummy: 1 placed", 20).Key("grave")
            .MoveMouse(640, 600).Hold("s", 0.4).Pause(0.5).Shot("before");
        for (var swing = 0; swing < Swings; swing++)
        {
            // The blow lands a fifth of a second after the press, and its flash and sparks last a fraction more:
            // the shots follow the press at once.
            run.PressMouse(1).Pause(0.1);
            for (var shot = 0; shot < ShotsPerSwing; shot++)
            {
                run.Shot(Name(swing, shot));
            }

            run.ReleaseMouse(1).Pause(0.8);
        }

        var finished = run.Run(["-playMap", "practice", "-console", "-noBots"]);
        _output.WriteLine("shots in " + run.Folder);
        _output.WriteLine(run.Report);
        Assert.True(finished, "the run did not finish: " + run.Report + run.GameLog);

        var before = HitPixels(run.Image("before")!);
        var hits = new List<int>();
        for (var swing = 0; swing < Swings; swing++)
        {
            for (var shot = 0; shot < ShotsPerSwing; shot++)
            {
                hits.Add(run.Image(Name(swing, shot)) is { } image ? HitPixels(image) : 0);
            }
        }

        _output.WriteLine("flash and spark pixels on the dummy: before " + before + ", after the swings " + string.Join(", ", hits));
        Assert.True(before < 60, "the dummy already shows " + before + " flash or spark pixels before the first swing");
        Assert.True(hits.Max() >= before + 80, "no blow showed on the dummy: at most " + hits.Max() + " flash or spark pixels");
    }

    private static string Name(int swing, int shot) => "swing" + swing.ToString(CultureInfo.InvariantCulture) + "_" + shot.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Pixels of the dummy's red hit flash or of the sparks' white, bright or fading, in the dummy's place: the
    /// teal floor is too dark and the straw dummy too yellow to count.
    /// </summary>
    private static int HitPixels(PngImage image)
    {
        var count = 0;
        for (var y = Dummy.Y0; y < Dummy.Y1; y++)
        {
            for (var x = Dummy.X0; x < Dummy.X1; x++)
            {
                var (r, g, b) = image[x, y];
                var flash = r > 200 && g < 100 && b < 100;
                var spark = r > 125 && g > 140 && b > 125;
                count += flash || spark ? 1 : 0;
            }
        }

        return count;
    }
}
