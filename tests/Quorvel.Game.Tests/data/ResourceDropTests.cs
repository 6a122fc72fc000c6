using Quorvel.Util;

namespace Quorvel.Tests.Data;

/// <summary>A resource drop's chance: 100 always, 0 never.</summary>
public sealed class ResourceDropTests : IDisposable
{
    private readonly Random _previousRandom = GameRandom.Source;

    public ResourceDropTests()
    {
        GameRandom.Source = new Random(5123);
    }

    public void Dispose() => GameRandom.Source = _previousRandom;

    [Theory]
    [InlineData(100, 1000)]
    [InlineData(0, 0)]
    public void TheEndsOfTheChanceAreCertain(int chance, int expected)
    {
        var drop = new ResourceDrop { _dropChance = chance };

        Assert.Equal(expected, Enumerable.Range(0, 1000).Count(_ => ResourceDrop.TryDropResource(drop)));
    }

    [Fact]
    public void AChanceInBetweenDropsSometimes()
    {
        var drop = new ResourceDrop { _dropChance = 40 };

        Assert.InRange(Enumerable.Range(0, 1000).Count(_ => ResourceDrop.TryDropResource(drop)), 250, 550);
    }
}
