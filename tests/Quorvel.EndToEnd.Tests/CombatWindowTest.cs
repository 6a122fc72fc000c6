using System.Globalization;
using Xunit.Abstractions;

namespace Quorvel.EndToEnd.Tests;

/// <summary>
/// A fight as a player sees it at 1280x720: on the practice ground the debug console (the keys typed as a
/// player types them) puts a training dummy in front of the character and a fire staff in its hand, and the
/// mouse casts at the dummy. The blows must show where they land: the dummy flashes red and throws white
/// sparks, many pixels of them, where nothing of the kind was before the first cast. The staff's ball reaches
/// the dummy wherever the console put it, so no walk has to end at the right distance on a busy machine.
/// QUORVEL_SKIP_WINDOW_TEST=1 skips it.
/// </summary>
[Collection(AloneOnScreen.NAME)]
public class CombatWindowTest
{
    private const int Casts = 4;
    private const int ShotsPerCast = 3;

    // Where the console's dummy can stand: three tiles below the character, which the camera keeps at the centre.
    private static readonly (int X0, int Y0, int X1, int Y1) Search = (540, 380, 740, 600);
    private readonly ITestOutputHelper _output;

    public CombatWindowTest(ITestOutputHelper output) => _output = output;

    [SkippableFact]
    public void ABlowOnATrainingDummyFlashesItAndThrowsSparks()
    {
        WindowTestGate.Require();

        var run = new ScreenRun("combat")
            .WaitFor("loading curtain open").WaitFor("spawned as PlayerCharacter_").Pause(1.5)
            .Key("grave");

        // Each key is sent with the pointer below the character, so the character looks down and the dummy lands there.
        Type(run, "dummy 1");
        run.WaitFor("dummy: 1 placed", 20);
        Type(run, "weapon staff_fire");
        run.WaitFor("weapon: staff_fire", 20).Key("grave").MoveMouse(640, 640).Pause(0.8).Shot("before");
        for (var cast = 0; cast < Casts; cast++)
        {
            // The ball leaves a fifth of a second after the press and reaches the dummy a moment later; its flash
            // and sparks last a fraction of a second more.
            run.PressMouse(1).Pause(0.2);
            for (var shot = 0; shot < ShotsPerCast; shot++)
            {
                run.Shot(Name(cast, shot));
            }

            run.ReleaseMouse(1).Pause(0.8);
        }

        var finished = run.Run(["-playMap", "practice", "-console"]);
        _output.WriteLine("shots in " + run.Folder);
        _output.WriteLine(run.Report);
        Assert.True(finished, "the run did not finish: " + run.Report + run.GameLog);

        var first = run.Image("before")!;
        var dummy = FindDummy(first);
        Assert.True(dummy is not null, "no dummy stands below the character in the first shot");
        var before = HitPixels(first, dummy!.Value);
        var hits = new List<int>();
        for (var cast = 0; cast < Casts; cast++)
        {
            for (var shot = 0; shot < ShotsPerCast; shot++)
            {
                hits.Add(run.Image(Name(cast, shot)) is { } image ? HitPixels(image, dummy.Value) : 0);
            }
        }

        _output.WriteLine("dummy at " + dummy + "; flash and spark pixels: before " + before + ", after the casts " + string.Join(", ", hits));
        Assert.True(before < 60, "the dummy already shows " + before + " flash or spark pixels before the first cast");
        Assert.True(hits.Max() >= before + 80, "no blow showed on the dummy: at most " + hits.Max() + " flash or spark pixels");
    }

    private static void Type(ScreenRun run, string text)
    {
        foreach (var c in text)
        {
            run.Key(c switch { ' ' => "space", '_' => "underscore", _ => c.ToString() });
        }

        run.Key("Return");
    }

    private static string Name(int cast, int shot) => "cast" + cast.ToString(CultureInfo.InvariantCulture) + "_" + shot.ToString(CultureInfo.InvariantCulture);

    /// <summary>The box around the dummy's straw in the search area, widened by the spread of the sparks; null when there is none.</summary>
    private static (int X0, int Y0, int X1, int Y1)? FindDummy(PngImage image)
    {
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1, count = 0;
        for (var y = Search.Y0; y < Search.Y1; y++)
        {
            for (var x = Search.X0; x < Search.X1; x++)
            {
                var (r, g, b) = image[x, y];
                if (r > 180 && g is > 140 and < 215 && b < 140 && r > b + 60)
                {
                    (x0, y0, x1, y1) = (Math.Min(x0, x), Math.Min(y0, y), Math.Max(x1, x), Math.Max(y1, y));
                    count++;
                }
            }
        }

        const int Spread = 30;
        return count < 40 ? null : (Math.Max(0, x0 - Spread), Math.Max(0, y0 - Spread), Math.Min(ScreenRun.Width, x1 + Spread), Math.Min(ScreenRun.Height, y1 + Spread));
    }

    /// <summary>
    /// Pixels of the dummy's red hit flash or of the sparks' white, bright or fading, around the dummy: the
    /// floor is too dark and the straw too yellow to count.
    /// </summary>
    private static int HitPixels(PngImage image, (int X0, int Y0, int X1, int Y1) area)
    {
        var count = 0;
        for (var y = area.Y0; y < area.Y1; y++)
        {
            for (var x = area.X0; x < area.X1; x++)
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
