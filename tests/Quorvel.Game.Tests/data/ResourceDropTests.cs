/*
 * Rolls resource drops many times against the static generator, seeded before each case and
 * replaced afterwards, to check the certain ends and one chance in between.
 */
using Quorvel.Engine;

namespace Quorvel.Tests.Data;

/// <summary>A resource drop's chance: 100 always, 0 never.</summary>
public sealed class ResourceDropTests : IDisposable
{
    public ResourceDropTests()
    {
        UniformRandom.SetSeed(5123);
    }

    public void Dispose() => UniformRandom.SetGenerator(new Random());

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

        // A chance of 40 gives about 400 drops in 1000, so the band allows 150 either way.
        Assert.InRange(Enumerable.Range(0, 1000).Count(_ => ResourceDrop.TryDropResource(drop)), 250, 550);
    }
}
