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

        Assert.Equal(new StoredItem(3, 1, 2), record);
        Assert.Equal(record, record.ReduceQuality(5));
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
}
