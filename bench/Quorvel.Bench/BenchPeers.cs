using Quorvel.Engine;
using Quorvel.Net;

namespace Quorvel.Bench;

/// <summary>The bench's peers in one process: each started session is framed with all the others until it is up.</summary>
internal static class BenchPeers
{
    /// <summary>
    /// Frames every world (a millisecond apart, so the sockets move) until <paramref name="start"/> completes or
    /// <paramref name="maxFrames"/> pass; throws when the peer did not come up, as a bench without it means nothing.
    /// </summary>
    public static void WaitStarted(Task<StartGameResult> start, List<World> worlds, int maxFrames)
    {
        for (var i = 0; i < maxFrames && !start.IsCompleted; i++)
        {
            foreach (var w in worlds)
            {
                w.Frame(1f / 60f);
            }

            Thread.Sleep(1);
        }

        if (!start.IsCompleted || !start.Result.Ok)
        {
            throw new InvalidOperationException("bench peer did not start: " + (start.IsCompleted ? start.Result.ToString() : "timeout"));
        }
    }
}
