namespace Quorvel.TestSupport;

/// <summary>
/// How many bytes a piece of steady-state work allocates on this thread. A real per-frame or per-tick allocation
/// shows in every window; the runtime's own one-off work (a method compiled again at its next tier, a lazily made
/// cache, late on a busy machine) spoils at most one, so the cleanest of a few windows is the measure.
/// </summary>
public static class Allocations
{
    /// <summary>The fewest bytes any of up to <paramref name="windows"/> runs of <paramref name="window"/> allocated; stops at the first clean one.</summary>
    public static long Cleanest(int windows, Action window)
    {
        ArgumentNullException.ThrowIfNull(window);
        var best = long.MaxValue;
        for (var i = 0; i < windows && best > 0; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            window();
            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return best;
    }
}
