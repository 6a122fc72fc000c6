/*
 * Checks how LogRateLimiter caps log lines per source, per kind and overall within a time window,
 * and how it reports the lines it held back. The tests pass timestamps in by hand, in Stopwatch
 * ticks, so windows pass without waiting.
 */
using System.Diagnostics;
using Quorvel.Net.Transport;

namespace Quorvel.Net.Tests.Transport;

public sealed class LogRateLimiterTests
{
    private static readonly long Second = Stopwatch.Frequency;

    [Fact]
    public void ASourceGetsItsLinesPerWindowAndTheNextWindowReportsWhatWasHeldBack()
    {
        // The 50 calls at ticks 0 to 49 share one window: 3 are written and 47 held back. At 11
        // seconds the 10-second window is over, and the first line written reports the 47 and
        // clears the count.
        var limiter = new LogRateLimiter(linesPerSource: 3, linesPerKind: 10, windowSeconds: 10);
        var written = Enumerable.Range(0, 50).Count(i => limiter.ShouldWrite("dropping", 7, i, out _));
        Assert.Equal(3, written);

        Assert.True(limiter.ShouldWrite("dropping", 7, 11 * Second, out var suppressed));
        Assert.Equal(47, suppressed);
        Assert.True(limiter.ShouldWrite("dropping", 7, 11 * Second, out suppressed));
        Assert.Equal(0, suppressed);
    }

    [Theory]
    [InlineData("many sources of one kind", true)]
    [InlineData("ever-different kinds", false)]
    public void FloodsFromManySourcesOrOfManyKindsAreHeldByTheWiderLimits(string name, bool sameKind)
    {
        var limiter = new LogRateLimiter(linesPerSource: 2, linesPerKind: 8, linesInAll: 20, windowSeconds: 10, maxKeys: 64);
        var written = 0;
        for (var i = 0; i < 10_000; i++)
        {
            // Each source writes once, so its own limit of 2 never bites; one shared kind meets
            // the cap of 8, while ever-new kinds meet only the overall 20.
            var kind = sameKind ? "junk" : "junk " + i;
            if (limiter.ShouldWrite(kind, i, i, out _))
            {
                written++;
            }
        }

        Assert.True(written <= (sameKind ? 8 : 20), name + ": " + written);
        Assert.True(written > 0, name);
        Assert.Equal(10_000 - written, limiter.SuppressedTotal);
    }

    [Fact]
    public void KindsAndSourcesAreLimitedApart()
    {
        var limiter = new LogRateLimiter(linesPerSource: 1, linesPerKind: 5);
        Assert.True(limiter.ShouldWrite("joined", 1, 0, out _));
        Assert.False(limiter.ShouldWrite("joined", 1, 1, out _));
        Assert.True(limiter.ShouldWrite("joined", 2, 2, out _));
        Assert.True(limiter.ShouldWrite("left", 1, 3, out _));
    }
}
