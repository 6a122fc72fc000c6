/*
 * Checks the frame rate figures that FPSCounter derives from a ring of 200 frame times. The static
 * getters read the current singleton, so it is dropped before and after each test.
 */
using Quorvel.Engine;

namespace Quorvel.Tests.Core;

public sealed class FPSCounterTests : IDisposable
{
    private readonly World _world = new();

    public FPSCounterTests() => FPSCounter.DisposeSingleton();

    public void Dispose()
    {
        _world.Dispose();
        FPSCounter.DisposeSingleton();
    }

    [Fact]
    public void FullRingOfSixtiethsGivesSixtyAndASixtieth()
    {
        var counter = Counter();
        // 250 records go past the end of the ring, so the first 50 slots are written twice.
        for (var i = 0; i < 250; i++)
        {
            counter.Record(1f / 60f);
        }

        Assert.Equal(60, FPSCounter.GetFPS());
        Assert.Equal(1f / 60f, FPSCounter.GetDeltaTime(), 5);
    }

    [Fact]
    public void SlotsNotYetWrittenCountAsZero()
    {
        var counter = Counter();
        for (var i = 0; i < 100; i++)
        {
            counter.Record(1f / 60f);
        }

        // The sum is divided by all 200 slots: 100 / 60 s over 200 gives 1/120 s, hence 120.
        Assert.Equal(120, FPSCounter.GetFPS());
        Assert.Equal(1f / 120f, FPSCounter.GetDeltaTime(), 5);
    }

    [Fact]
    public void NoRecordedFrameOrNoCounterReadsZeroInsteadOfDividingByZero()
    {
        Assert.Equal(0, FPSCounter.GetFPS());
        Assert.Equal(0f, FPSCounter.GetDeltaTime());

        // A counter now exists, but its slots are all still zero.
        Counter();

        Assert.Equal(0, FPSCounter.GetFPS());
        Assert.Equal(0f, FPSCounter.GetDeltaTime());
    }

    [Fact]
    public void RingOverwritesTheOldestFrameTimes()
    {
        var counter = Counter();
        for (var i = 0; i < 200; i++)
        {
            counter.Record(1f);
        }

        for (var i = 0; i < 200; i++)
        {
            counter.Record(0.02f);
        }

        Assert.Equal(50, FPSCounter.GetFPS());
    }

    [Fact]
    public void HalfwayFigureRoundsToTheEvenNeighbour()
    {
        var counter = Counter();
        for (var i = 0; i < 200; i++)
        {
            // Each frame takes 1 / 62.5 = 0.016 s, and 62.5 rounds to 62, not 63.
            counter.Record(200f / 200f / 62.5f);
        }

        Assert.Equal(62, FPSCounter.GetFPS());
    }

    [Fact]
    public void EachFrameRecordsTheUnscaledFrameTime()
    {
        Counter();
        // Scaled time stands still at 0, so only the unscaled 0.025 s can give 40.
        _world.Time.TimeScale = 0f;
        for (var i = 0; i < 200; i++)
        {
            _world.Frame(0.025f);
        }

        Assert.Equal(40, FPSCounter.GetFPS());
    }

    private FPSCounter Counter() => _world.CreateGameObject("FPSCounter").AddComponent<FPSCounter>();
}
