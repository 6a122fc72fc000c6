using System.Diagnostics;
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

        string dir = Directory.CreateTempSubdirectory("quorvel-window-").FullName;
        string shot = Path.Combine(dir, "screen.png");
        string log = Path.Combine(dir, "game.log");
        // The script runs inside the virtual screen: start the game, wait for its frame report, capture, stop.
        string script = """
            dotnet "$1" > "$2" 2>&1 &
            pid=$!
            # Wait until the title has handed over to the menu and the loading curtain is open again, so
            # the picture is never taken while the curtain covers the screen.
            for _ in $(seq 1 900); do
              grep -q "frames presented" "$2" && grep -q "loading curtain open" "$2" && break
              kill -0 $pid 2>/dev/null || break
              sleep 0.1
            done
            if grep -q "frames presented" "$2" && grep -q "loading curtain open" "$2"; then
              sleep 0.5
              import -window root "png24:$3"; echo "import=$?"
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
        foreach (string a in new[] { "-a", "-s", $"-screen 0 {ScreenWidth}x{ScreenHeight}x24", "bash", "-c", script, "window-test",
                     GameProcess.ProgramPath, log, shot })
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
        _output.WriteLine("screenshot: " + shot);

        Assert.True(finished, "the window run did not finish");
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
