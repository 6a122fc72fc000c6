/*
 * Checks the nickname table for size, fixed order and reach of the random draw. Each test gets its
 * manager from Initialised, and Dispose replaces the static generator that the draw test seeds.
 */
using Quorvel.Engine;

namespace Quorvel.Tests.Data;

/// <summary>The bot nickname table: its size, its order and the random draw.</summary>
public sealed class PlayerBotNicknameManagerTests : IDisposable
{
    public void Dispose() => UniformRandom.SetGenerator(new Random());

    [Fact]
    public void TheTableHoldsNinetyEightDistinctNames()
    {
        var manager = Initialised();

        Assert.Equal(98, manager.Nicknames.Count);
        Assert.Equal(98, manager.Nicknames.Distinct(StringComparer.Ordinal).Count());
        // The pattern also rules out empty names, spaces and digits.
        Assert.All(manager.Nicknames, n => Assert.Matches("^[A-Za-z]+$", n));
    }

    [Theory]
    [InlineData(0, "SunnyDaze")]
    [InlineData(1, "LunaLight")]
    [InlineData(20, "ShadowStriker")]
    [InlineData(49, "MidnightMage")]
    [InlineData(97, "PhoenixProdigy")]
    public void TheNamesStandInTheirFixedOrder(int index, string name)
    {
        Assert.Equal(name, Initialised().Nicknames[index]);
    }

    [Fact]
    public void ARandomNicknameComesFromTheTableAndTheDrawReachesItsEnds()
    {
        var manager = Initialised();
        UniformRandom.SetSeed(98);
        var drawn = new HashSet<string>(StringComparer.Ordinal);

        // 3000 draws give each of the 98 names about 30 chances, so a name still missing points to
        // a draw that cannot reach it, such as one that stops short of the last index.
        for (var i = 0; i < 3000; i++)
        {
            var name = manager.GetRandomNickname();
            Assert.Contains(name, manager.Nicknames);
            drawn.Add(name);
        }

        Assert.Equal(98, drawn.Count);
    }

    private static PlayerBotNicknameManager Initialised()
    {
        // Initialize is called by hand, as nothing else does it for a manager built here.
        var manager = new PlayerBotNicknameManager();
        manager.Initialize();
        return manager;
    }
}
