using System.Diagnostics;
using Xunit.Abstractions;

namespace Quorvel.EndToEnd.Tests;

/// <summary>
/// Runs the real program in a window on a virtual X screen (xvfb-run), waits until its log shows every line
/// asked for, captures the screen with ImageMagick's import, then stops the program with SIGTERM.
/// </summary>
internal static class WindowCapture
{
    public const int ScreenWidth = 1280;
    public const int ScreenHeight = 720;

    /// <summary>
    /// Starts the program with <paramref name="arguments"/>, captures once every text in
    /// <paramref name="waitFor"/> is in its log (after a further <paramref name="settleSeconds"/>), and
    /// returns the runner's report, the program's log and the picture's path.
    /// </summary>
    public static (bool Finished, string Report, string GameLog, string Shot) Run(ITestOutputHelper output, IReadOnlyList<string> arguments,
        IReadOnlyList<string> waitFor, double settleSeconds = 0.5)
    {
        string dir = Directory.CreateTempSubdirectory("quorvel-window-").FullName;
        string shot = Path.Combine(dir, "screen.png");
        string log = Path.Combine(dir, "game.log");
        string ready = string.Join(" && ", waitFor.Select(w => $"grep -qF -- {Quote(w)} \"$log\""));
        string script = $$"""
            log="$1"; shot="$2"; shift 2
            dotnet "$@" > "$log" 2>&1 &
            pid=$!
            for _ in $(seq 1 900); do
              {{ready}} && break
              kill -0 $pid 2>/dev/null || break
              sleep 0.1
            done
            if {{ready}}; then
              sleep {{settleSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}}
              import -window root "png24:$shot"; echo "import=$?"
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
        foreach (string a in new[] { "-a", "-s", $"-screen 0 {ScreenWidth}x{ScreenHeight}x24", "bash", "-c", script, "window-capture", log, shot, GameProcess.ProgramPath })
            info.ArgumentList.Add(a);
        foreach (string a in arguments)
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
        output.WriteLine(report);
        output.WriteLine(gameLog);
        output.WriteLine("screenshot: " + shot);
        return (finished, report, gameLog, shot);
    }

    private static string Quote(string text) => "'" + text.Replace("'", "'\\''") + "'";
}
