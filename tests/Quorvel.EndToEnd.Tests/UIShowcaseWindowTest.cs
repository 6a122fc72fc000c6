using Xunit.Abstractions;

namespace Quorvel.EndToEnd.Tests;

/// <summary>
/// Runs the UI showcase in a window on a virtual X screen and works it the way an automation tool (or a
/// fast touchpad tap) does: clicks and key presses sent with no hold at all, so press and release reach
/// the program within one frame. Checks that they still click and type, and that the screen shows the
/// world-space bars, the inline icons and the opened console. Needs xvfb-run, xdotool and ImageMagick's
/// import (CI installs them); QUORVEL_SKIP_WINDOW_TEST=1 skips it locally.
/// </summary>
public class UIShowcaseWindowTest
{
    private const int ScreenWidth = 1280;
    private const int ScreenHeight = 720;
    private readonly ITestOutputHelper _output;

    public UIShowcaseWindowTest(ITestOutputHelper output) => _output = output;

    [SkippableFact]
    public void ClicksAndKeysWithNoHoldStillWorkInTheWindow()
    {
        WindowTestGate.Require();

        // The tilted button sits at (1105, 80) of the 1280x720 window, the cursor-lock toggle at (982, 191).
        // "xdotool click" and "key" send the press and the release back to back, which arrive in one batch of
        // window events.
        var run = new ScreenRun("showcase", ScreenWidth, ScreenHeight)
            .WaitFor("frames presented").Pause(0.5)
            .Shot("before")
            .Xdotool("mousemove 1105 80 click 1").Pause(0.5)
            .Xdotool("click 1").Pause(0.5)
            .Xdotool("mousemove 982 191 click 1").Pause(0.5)
            .Xdotool("click 1").Pause(0.5)
            // On a busy machine the console opens some frames after the tap: letters typed before are lost.
            .Xdotool("key grave").Pause(1.5)
            .Xdotool("type --delay 80 help").Pause(0.3).Xdotool("key Return").Pause(1.5)
            .Shot("console");
        run.Run(["-uiShowcase"]);
        string report = run.Report;
        string gameLog = run.GameLog;
        string before = run.ShotPath("before");
        string after = run.ShotPath("console");
        _output.WriteLine(report);
        _output.WriteLine(gameLog);
        _output.WriteLine("screenshots: " + before + ", " + after);

        Assert.True(run.Finished, "the window run did not finish");
        Assert.Equal(2, report.Split("import=0").Length - 1);
        Assert.Contains("exit=0", report);
        Assert.Contains("[UIShowcase]: showcase ready", gameLog);
        // Two clicks, neither held for a frame, both counted.
        Assert.Contains("[UIShowcase]: tilted button clicked 1", gameLog);
        Assert.Contains("[UIShowcase]: tilted button clicked 2", gameLog);
        Assert.Contains("[UIShowcase]: cursor confined to the window", gameLog);
        Assert.Contains("[UIShowcase]: cursor free", gameLog);
        // The ` tap opened the console, the typed line ran on the Return tap.
        Assert.Contains("[DebugConsole]: > help", gameLog);
        Assert.Contains("[DebugConsole]: commands: clear, fps, heal, help, quit", gameLog);

        PngImage shown = PngImage.Read(before);
        Assert.Equal((ScreenWidth, ScreenHeight), (shown.Width, shown.Height));
        // World-space health bars (green for the player's side) and the coin icon of the rich-text panel.
        int green = Count(shown, 0, 0, ScreenWidth, ScreenHeight, (r, g, b) => g > 170 && r < 130 && b < 150);
        int gold = Count(shown, 20, 20, 440, 190, (r, g, b) => r > 200 && g > 150 && b < 90);
        _output.WriteLine($"bar pixels {green}, icon gold pixels {gold}");
        Assert.True(green >= 150, $"no health bars to see: {green} green pixels");
        Assert.True(gold >= 15, $"no inline coin icon to see: {gold} gold pixels");

        // The console covers the top of the screen with its dark panel.
        PngImage console = PngImage.Read(after);
        double darkBefore = Fraction(shown, 460, 200, 940, 300, (r, g, b) => r + g + b < 150);
        double darkAfter = Fraction(console, 460, 200, 940, 300, (r, g, b) => r + g + b < 150);
        _output.WriteLine($"dark before {darkBefore:P0}, with the console {darkAfter:P0}");
        Assert.True(darkAfter >= 0.8 && darkAfter > darkBefore + 0.3, $"the console does not show: {darkBefore:P0} -> {darkAfter:P0} dark");
    }

    private static int Count(PngImage image, int x0, int y0, int x1, int y1, Func<int, int, int, bool> test)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                (byte r, byte g, byte b) = image[x, y];
                if (test(r, g, b))
                    n++;
            }
        }
        return n;
    }

    private static double Fraction(PngImage image, int x0, int y0, int x1, int y1, Func<int, int, int, bool> test) =>
        (double)Count(image, x0, y0, x1, y1, test) / ((x1 - x0) * (y1 - y0));
}
