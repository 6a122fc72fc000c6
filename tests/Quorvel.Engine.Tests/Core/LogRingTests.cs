/*
 * Exercises a fixed-capacity log buffer that overwrites its oldest entries, both through direct
 * writes and as a sink registered with the process-wide Log. The buffer is read in two directions:
 * TryGetFromNewest counts back from the latest line, while CopyNewest fills a span from older to
 * newer. Each test builds its own ring, so only the sink test touches shared state, and it has to
 * unregister when done.
 */
namespace Quorvel.Engine.Tests.Core;

public class LogRingTests
{
    [Fact]
    public void KeepsTheNewestLinesAndDropsTheOldestFirst()
    {
        var ring = new LogRing(3);
        for (int i = 1; i <= 5; i++)
            ring.Write(i == 4 ? LogLevel.Warning : LogLevel.Info, "line " + i);

        Assert.Equal(3, ring.Count);
        Assert.Equal(5, ring.TotalWritten);
        Assert.True(ring.TryGetFromNewest(0, out LogEntry newest));
        Assert.Equal(new LogEntry(LogLevel.Info, "line 5"), newest);
        Assert.True(ring.TryGetFromNewest(2, out LogEntry oldest));
        Assert.Equal("line 3", oldest.Line);
        Assert.False(ring.TryGetFromNewest(3, out _));
        Assert.False(ring.TryGetFromNewest(-1, out _));

        var copy = new LogEntry[5];
        // The span may be larger than the contents; the return value tells how many leading slots
        // were filled.
        Assert.Equal(3, ring.CopyNewest(copy));
        Assert.Equal(["line 3", "line 4", "line 5"], copy.Take(3).Select(e => e.Line));
        Assert.Equal(LogLevel.Warning, copy[1].Level);
        Assert.Equal(2, ring.CopyNewest(copy.AsSpan(0, 2)));
        Assert.Equal(["line 4", "line 5"], copy.Take(2).Select(e => e.Line));
    }

    [Fact]
    public void ClearEmptiesItAndMovesTheVersion()
    {
        var ring = new LogRing(4);
        ring.Write(LogLevel.Info, "a");
        long version = ring.Version;
        ring.Clear();
        Assert.Equal(0, ring.Count);
        Assert.NotEqual(version, ring.Version);
        Assert.False(ring.TryGetFromNewest(0, out _));
    }

    [Fact]
    public void LinesFromManyThreadsAllArriveWhole()
    {
        // Capacity exceeds the 8 x 1000 writes, so nothing is overwritten and a lost or garbled
        // line lowers the count or the number of distinct strings.
        var ring = new LogRing(10_000);
        Parallel.For(0, 8, t =>
        {
            for (int i = 0; i < 1000; i++)
                ring.Write(LogLevel.Info, $"{t}:{i}");
        });

        Assert.Equal(8000, ring.Count);
        var all = new LogEntry[8000];
        ring.CopyNewest(all);
        Assert.Equal(8000, all.Select(e => e.Line).Distinct().Count());
    }

    [Fact]
    public void RingAsASinkSeesLoggedLines()
    {
        // Other tests log meanwhile; the ring is large enough that their lines cannot push this one out.
        var ring = new LogRing(8192);
        Log.AddSink(ring);
        try
        {
            // The unique text lets the entry be found among lines logged by other tests.
            string marker = "ring-sink-" + Guid.NewGuid();
            Log.For("RingTest").Warning(marker);
            var lines = new LogEntry[8192];
            int n = ring.CopyNewest(lines);
            Assert.Contains(lines.Take(n), e => e.Level == LogLevel.Warning && e.Line == "[RingTest]: " + marker);
        }
        finally
        {
            Log.RemoveSink(ring);
        }
    }
}
