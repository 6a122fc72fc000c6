using Xunit.Abstractions;

namespace Quorvel.EndToEnd.Tests;

/// <summary>
/// Plays the valley under Xvfb, spawns from the pre-spawn panel (which shades the world behind it) into the
/// Northern base and checks the picture around the character: the base's storages, its stations' fires and
/// the healing spring's mark are drawn, and no picture is missing (the engine draws a missing texture magenta).
/// </summary>
[Collection(AloneOnScreen.NAME)]
public class ValleyWorldWindowTest
{
    private readonly ITestOutputHelper _output;

    public ValleyWorldWindowTest(ITestOutputHelper output) => _output = output;

    [SkippableFact]
    public void TheNorthernBaseShowsItsStoragesStationsAndSpring()
    {
        WindowTestGate.Require();

        var run = new ScreenRun("valley-base")
            .WaitFor("[PortalManager]: Initialized (4) Portals").WaitFor("loading curtain open").Pause(1.0)
            .Key("space").WaitFor("spawned as PlayerCharacter_").Pause(2.0)
            .Shot("base");
        bool finished = run.Run(["-playMap", "valley"]);
        _output.WriteLine("shots in " + run.Folder);
        _output.WriteLine(run.Report);
        Assert.True(finished, "the window run did not finish: " + run.Report + run.GameLog);
        Assert.DoesNotContain("cannot read the atlas", run.GameLog, StringComparison.Ordinal);

        PngImage image = run.Image("base")!;
        int storageBand = 0, flame = 0, spring = 0, missing = 0;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                (byte r, byte g, byte b) pixel = image[x, y];
                storageBand += Near(pixel, (60, 150, 159), 12) ? 1 : 0;
                flame += Near(pixel, (255, 230, 120), 20) ? 1 : 0;
                spring += Near(pixel, (73, 176, 104), 14) ? 1 : 0;
                missing += pixel is { r: > 240, g: < 20, b: > 240 } ? 1 : 0;
            }
        }

        _output.WriteLine($"storage band {storageBand}, flames {flame}, spring mark {spring}, missing {missing}");
        Assert.True(storageBand >= 150, "the base's storages are not drawn");
        Assert.True(flame >= 20, "the stations' fires are not drawn");
        Assert.True(spring >= 300, "the healing spring's mark is not drawn");
        Assert.True(missing < 20, "a picture is missing");
    }

    private static bool Near((byte R, byte G, byte B) c, (int R, int G, int B) want, int tolerance) =>
        Math.Abs(c.R - want.R) <= tolerance && Math.Abs(c.G - want.G) <= tolerance && Math.Abs(c.B - want.B) <= tolerance;
}
