using Xunit.Abstractions;

namespace Quorvel.EndToEnd.Tests;

/// <summary>
/// Runs the real program in a window on a virtual X screen (a <see cref="ScreenRun"/>), waits until its log
/// shows every line asked for, captures the screen, then stops the program with SIGTERM.
/// </summary>
internal static class WindowCapture
{
    public const int ScreenWidth = ScreenRun.Width;
    public const int ScreenHeight = ScreenRun.Height;

    /// <summary>
    /// Starts the program with <paramref name="arguments"/>, captures once every text in
    /// <paramref name="waitFor"/> is in its log (after a further <paramref name="settleSeconds"/>), and
    /// returns the runner's report, the program's log and the picture's path.
    /// </summary>
    public static (bool Finished, string Report, string GameLog, string Shot) Run(ITestOutputHelper output, IReadOnlyList<string> arguments,
        IReadOnlyList<string> waitFor, double settleSeconds = 0.5)
    {
        var run = new ScreenRun("window");
        foreach (string line in waitFor)
            run.WaitFor(line);
        run.Pause(settleSeconds).Shot("screen");
        run.Run(arguments);
        string shot = run.ShotPath("screen");
        output.WriteLine(run.Report);
        output.WriteLine(run.GameLog);
        output.WriteLine("screenshot: " + shot);
        return (run.Finished, run.Report, run.GameLog, shot);
    }
}
