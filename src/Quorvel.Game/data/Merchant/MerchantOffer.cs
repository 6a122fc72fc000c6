using System.Text.Json.Serialization;

namespace Quorvel.Data.Merchant;

/// <summary>One offer of a merchant: an item (by item key in the file), how many a purchase gives, and the price in coins.</summary>
public sealed class MerchantOffer : IItemBacked
{
    [JsonInclude, JsonPropertyName("item")]
    internal string _itemHash = string.Empty;

    [JsonInclude, JsonPropertyName("amount")]
    internal int _amount = 1;

    [JsonInclude, JsonPropertyName("price")]
    internal int _price;

    [JsonIgnore]
    internal Item? _item;

    void IItemBacked.ResolveItem(in ItemReferenceResolver resolver) => _item = resolver.Resolve(ref _itemHash);

    [JsonIgnore]
    public Item? Item => _item;

    [JsonIgnore]
    public int ItemId => _item?.ItemId ?? 0;

    [JsonIgnore]
    public int Amount => _amount;

    [JsonIgnore]
    public int Price => _price;
}
