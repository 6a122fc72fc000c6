using System.Text.Json.Serialization;

namespace Quorvel.Data.Merchant;

/// <summary>The offer of one merchant placement, in display order; map objects name it by key.</summary>
public sealed class MerchantOfferList
{
    [JsonInclude, JsonPropertyName("key")]
    internal string _key = string.Empty;

    /// <summary>Item key of the currency the prices are in.</summary>
    [JsonInclude, JsonPropertyName("currency")]
    internal string _currencyHash = "coin";

    [JsonInclude, JsonPropertyName("offers")]
    internal MerchantOffer[] _offers = Array.Empty<MerchantOffer>();

    [JsonIgnore]
    internal Item? _currency;

    [JsonIgnore]
    public string Key => _key;

    [JsonIgnore]
    public Item? Currency => _currency;

    [JsonIgnore]
    public IReadOnlyList<MerchantOffer> Offers => _offers;
}
