using System.Diagnostics;

namespace Quorvel.Net.Tests.Sessions;

/// <summary>Drives the poll loops of the parts under test until a condition holds (or a generous limit passes).</summary>
internal static class Pump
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
