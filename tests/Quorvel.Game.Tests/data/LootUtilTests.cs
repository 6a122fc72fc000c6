/*
 * Checks the loot roll statistically, by rolling often and collecting what comes out. The random
 * generator is shared and static, so each test starts from a fixed seed and puts an unseeded one
 * back afterwards.
 */
using Quorvel.Data;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Gameplay;
using Quorvel.Util;

namespace Quorvel.Tests.Data;

/// <summary>The loot roll: chance, amount range (both ends) and quality range (upper end excluded).</summary>
public sealed class LootUtilTests : IDisposable
{
    private const int Rolls = 2000;

    public LootUtilTests()
    {
        // The fixed seed makes the rolls repeatable, so a test that passes once does not fail by
        // chance later.
        UniformRandom.SetSeed(1117);
    }

    public void Dispose() => UniformRandom.SetGenerator(new Random());

    [Fact]
    public void AChanceOfAHundredAlwaysDropsAnAmountBetweenBothBounds()
    {
        var loot = new Loot(Material(), 1, 3, 100f);
        var amounts = new HashSet<int>();

        for (var i = 0; i < Rolls; i++)
        {
            var drop = LootUtil.GetDroppedLoot(loot);
            Assert.True(drop.IsDropped);
            Assert.Equal(100, drop.ItemId);
            Assert.Equal(0, drop.Quality);
            amounts.Add(drop.DroppedAmount);
        }

        // Bounds 1 and 3 are both reachable, and nothing outside them may turn up in 2000 rolls.
        Assert.Equal(new[] { 1, 2, 3 }, amounts.Order());
    }

    [Fact]
    public void QualityIsDrawnFromTheLowerPercentageUpToButNotIncludingTheUpper()
    {
        var loot = new Loot(Gear(10), 1, 1, 100f, 50, 100);
        var qualities = new HashSet<int>();

        for (var i = 0; i < Rolls; i++)
        {
            qualities.Add(LootUtil.GetDroppedLoot(loot).Quality);
        }

        // 50..99 percent of 10 in whole-number division: 5 to 9, never the full 10.
        Assert.Equal(new[] { 5, 6, 7, 8, 9 }, qualities.Order());
    }

    [Fact]
    public void EqualQualityBoundsGiveThatPercentage()
    {
        var loot = new Loot(Gear(250), 2, 2, 100f, 80, 80);

        var drop = LootUtil.GetDroppedLoot(loot);

        // 80 percent of 250 is 200. Equal bounds leave an empty range when the upper end is
        // excluded, yet they must still give the percentage itself.
        Assert.Equal(new DroppedLootData(7, 2, 200), drop);
    }

    [Fact]
    public void AnItemWithoutQualityAlwaysDropsQualityZero()
    {
        // The maximum of 40 and the 50 to 100 percent range would give at least 20 if the
        // unlimited flag were ignored.
        var unbreakable = new Item { _itemId = 1, _hash = "pcx_wd", _type = ItemType.Tool, _unlimitedQuality = true, _maxQuality = 40 };
        var loot = new Loot(unbreakable, 1, 1, 100f, 50, 100);

        for (var i = 0; i < 50; i++)
        {
            Assert.Equal(0, LootUtil.GetDroppedLoot(loot).Quality);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    public void AChanceOfZeroOrLessNeverDrops(float chance)
    {
        var loot = new Loot(Material(), 1, 1, chance);

        // All rolls must fail, so even the lowest possible draw may not pass a chance of 0.
        for (var i = 0; i < Rolls; i++)
        {
            Assert.Equal(DroppedLootData.None, LootUtil.GetDroppedLoot(loot));
        }
    }

    [Fact]
    public void APartialChanceDropsSometimes()
    {
        var loot = new Loot(Material(), 1, 1, 30f);

        var drops = Enumerable.Range(0, Rolls).Count(_ => LootUtil.GetDroppedLoot(loot).IsDropped);

        // 31 of the 101 draws succeed; far from never and far from always.
        Assert.InRange(drops, Rolls / 5, Rolls / 2);
    }

    [Fact]
    public void DroppedLootDataAddsToItsAmountAndCopiesARecord()
    {
        var data = new DroppedLootData(new StoredItem(5, 3, 60));

        // Adding 4 to the amount of 3 gives 7, while id and quality stay as copied from the
        // record.
        Assert.Equal(new DroppedLootData(5, 7, 60), DroppedLootData.Add(data, 4));
        Assert.False(DroppedLootData.None.IsDropped);
    }

    private static Item Material() => new() { _itemId = 100, _hash = "wd" };

    /// <summary>
    /// A tool without the unlimited flag, so it has quality and the quality range applies to it.
    /// </summary>
    private static Item Gear(int maxQuality) => new() { _itemId = 7, _hash = "swd_irn", _type = ItemType.Tool, _maxQuality = maxQuality };
}
