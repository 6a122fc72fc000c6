/*
 * Checks TickTimer's conversion of seconds to ticks and its life against a running single-player
 * runner. The timer stores a target tick, so each expectation depends on how many frames the
 * harness has stepped before it.
 */
using Quorvel.Net.Tests.Fixtures;

namespace Quorvel.Net.Tests.Core;

public sealed class TickTimerTests : IDisposable
{
    /// <summary>
    /// With a single peer no packets need time to travel, so frames are stepped without sleeping.
    /// </summary>
    private readonly NetHarness _net = new() { FrameSleepMs = 0 };

    public void Dispose() => _net.Dispose();

    /// <summary>
    /// A part of a tick counts as a whole one: 0.025 s at 60 is 1.5 ticks and gives 2. Exact
    /// multiples must not gain a tick from floating-point error, and negative times give 0.
    /// </summary>
    [Theory]
    [InlineData(1.0, 60, 60)]
    [InlineData(0.1, 60, 6)]
    [InlineData(0.025, 60, 2)]
    [InlineData(0.01, 60, 1)]
    [InlineData(1.0 / 60, 60, 1)]
    [InlineData(0.0175, 60, 2)]
    [InlineData(0, 60, 0)]
    [InlineData(-3, 60, 0)]
    [InlineData(2.5, 30, 75)]
    public void SecondsRoundUpToWholeTicks(double seconds, int rate, int ticks) =>
        Assert.Equal(ticks, TickTimer.SecondsToTicks(seconds, rate));

    [Fact]
    public void ATimerRunsExpiresAndReportsTheTimeLeft()
    {
        var peer = _net.Start(GameMode.Single, "timer");
        var runner = peer.Runner;
        _net.Step(10);
        Assert.False(TickTimer.None.IsRunning);
        Assert.True(TickTimer.None.ExpiredOrNotRunning(runner));
        Assert.False(TickTimer.None.Expired(runner));
        Assert.Null(TickTimer.None.RemainingTime(runner));

        var t = TickTimer.CreateFromSeconds(runner, 0.1f);
        Assert.Equal(runner.Tick + 6, t.TargetTick);
        Assert.True(t.IsRunning);
        Assert.False(t.Expired(runner));
        Assert.Equal(0.1f, t.RemainingTime(runner)!.Value, 4);
        _net.Step(5);
        Assert.False(t.ExpiredOrNotRunning(runner));
        Assert.Equal(1, t.RemainingTicks(runner));
        _net.Step(1);
        Assert.True(t.Expired(runner));
        // Expiry does not clear the timer: it still counts as running.
        Assert.True(t.IsRunning);
        Assert.Equal(0f, t.RemainingTime(runner));

        var zero = TickTimer.CreateFromSeconds(runner, 0);
        Assert.True(zero.Expired(runner));
    }
}
