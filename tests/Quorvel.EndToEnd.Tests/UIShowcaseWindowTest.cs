using System.Diagnostics;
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

        string dir = Directory.CreateTempSubdirectory("quorvel-showcase-").FullName;
        string before = Path.Combine(dir, "before.png");
        string after = Path.Combine(dir, "console.png");
        string log = Path.Combine(dir, "game.log");
        // The tilted button sits at (1105, 80) of the 1280x720 window, the cursor-lock toggle at (982, 191).
        // "xdotool click" and "key" send the press and the release back to back, which arrive in one batch of
        // window events.
        string script = """
            dotnet "$1" -uiShowcase > "$2" 2>&1 &
            pid=$!
            for _ in $(seq 1 900); do
              grep -q "frames presented" "$2" && break
              kill -0 $pid 2>/dev/null || break
              sleep 0.1
            done
            if grep -q "frames presented" "$2"; then
              sleep 0.5
              import -window root "png24:$3"; echo "import=$?"
              xdotool mousemove 1105 80 click 1; sleep 0.5
              xdotool click 1; sleep 0.5
              xdotool mousemove 982 191 click 1; sleep 0.5
              xdotool click 1; sleep 0.5
              # On a busy machine the console opens some frames after the tap: letters typed before are lost.
              xdotool key grave; sleep 1.5
              xdotool type --delay 80 "help"; sleep 0.3; xdotool key Return; sleep 1.5
              import -window root "png24:$4"; echo "import=$?"
            else
              echo "never drew"
            fi
            kill -TERM $pid 2>/dev/null
            wait $pid; echo "exit=$?"
            """;
        var info = new ProcessStartInfo("xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (string a in new[] { "-a", "-s", $"-screen 0 {ScreenWidth}x{ScreenHeight}x24", "bash", "-c", script, "showcase-test",
                     GameProcess.ProgramPath, log, before, after })
            info.ArgumentList.Add(a);
        info.Environment["QUORVEL_DATA_PATH"] = Path.Combine(dir, "data");

        using Process runner = Process.Start(info)!;
        Task<string> stdout = runner.StandardOutput.ReadToEndAsync();
        Task<string> stderr = runner.StandardError.ReadToEndAsync();
        bool finished = runner.WaitForExit(TimeSpan.FromMinutes(3));
        if (!finished)
            runner.Kill(entireProcessTree: true);
        string report = stdout.Result + stderr.Result;
        string gameLog = File.Exists(log) ? File.ReadAllText(log) : "(no game output)";
        _output.WriteLine(report);
        _output.WriteLine(gameLog);
        _output.WriteLine("screenshots: " + before + ", " + after);

        Assert.True(finished, "the window run did not finish");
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
