using System.Diagnostics;

namespace Quorvel.Bench;

/// <summary>
/// One frame delegate run many times: the median and 95th-percentile time and the bytes it allocated per frame.
/// Warm-up frames run first so JIT and first-use pools do not count.
/// </summary>
internal readonly record struct FrameTimes(double MedianMs, double P95Ms, double AverageBytes, long WorstBytes)
{
    public const double FrameBudgetMs = 1000.0 / 60.0;

    /// <summary>The median as a share of a 60 Hz frame, in percent.</summary>
    public double BudgetPercent => MedianMs / FrameBudgetMs * 100.0;

    public static FrameTimes Measure(Action frame, int warmupFrames, int measuredFrames)
    {
        for (int i = 0; i < warmupFrames; i++)
            frame();
        var times = new double[measuredFrames];
        long totalBytes = 0, worstBytes = 0;
        var clock = new Stopwatch();
        for (int i = 0; i < measuredFrames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            frame();
            clock.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            totalBytes += bytes;
            worstBytes = Math.Max(worstBytes, bytes);
            times[i] = clock.Elapsed.TotalMilliseconds;
        }

        Array.Sort(times);
        return new FrameTimes(times[times.Length / 2], times[(int)(times.Length * 0.95)], (double)totalBytes / measuredFrames, worstBytes);
    }
}
