/*
 * Pins down the small item records: when a StoredItem counts as holding something, how records
 * compare and print, and which defaults a SoldItem has. The quality bar tests ask a record for its
 * colour through OneItem, a tiny item manager that knows a single item, so the expected colours
 * follow from that item's full quality of 100.
 */
using Quorvel.Data;
using Quorvel.Enum;
using Quorvel.Gameplay.Manager;

namespace Quorvel.Tests.Data;

public sealed class StoredItemTests
{
    [Theory]
    [InlineData(0, 0, 0, false)]
    [InlineData(5, 0, 3, false)]
    [InlineData(5, -1, 0, false)]
    [InlineData(0, 4, 0, false)]
    [InlineData(5, 1, 0, true)]
    [InlineData(-2, 1, 0, true)]
    public void ARecordHoldsAnItemWhenItHasAnIdAndAPositiveAmount(int id, int amount, int quality, bool valid)
    {
        // An id only has to differ from zero, so -2 is accepted, whereas the amount must be above
        // zero. Quality plays no part.
        Assert.Equal(valid, new StoredItem(id, amount, quality).IsValid());
    }

    [Fact]
    public void TheEmptyRecordIsAllZero()
    {
        Assert.Equal((0, 0, 0), (StoredItem.None.ItemId, StoredItem.None.Amount, StoredItem.None.Quality));
        Assert.False(StoredItem.None.IsValid());
    }

    [Fact]
    public void RecordsCompareByIdAndAmount()
    {
        var record = new StoredItem(3, 7, 2);

        Assert.True(record.IsEqualTo(3));
        Assert.False(record.IsEqualTo(4));
        Assert.True(record.IsEqualTo(3, 7));
        Assert.False(record.IsEqualTo(3, 6));
    }

    [Fact]
    public void AmountIsWritableAndQualityUntouchedByReduce()
    {
        var record = new StoredItem(3, 7, 2) { Amount = 1 };

        // Equality covers all three fields, so this also shows that setting Amount left id and
        // quality alone.
        Assert.Equal(new StoredItem(3, 1, 2), record);
        // Asking for a reduction by 5 gives back an equal record, with quality still 2.
        Assert.Equal(record, record.ReduceQuality(5));
        // An Item left at its defaults has no full quality authored, and a record with quality 2
        // counts as full against it.
        Assert.True(record.IsMaxQuality(new Quorvel.Data.Item()));
    }

    [Fact]
    public void ASoldItemWithoutAuthoredValuesSellsOneUnitForOneCoinAndAnOfferKeepsItsValues()
    {
        var plain = new SoldItem();
        Assert.Equal((1, 1, 0), (plain.Amount, plain.Price, plain.ItemId));

        var offer = new Quorvel.Data.Merchant.MerchantOffer { _amount = 5, _price = 12, _item = new Quorvel.Data.Item { _itemId = 60 } };
        var sold = SoldItem.From(offer);
        Assert.Equal((5, 12, 60), (sold.Amount, sold.Price, sold.ItemId));
    }

    [Fact]
    public void LogLinesShowAllThreeFields()
    {
        Assert.Equal("([Item]: Id: 3 Amount: 7 Quality: 2)", new StoredItem(3, 7, 2).ToString());
    }

    /// <summary>
    /// Red falls and green rises with quality out of 100. At 25, red is 255 * 0.75 = 191.25, so
    /// 191, and green is 63.75, so 64. At 50 both are 127.5 and round to the even 128. Values
    /// outside 0 to 100 are held at the ends, so 130 looks like 100 and -5 like 0.
    /// </summary>
    [Theory]
    [InlineData(100, 0, 255)]
    [InlineData(0, 255, 0)]
    [InlineData(50, 128, 128)]
    [InlineData(25, 191, 64)]
    [InlineData(130, 0, 255)]
    [InlineData(-5, 255, 0)]
    public void TheQualityBarRunsFromRedToGreenWithHalvesToEven(int quality, int red, int green)
    {
        var colour = new StoredItem(9, 1, quality).GetQualityColor(new OneItem());

        Assert.Equal((red, green, 0, 255), (colour.R, colour.G, colour.B, colour.A));
    }

    [Fact]
    public void ARecordOfAnUnknownItemShowsAFullBar()
    {
        // OneItem returns null for id 77, so there is no full quality to measure against, and the
        // low quality of 3 still gives full green.
        var colour = new StoredItem(77, 1, 3).GetQualityColor(new OneItem());

        Assert.Equal((0, 255), (colour.R, colour.G));
    }

    [Fact]
    public void AnObtainedItemRecordKeepsItsThreeFieldsInOrder()
    {
        var record = new ObtainedItemCounter(4, 6, 120);

        Assert.Equal((4, 6, 120), (record.ItemId, record.Amount, record.Tick));
        Assert.Equal(new ObtainedItemCounter(4, 6, 120), record);
        // The tick takes part in equality, so the same item and amount obtained at another tick is
        // a different record.
        Assert.NotEqual(new ObtainedItemCounter(4, 6, 121), record);
    }

    /// <summary>Knows one item, id 9, whose full quality is 100.</summary>
    private sealed class OneItem : IItemManager
    {
        /// <summary>
        /// A full quality of 100 lets the quality values in the tests be read as percentages.
        /// </summary>
        private readonly Item _item = new() { _itemId = 9, _hash = "axe", _type = ItemType.Tool, _maxQuality = 100 };

        public Item? GetItem(int id) => id == 9 ? _item : null;

        public Item? GetItem(string hash) => hash == "axe" ? _item : null;

        /// <summary>
        /// Only the id decides; amount and quality of the record are ignored.
        /// </summary>
        public Item? GetItem(StoredItem storedItem) => GetItem(storedItem.ItemId);

        public string ToHash(int id) => id == 9 ? "axe" : string.Empty;

        /// <summary>
        /// An unknown hash gives 0, the id that the empty record carries.
        /// </summary>
        public int ToId(string hash) => hash == "axe" ? 9 : 0;

        public string GetItemTypeSprite(ItemType type) => string.Empty;
    }
}
