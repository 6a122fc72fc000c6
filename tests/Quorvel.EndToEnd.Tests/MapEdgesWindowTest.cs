using Xunit.Abstractions;

namespace Quorvel.EndToEnd.Tests;

/// <summary>
/// The camera at the maps' edges in a window under Xvfb: the debug console's "goto" takes the character to the
/// top wall of valley's northern base and to the east edge of the practice ground, where half the view lies
/// past the map. That half shows the map's edge ground carried on, never a black void. Keys are timed, so this
/// runs apart from the other window tests. QUORVEL_SKIP_WINDOW_TEST=1 skips it.
/// </summary>
[Collection(AloneOnScreen.NAME)]
public class MapEdgesWindowTest
{
    private readonly ITestOutputHelper _output;

    public MapEdgesWindowTest(ITestOutputHelper output) => _output = output;

    // Clear of the centre flag card, the timer, the phase card, the side cards and the minimap (1280x720).
    [SkippableTheory]
    [InlineData("valley", "28 1.5", "goto: 28, 1.5", 420, 205, 1060, 295)]
    [InlineData("practice", "47.5 20", "goto: 47.5, 20", 720, 220, 1270, 580)]
    public void ThePartOfTheViewPastTheMapIsGroundNotBlack(string map, string point, string reply, int x0, int y0, int x1, int y1)
    {
        WindowTestGate.Require();

        var run = new ScreenRun("edge-" + map)
            .WaitFor("loading curtain open").Pause(1.0)
            .Key("space").WaitFor("spawned as PlayerCharacter_").MoveMouse(640, 700).Pause(1.0)
            .Key("grave").Pause(1.5).Type("goto " + point).Pause(0.3).Key("Return").WaitFor(reply, 10)
            .Key("grave").Pause(2.0).Shot("edge");
        var finished = run.Run(["-playMap", map, "-console"]);
        _output.WriteLine("shots in " + run.Folder);
        _output.WriteLine(run.Report);
        Assert.True(finished, "the run did not finish: " + run.Report + run.GameLog);

        var area = (x0, y0, x1, y1);
        var image = run.Image("edge")!;
        var black = ScreenPixels.Count(image, area, static (r, g, b) => r < 16 && g < 16 && b < 16);
        var green = ScreenPixels.Count(image, area, static (r, g, b) => g > 90 && g > r + 20 && g > b + 20);
        _output.WriteLine($"{map}: {black} black and {green} grass-green pixels of {ScreenPixels.Area(area)}");
        Assert.True(black < ScreenPixels.Area(area) / 50, $"{map}: the view past the map is black");
        Assert.True(green > ScreenPixels.Area(area) / 2, $"{map}: the view past the map is not the edge's grass");
    }
}
