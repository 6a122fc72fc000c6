/*
 * Checks the plain and the pauseable simulation timer against a clock that the tests control.
 * SimulationClock reads the time through the delegate given to Use, and the constructor supplies
 * one that returns _now, so assigning _now moves time for existing timers too. Dispose installs a
 * constant clock, because the static clock would otherwise keep reading from this finished
 * instance.
 */
using Dunmarrow.SimulationTimer;

namespace Quorvel.Tests.Core;

public sealed class SimulationTimerTests : IDisposable
{
    private float _now;

    public SimulationTimerTests() => SimulationClock.Use(() => _now);

    public void Dispose() => SimulationClock.Use(static () => 0f);

    // created at, duration, read at -> running, expired, expired-or-not-running, remaining
    [Theory]
    [InlineData(10f, 3f, 10f, true, false, false, 3f)]
    [InlineData(10f, 3f, 12.5f, true, false, false, 0.5f)]
    [InlineData(10f, 3f, 13f, true, true, true, 0f)]
    [InlineData(10f, 3f, 20f, true, true, true, 0f)]
    [InlineData(10f, 0f, 10f, true, true, true, 0f)]
    [InlineData(0f, 0f, 0f, false, false, true, 0f)]
    public void TimerAnswersFollowTheClock(float createdAt, float duration, float readAt, bool running, bool expired, bool expiredOrNot, float remaining)
    {
        _now = createdAt;
        // Created at 10 for 3 seconds, the timer targets 13: at 12.5 half a second remains, at
        // exactly 13 it has expired, and at 20 the remainder stays 0 instead of going negative. A
        // target of 0 means not running, which is why the last case is neither running nor
        // expired.
        var timer = SimulationTimer.CreateFromSeconds(duration);
        _now = readAt;

        Assert.Equal(createdAt + duration, timer.TargetTime);
        Assert.Equal(running, timer.IsRunning);
        Assert.Equal(expired, timer.IsExpired());
        Assert.Equal(expiredOrNot, timer.IsExpiredOrNotRunning());
        Assert.Equal(remaining, timer.RemainingSeconds, 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(100f)]
    public void NoneIsNeverExpiredButAlwaysFreeToStart(float now)
    {
        // At 100 a target of 0 lies in the past, yet None must still not report itself as expired.
        _now = now;

        Assert.False(SimulationTimer.None.IsRunning);
        Assert.False(SimulationTimer.None.IsExpired());
        Assert.True(SimulationTimer.None.IsExpiredOrNotRunning());
        Assert.Equal(0f, SimulationTimer.None.TargetTime);
        Assert.False(PauseableSimulationTimer.None.IsRunning);
        Assert.False(PauseableSimulationTimer.None.IsExpired());
        Assert.True(PauseableSimulationTimer.None.IsExpiredOrNotRunning());
        Assert.False(PauseableSimulationTimer.None.IsPaused);
    }

    [Fact]
    public void PausedTimerKeepsItsRemainingTimeAndResumesWithIt()
    {
        _now = 1f;
        var timer = PauseableSimulationTimer.CreateFromSeconds(10f);
        _now = 9f;
        // The target was 1 + 10 = 11, so pausing at 9 freezes 2 seconds. While paused the target
        // moves with the clock: at 14 it reads 14 + 2 = 16.
        timer.Pause();
        _now = 14f;

        Assert.True(timer.IsPaused);
        Assert.Equal(2f, timer.RemainingSeconds, 4);
        Assert.False(timer.IsExpired());
        Assert.Equal(16f, timer.TargetTime, 4);
        Assert.Equal(timer.TargetTime, timer.GetTargetTime());

        // Resuming at 14 fixes the target at 16, the old 11 plus the 5 seconds spent paused.
        timer.Resume();

        Assert.False(timer.IsPaused);
        Assert.Equal(16f, timer.TargetTime, 4);
        Assert.Equal(2f, timer.RemainingSeconds, 4);
        _now = 16f;
        Assert.True(timer.IsExpired());
    }

    [Fact]
    public void PauseAndResumeTwiceCountOnlyOnce()
    {
        _now = 0.5f;
        var timer = PauseableSimulationTimer.CreateFromSeconds(4f);
        _now = 1.5f;
        timer.Pause();
        _now = 2.5f;
        // The target starts at 4.5, and the pause from 1.5 to 3.5 adds 2 seconds, giving 6.5. If
        // this second Pause restarted the measurement the result would be 5.5; if the second
        // Resume added the pause again it would be 8.5.
        timer.Pause();
        _now = 3.5f;
        timer.Resume();
        timer.Resume();

        Assert.Equal(6.5f, timer.TargetTime, 4);
        Assert.Equal(3f, timer.RemainingSeconds, 4);
    }

    [Fact]
    public void TimerExpiredBeforeThePauseStaysExpiredWhilePaused()
    {
        _now = 1f;
        var timer = PauseableSimulationTimer.CreateFromSeconds(1f);
        _now = 5f;
        // The target of 2 has already passed at 5, so pausing freezes a timer with nothing left.
        timer.Pause();
        _now = 50f;

        Assert.True(timer.IsExpired());
        Assert.True(timer.IsExpiredOrNotRunning());
        Assert.Equal(0f, timer.RemainingSeconds);
    }

    [Fact]
    public void UnpausedPauseableTimerMatchesThePlainTimer()
    {
        _now = 2f;
        var plain = SimulationTimer.CreateFromSeconds(3f);
        var pauseable = PauseableSimulationTimer.CreateFromSeconds(3f);

        // The samples cover the start, a moment before the target, the target of 5 itself and a
        // moment after it.
        foreach (var t in new[] { 2f, 4f, 5f, 7f })
        {
            _now = t;
            Assert.Equal(plain.IsExpired(), pauseable.IsExpired());
            Assert.Equal(plain.IsExpiredOrNotRunning(), pauseable.IsExpiredOrNotRunning());
            Assert.Equal(plain.RemainingSeconds, pauseable.RemainingSeconds);
        }
    }
}
