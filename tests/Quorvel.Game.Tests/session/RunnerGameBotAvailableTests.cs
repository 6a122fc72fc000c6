/*
 * Checks how bot slots are worked out from a maximum and a fill rate, and that a fresh runner
 * component has bots off and a rate of zero.
 */
using Quorvel.Engine;

namespace Quorvel.Tests.Sessions;

public sealed class RunnerGameBotAvailableTests
{
    /// <summary>
    /// The rate is value over max, so 6 of 8 gives 0.75; a max of zero or below gives 0 instead of
    /// a division.
    /// </summary>
    [Theory]
    [InlineData(8, 6, 0.75f)]
    [InlineData(10, 0, 0f)]
    [InlineData(4, 4, 1f)]
    [InlineData(0, 5, 0f)]
    [InlineData(-3, 2, 0f)]
    public void SliderPositionBecomesAFillRate(int max, int value, float rate)
    {
        Assert.Equal(rate, RunnerGameBotAvailable.GetFillRatePercentFromMinMax(max, value));
    }

    /// <summary>
    /// Halves go to the even neighbour: 10 * 0.25 = 2.5 gives 2, while 2 * 0.75 = 1.5 also gives 2.
    /// </summary>
    [Theory]
    [InlineData(8, 0.75f, 6)]
    [InlineData(10, 0.25f, 2)]
    [InlineData(2, 0.75f, 2)]
    [InlineData(6, 0.25f, 2)]
    [InlineData(3, 0.5f, 2)]
    [InlineData(24, 0f, 0)]
    public void RawBotSlotsRoundHalvesToEven(int max, float rate, int slots)
    {
        Assert.Equal(slots, RunnerGameBotAvailable.GetRawFillRateFromMinMax(max, rate));
    }

    [Fact]
    public void FreshRunnerHasNoBotsAndAnUnsetRate()
    {
        using var world = new World();
        var bots = world.CreateGameObject("Session").AddComponent<RunnerGameBotAvailable>();

        Assert.False(bots.IsAvailable);
        Assert.Equal(0f, bots.TargetFillRate);

        bots.SetIsAvailable(true);
        bots.SetTargetFillRate(0.5f);
        Assert.True(bots.IsAvailable);
        Assert.Equal(0.5f, bots.TargetFillRate);
    }
}
