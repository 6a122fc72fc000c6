using Quorvel.Engine;
using Quorvel.Engine.Raylib;

namespace Quorvel.Program;

/// <summary>
/// The windowed run. This is the only class of the program that touches the Raylib layer: as long as nothing
/// calls it, neither Raylib-cs nor the native library is loaded, which keeps headless runs free of both.
/// </summary>
internal static class WindowHost
{
    private const int ReportFrame = 60;
    private static readonly Logger s_log = Log.For(nameof(WindowHost));

    /// <summary>Runs the loop in a window; false (without running) when no window could be opened.</summary>
    public static bool TryRun(World world, FrameLoop loop, string title, int width, int height, CancellationToken token, out int exitCode)
    {
        exitCode = 0;
        RaylibWindow window;
        try
        {
            // The frame loop paces frames itself, so Raylib does not wait on top of it.
            window = new RaylibWindow(title, width, height, targetFrameRate: 0, vsync: world.Time.VSync);
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException or TypeInitializationException)
        {
            s_log.Warning($"no window could be opened ({e.Message})");
            return false;
        }

        using (window)
        using (var backend = new RaylibRenderBackend(world.Rendering.Assets))
        {
            world.Rendering.Backend = backend;
            world.Input.Backend = new RaylibInputBackend();
            Func<bool>? stop = loop.ShouldStop;
            loop.ShouldStop = () => window.CloseRequested || (stop?.Invoke() ?? false);
            loop.PresentWaitsForVSync = true;
            double started = world.Time.RealtimeSinceStartup;
            loop.AfterFrame = () =>
            {
                if (loop.FramesRun == ReportFrame)
                {
                    double elapsed = world.Time.RealtimeSinceStartup - started;
                    s_log.Info(FormattableString.Invariant($"{ReportFrame} frames presented at {ReportFrame / elapsed:F0} fps, {window.Width}x{window.Height}"));
                }
            };
            exitCode = loop.Run(token);
            world.Input.Backend = null;
            world.Rendering.Backend = null!;
        }
        return true;
    }
}
