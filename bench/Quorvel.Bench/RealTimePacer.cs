using System.Diagnostics;

namespace Quorvel.Bench;

/// <summary>
/// Holds a loop of frames to 60 a second of the wall clock, as a real session runs: a frame early waits for
/// its moment; a loop far behind (more than six frames) starts counting from now rather than rush to catch up.
/// </summary>
internal struct RealTimePacer
{
    private readonly Stopwatch _clock;
    private readonly long _step;
    private long _next;

    public RealTimePacer(Stopwatch clock)
    {
        _clock = clock;
        _step = Stopwatch.Frequency / 60;
        _next = clock.ElapsedTicks;
    }

    /// <summary>After a frame: waits for the next frame's moment; true when the frame kept time (it had to wait).</summary>
    public bool Wait()
    {
        _next += _step;
        var now = _clock.ElapsedTicks;
        if (now < _next)
        {
            while (_clock.ElapsedTicks < _next)
            {
                Thread.Sleep(1);
            }

            return true;
        }

        if (now - _next > _step * 6)
        {
            _next = now;
        }

        return false;
    }
}
