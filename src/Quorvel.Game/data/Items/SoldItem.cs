using Quorvel.Data;
using Quorvel.Data.Merchant;

namespace Quorvel;

/// <summary>One row of a merchant's offer: the item, the units a purchase hands over and the price in the merchant's currency.</summary>
public sealed class SoldItem
{
    public SoldItem()
    {
    }

    public SoldItem(Item? item, int amount = 1, int price = 1)
    {
        Item = item;
        Amount = amount;
        Price = price;
    }

    /// <summary>The row of an authored merchant offer.</summary>
    public static SoldItem From(MerchantOffer offer)
    {
        ArgumentNullException.ThrowIfNull(offer);
        return new SoldItem(offer.Item, offer.Amount, offer.Price);
    }

    public Item? Item { get; set; }

    public int Amount { get; set; } = 1;

    public int Price { get; set; } = 1;

    public int ItemId => Item?.ItemId ?? 0;
}
