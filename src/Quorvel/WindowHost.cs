using Quorvel.Engine;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.Raylib;

namespace Quorvel.Program;

/// <summary>
/// The windowed run. This is the only class of the program that touches the Raylib layer: as long as nothing
/// calls it, neither Raylib-cs nor the native library is loaded, which keeps headless runs free of both.
/// </summary>
internal static class WindowHost
{
    private const int SteadyFrom = 60;
    private const int ReportFrame = 120;
    private static readonly Logger s_log = Log.For(nameof(WindowHost));

    /// <summary>Runs the loop in a window; false (without running) when no window could be opened.</summary>
    public static bool TryRun(World world, FrameLoop loop, string title, int width, int height, ProgramScreen screen, CancellationToken token, out int exitCode)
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
            screen.WidthSource = () => window.Width;
            screen.HeightSource = () => window.Height;
            screen.FullScreenSource = () => window.IsFullScreen;
            screen.Apply = window.SetResolution;
            screen.ApplyPending();
            world.Input.Backend = new RaylibInputBackend();
            world.App.Clipboard = new RaylibClipboard();

            // The window plays through the sound card; whatever was registered meanwhile moves along.
            var audio = world.Audio ?? (AudioManager.Current = AudioManager.CreateDefault(world.App));
            audio.SwitchDevice(new RaylibAudioDevice());
            Func<bool>? stop = loop.ShouldStop;
            loop.ShouldStop = () => window.CloseRequested || (stop?.Invoke() ?? false);
            loop.PresentWaitsForVSync = true;
            // One report once loading is over: the steady frame rate and what a frame allocates.
            double steadyStart = 0;
            long steadyBytes = 0;
            // The settings switch vertical sync while the game runs; the window follows at the end of the frame.
            bool vsync = world.Time.VSync;
            loop.AfterFrame = () =>
            {
                if (world.Time.VSync != vsync)
                {
                    vsync = world.Time.VSync;
                    window.SetVSync(vsync);
                }

                if (loop.FramesRun == SteadyFrom)
                {
                    steadyStart = world.Time.RealtimeSinceStartup;
                    steadyBytes = GC.GetAllocatedBytesForCurrentThread();
                }
                else if (loop.FramesRun == ReportFrame)
                {
                    const int frames = ReportFrame - SteadyFrom;
                    double elapsed = world.Time.RealtimeSinceStartup - steadyStart;
                    long bytes = GC.GetAllocatedBytesForCurrentThread() - steadyBytes;
                    s_log.Info(FormattableString.Invariant(
                        $"{ReportFrame} frames presented; steady {frames / elapsed:F0} fps, {bytes / frames} B allocated per frame, {window.Width}x{window.Height}"));
                }
            };
            exitCode = loop.Run(token);
            audio.SaveVolumes();
            audio.SwitchDevice(new SilentAudioDevice());
            world.Input.Backend = null;
            world.App.Clipboard = null;
            screen.WidthSource = screen.HeightSource = null;
            screen.FullScreenSource = null;
            screen.Apply = null;
            world.Rendering.Backend = new NullRenderBackend(world.Rendering.Assets);
        }
        return true;
    }
}
