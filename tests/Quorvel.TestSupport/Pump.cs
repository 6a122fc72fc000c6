using System.Diagnostics;

namespace Quorvel.TestSupport;

/// <summary>
/// Drives poll loops of parts that work on other threads or sockets until a condition holds. The limit is a
/// generous give-up point for a loaded machine, not a measured time: nothing asserts how long it took.
/// </summary>
public static class Pump
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(15);

    public static bool Until(Func<bool> done, params Action[] polls)
    {
        var start = Stopwatch.GetTimestamp();
        while (!done())
        {
            if (Stopwatch.GetElapsedTime(start) > Limit)
            {
                return false;
            }

            foreach (var poll in polls)
            {
                poll();
            }

            Thread.Sleep(1);
        }

        return true;
    }
}
