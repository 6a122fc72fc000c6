/*
 * Checks the rules of a single item definition: its quality colour, which types count as gear and
 * have quality, the reset of its attribute lines, and its defaults. Each test sets the fields
 * directly and needs no catalogue.
 */
using Quorvel.Data;
using Quorvel.Enum;

namespace Quorvel.Tests.Data;

public sealed class ItemTests
{
    /// <summary>
    /// The share quality / maximum is held between 0 and 1; green is 255 times the share and red
    /// 255 times the rest. For 1 of 4 that is 63.75 and 191.25, giving 64 and 191; for 5 of 10 both
    /// are 127.5 and round to 128. A maximum of zero must not divide: quality 0 is then red and 3
    /// is green.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 0, 255)]
    [InlineData(10, 0, 255, 0)]
    [InlineData(10, 5, 128, 128)]
    [InlineData(10, 15, 0, 255)]
    [InlineData(10, -3, 255, 0)]
    [InlineData(4, 1, 191, 64)]
    [InlineData(0, 0, 255, 0)]
    [InlineData(0, 3, 0, 255)]
    public void QualityColourRunsFromRedToGreenWithHalvesToEven(int maxQuality, int quality, byte red, byte green)
    {
        var item = new Item { _maxQuality = maxQuality };

        var colour = item.GetQualityColor(quality);

        Assert.Equal((red, green, (byte)0, (byte)255), (colour.R, colour.G, colour.B, colour.A));
    }

    /// <summary>
    /// Quality needs both conditions: the type is gear and the item is not marked unlimited.
    /// </summary>
    [Theory]
    [InlineData(ItemType.Tool, false, true, true)]
    [InlineData(ItemType.Tool, true, true, false)]
    [InlineData(ItemType.Armor, false, true, true)]
    [InlineData(ItemType.Armor, true, true, false)]
    [InlineData(ItemType.Consumeable, false, false, false)]
    [InlineData(ItemType.Arrow, false, false, false)]
    [InlineData(ItemType.Empty, false, false, false)]
    public void OnlyGearThatWearsHasQuality(ItemType type, bool unlimited, bool isGear, bool hasQuality)
    {
        var item = new Item { _type = type, _unlimitedQuality = unlimited };

        Assert.Equal(isGear, item.IsGear);
        Assert.Equal(hasQuality, item.HasQuality);
    }

    [Fact]
    public void ResettingTheStatusGivesTheThreeStandardLines()
    {
        // The old line is there to show that a reset replaces the attributes instead of adding to
        // them.
        var item = new Item { _itemAttributes = new[] { new Item.ItemAttribute("Old") { _description = "x" } } };

        item.ResetitemStatus();

        Assert.Equal(new[] { "Damage", "Weight", "Max Durability" }, item.Attributes.Select(a => a.Title));
        Assert.All(item.Attributes, a => Assert.Equal(string.Empty, a.Description));
    }

    [Fact]
    public void DefaultsAreThoseOfAFreshDefinition()
    {
        var item = new Item();

        Assert.Equal((100, 1, 1), (item.MaxStack, item.MaxQuality, item.OnCraftedAmount));
        Assert.Equal(ItemType.Empty, item.Type);
        Assert.Equal(Rarity.Common, item.Rarity);
        Assert.Empty(item.Materials);
    }

    [Fact]
    public void KeyAndIdAreTheAuthoredOnes()
    {
        HashScriptableObject definition = new Item { _itemId = 7, _hash = "swd_wd" };

        Assert.Equal(("swd_wd", 7), (definition.Hash, definition.Id));
    }
}
