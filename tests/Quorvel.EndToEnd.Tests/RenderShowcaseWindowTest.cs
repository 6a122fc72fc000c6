using Xunit.Abstractions;

namespace Quorvel.EndToEnd.Tests;

/// <summary>
/// Opens the program's render showcase in a window under Xvfb and checks the picture: the frosted panel
/// really blurs the tiled floor behind it (soft steps, yet the pattern still shows) while the open floor
/// stays sharp, and the minimap image shows what its own camera drew into a render texture (its
/// background, the floor and the markers only that camera sees). The shaders must have compiled.
/// </summary>
public class RenderShowcaseWindowTest
{
    // The showcase's layout on a 1280x720 screen (RenderShowcase.PanelScreenRect and MinimapScreenRect).
    private static readonly (int X0, int Y0, int X1, int Y1) UnderPanel = (60, 300, 360, 540);
    private static readonly (int X0, int Y0, int X1, int Y1) OpenFloor = (420, 300, 1000, 540);
    private static readonly (int X0, int Y0, int X1, int Y1) Minimap = (1044, 44, 1236, 236);
    private static readonly (int X0, int Y0, int X1, int Y1) MinimapWithFrame = (1030, 30, 1250, 250);
    private readonly ITestOutputHelper _output;

    public RenderShowcaseWindowTest(ITestOutputHelper output) => _output = output;

    [SkippableFact]
    public void TheFrostedPanelBlursTheSceneAndTheMinimapShowsItsOwnCamera()
    {
        WindowTestGate.Require(sendsInput: false);

        (bool finished, string report, string gameLog, string shot) = WindowCapture.Run(_output, ["-renderShowcase"],
            ["[RenderShowcase]: ready", "frames presented"]);

        Assert.True(finished, "the window run did not finish");
        Assert.Contains("import=0", report);
        Assert.Contains("exit=0", report);
        Assert.Contains("[RaylibWindow]: opened 1280x720", gameLog);
        Assert.DoesNotContain("shader", gameLog, StringComparison.OrdinalIgnoreCase);

        PngImage image = PngImage.Read(shot);
        Assert.Equal((WindowCapture.ScreenWidth, WindowCapture.ScreenHeight), (image.Width, image.Height));

        Steps blurred = Steps.Of(image, UnderPanel);
        Steps open = Steps.Of(image, OpenFloor);
        _output.WriteLine($"under the panel: {blurred}; open floor: {open}");
        Assert.True(open.SharpSteps >= 300, $"the open floor shows no sharp tile edges: {open}");
        Assert.True(blurred.SharpSteps * 50 <= open.SharpSteps, $"the floor under the panel is not blurred: {blurred} against {open}");
        Assert.True(blurred.Spread >= 20, $"the panel hides the floor instead of blurring it: {blurred}");

        int background = 0, markers = 0, markersOutside = 0;
        var tones = new HashSet<int>();
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                (byte r, byte g, byte b) = image[x, y];
                bool marker = r > 220 && g is > 170 and < 240 && b < 90;
                if (Inside(Minimap, x, y))
                {
                    if (Near((r, g, b), (10, 30, 60), 14))
                        background++;
                    if (marker)
                        markers++;
                    tones.Add((r >> 5) << 6 | (g >> 5) << 3 | (b >> 5));
                }
                else if (!Inside(MinimapWithFrame, x, y) && marker)
                {
                    markersOutside++;
                }
            }
        }
        _output.WriteLine($"minimap: {background} background, {markers} marker pixels, {tones.Count} tones; markers elsewhere: {markersOutside}");
        Assert.True(background >= 1000, "the minimap does not show its camera's background");
        Assert.True(markers >= 30, "the minimap does not show the markers");
        Assert.True(tones.Count >= 4, "the minimap shows no floor");
        Assert.True(markersOutside < 20, "the main view shows markers meant for the minimap only");
    }

    private static bool Inside((int X0, int Y0, int X1, int Y1) r, int x, int y) => x >= r.X0 && x < r.X1 && y >= r.Y0 && y < r.Y1;

    private static bool Near((byte R, byte G, byte B) c, (int R, int G, int B) target, int tolerance) =>
        Math.Abs(c.R - target.R) <= tolerance && Math.Abs(c.G - target.G) <= tolerance && Math.Abs(c.B - target.B) <= tolerance;

    /// <summary>How sharp a region is: neighbouring pixels whose brightness jumps by more than 40, and the spread of brightness (5th to 95th percentile).</summary>
    private readonly record struct Steps(int SharpSteps, int Spread)
    {
        public static Steps Of(PngImage image, (int X0, int Y0, int X1, int Y1) r)
        {
            int sharp = 0;
            var levels = new List<int>();
            for (int y = r.Y0; y < r.Y1; y++)
            {
                for (int x = r.X0; x < r.X1; x++)
                {
                    int here = Luma(image[x, y]);
                    levels.Add(here);
                    if (x + 1 < r.X1 && Math.Abs(Luma(image[x + 1, y]) - here) > 40)
                        sharp++;
                    if (y + 1 < r.Y1 && Math.Abs(Luma(image[x, y + 1]) - here) > 40)
                        sharp++;
                }
            }
            levels.Sort();
            return new Steps(sharp, levels[levels.Count * 95 / 100] - levels[levels.Count * 5 / 100]);
        }

        private static int Luma((byte R, byte G, byte B) c) => (c.R * 299 + c.G * 587 + c.B * 114) / 1000;

        public override string ToString() => $"{SharpSteps} sharp steps, brightness spread {Spread}";
    }
}
