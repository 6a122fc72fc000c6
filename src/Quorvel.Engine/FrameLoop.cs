using System.Diagnostics;

namespace Quorvel.Engine;

/// <summary>
/// Drives a world frame after frame at the clock's target frame rate until the application quits, the stop
/// test says so or the token is cancelled. Sleeping covers most of the wait and a short spin the rest, so
/// frames stay even without burning a core.
/// </summary>
public sealed class FrameLoop
{
    private readonly World _world;

    public FrameLoop(World world)
    {
        _world = world;
    }

    /// <summary>Checked before every frame; returning true ends the loop.</summary>
    public Func<bool>? ShouldStop { get; set; }

    /// <summary>Called after every frame (a window presents here).</summary>
    public Action? AfterFrame { get; set; }

    /// <summary>When the display waits for vertical blank itself, the loop does not sleep.</summary>
    public bool PresentWaitsForVSync { get; set; }

    /// <summary>Upper bound on frames per second, whatever the clock asks (0: none). Headless runs set it.</summary>
    public int MaxFrameRate { get; set; }

    public long FramesRun { get; private set; }

    public int Run(CancellationToken cancellationToken = default)
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        while (!cancellationToken.IsCancellationRequested && !_world.App.QuitRequested && !(ShouldStop?.Invoke() ?? false))
        {
            var frameStart = clock.Elapsed.TotalSeconds;
            _world.Frame((float)(frameStart - last));
            last = frameStart;
            FramesRun++;
            AfterFrame?.Invoke();

            var fps = _world.Time.TargetFrameRate;
            if (MaxFrameRate > 0 && (fps <= 0 || fps > MaxFrameRate))
            {
                fps = MaxFrameRate;
            }

            if (fps > 0 && !(PresentWaitsForVSync && _world.Time.VSync))
            {
                WaitUntil(clock, frameStart + (1.0 / fps), cancellationToken);
            }
        }

        return _world.App.ExitCode;
    }

    private static void WaitUntil(Stopwatch clock, double target, CancellationToken token)
    {
        while (!token.IsCancellationRequested)
        {
            var remaining = target - clock.Elapsed.TotalSeconds;
            if (remaining <= 0)
            {
                return;
            }

            if (remaining > 0.002)
            {
                Thread.Sleep(TimeSpan.FromSeconds(remaining - 0.0015));
            }
            else
            {
                Thread.SpinWait(64);
            }
        }
    }
}
