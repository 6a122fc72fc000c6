/*
 * Holds the merchants' offer lists as read from JSON and ties their item keys to item definitions.
 * ResolveReferences has to run before the offers are used, because currencies and items stay null
 * until it fills them in. GetOffers then scans the lists in file order.
 */
using System.Text.Json.Serialization;
using Quorvel.Engine;
using Quorvel.Engine.Assets;

namespace Quorvel.Data.Merchant;

/// <summary>The offers of every merchant placement.</summary>
public sealed class MerchantOfferContainer : IResolvableAsset
{
    [JsonInclude, JsonPropertyName("merchants")]
    internal MerchantOfferList[] _merchants = Array.Empty<MerchantOfferList>();

    [JsonIgnore]
    public IReadOnlyList<MerchantOfferList> Merchants => _merchants;

    /// <summary>The first offer list with this key; a miss logs "[MerchantOfferContainer]: Offer not found: " and the key.</summary>
    public MerchantOfferList? GetOffers(string? key)
    {
        foreach (var list in _merchants)
        {
            if (string.Equals(list._key, key, StringComparison.Ordinal))
            {
                return list;
            }
        }

        Log.Error("[MerchantOfferContainer]: Offer not found: " + key);
        return null;
    }

    public void ResolveReferences(AssetResolveContext context)
    {
        // The loop below dereferences entries without a null check, so it relies on this pass
        // coming first.
        _merchants = DefinitionArrays.Compact(_merchants, context, "merchants");
        var items = ItemDataContainer.LoadDependency(context);
        foreach (var list in _merchants)
        {
            // An explicit null in the JSON replaces the field's default, and the key goes into the
            // owner text next.
            list._key ??= string.Empty;
            var owner = "the merchant offer " + list._key;
            // Without a loaded item container the currency becomes null.
            list._currency = items?.ResolveReference(list._currencyHash, context, owner);
            list._offers = DefinitionArrays.Compact(list._offers, context, owner);
            foreach (var offer in list._offers)
            {
                ItemDataContainer.ResolveItem(items, offer, context, owner);
                // One is the lowest accepted amount and price: 5 items for 0 is reported, yet the
                // offer stays in the list.
                if (offer._amount < 1 || offer._price < 1)
                {
                    context.Error($"{owner} sells {offer._itemHash} {offer._amount.ToString(Invariant.Culture)} for {offer._price.ToString(Invariant.Culture)}");
                }
            }
        }
    }
}
