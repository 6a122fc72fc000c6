using Xunit.Abstractions;

namespace Quorvel.EndToEnd.Tests;

/// <summary>
/// Starts the real program in a window on a virtual X screen, takes a screenshot once it has drawn a
/// number of frames and reached the menu, checks that the picture shows the map and not an empty screen, then stops it.
/// Needs xvfb-run and ImageMagick's import (CI installs them); QUORVEL_SKIP_WINDOW_TEST=1 skips it locally.
/// </summary>
public class WindowTest
{
    private const int ScreenWidth = 1280;
    private const int ScreenHeight = 720;
    private readonly ITestOutputHelper _output;

    public WindowTest(ITestOutputHelper output) => _output = output;

    [SkippableFact]
    public void ProgramShowsTheMapInAWindowAndStopsCleanly()
    {
        WindowTestGate.Require(sendsInput: false);

        // Wait until the title has handed over to the menu and the loading curtain is open again, so the
        // picture is never taken while the curtain covers the screen.
        var run = new ScreenRun("window", ScreenWidth, ScreenHeight)
            .WaitFor("frames presented").WaitFor("loading curtain open").Pause(0.5)
            .Shot("screen");
        run.Run([]);
        string report = run.Report;
        string gameLog = run.GameLog;
        string shot = run.ShotPath("screen");
        _output.WriteLine(report);
        _output.WriteLine(gameLog);
        _output.WriteLine("screenshot: " + shot);

        Assert.True(run.Finished, "the window run did not finish");
        Assert.Contains("import=0", report);
        Assert.Contains("exit=0", report);
        Assert.Contains("[RaylibWindow]: opened 1280x720 \"Quorvel\"", gameLog);
        Assert.Contains("SIGTERM received, shutting down", gameLog);

        PngImage image = PngImage.Read(shot);
        Assert.Equal((ScreenWidth, ScreenHeight), (image.Width, image.Height));
        ScreenStats whole = ScreenStats.Of(image, 0, 0, image.Width, image.Height);
        ScreenStats middle = ScreenStats.Of(image, image.Width / 5, image.Height / 5, image.Width * 4 / 5, image.Height * 4 / 5);
        _output.WriteLine($"whole: {whole}; middle: {middle}");

        Assert.True(whole.DistinctColours >= 16, $"the screen looks blank: {whole}");
        Assert.True(middle.LitFraction >= 0.8, $"the map area is mostly empty: {middle}");
        Assert.True(middle.DistinctColours >= 8, $"the map area is flat, no tiles to see: {middle}");
        Assert.True(middle.DominantFraction <= 0.6, $"one colour fills the map area: {middle}");
    }

    /// <summary>Colour variety of a screen region: colours counted at 4 bits per channel, "lit" meaning clearly brighter than the dark clear colour.</summary>
    private readonly record struct ScreenStats(int DistinctColours, double LitFraction, double DominantFraction)
    {
        public static ScreenStats Of(PngImage image, int x0, int y0, int x1, int y1)
        {
            var counts = new Dictionary<int, int>();
            int lit = 0, total = 0;
            for (int y = y0; y < y1; y++)
            {
                for (int x = x0; x < x1; x++)
                {
                    (byte r, byte g, byte b) = image[x, y];
                    int key = (r >> 4) << 8 | (g >> 4) << 4 | (b >> 4);
                    counts[key] = counts.GetValueOrDefault(key) + 1;
                    if (r + g + b > 3 * 32)
                        lit++;
                    total++;
                }
            }
            return new ScreenStats(counts.Count, (double)lit / total, (double)counts.Values.Max() / total);
        }

        public override string ToString() =>
            FormattableString.Invariant($"{DistinctColours} colours, {LitFraction:P0} lit, largest colour {DominantFraction:P0}");
    }
}
