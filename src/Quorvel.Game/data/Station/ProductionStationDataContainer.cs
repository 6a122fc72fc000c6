/*
 * Links station definitions in two passes and then serves them by key. ResolveReferences first
 * replaces null strings and turns item keys into items, then points stations at their upgrades.
 * GetStation and the upgrade pass share FindByKey, a linear scan of the inherited list. Before
 * ResolveReferences has run, ProcessedItems is empty and UpgradedStationData is null.
 */
using Quorvel.Engine;
using Quorvel.Engine.Assets;

namespace Quorvel.Data.Station;

/// <summary>Every production station; products and upgrade costs name items by key, upgrades name stations.</summary>
public sealed class ProductionStationDataContainer : DataContainer<ProductionStationData>
{
    /// <summary>The first station with this key; a miss logs "[ProductionStationDataContainer]: Station not found: " and the key.</summary>
    public ProductionStationData? GetStation(string? key)
    {
        var found = FindByKey(key);
        if (found is null)
        {
            Log.Error("[ProductionStationDataContainer]: Station not found: " + key);
        }

        return found;
    }

    public override void ResolveReferences(AssetResolveContext context)
    {
        base.ResolveReferences(context);
        var items = ItemDataContainer.LoadDependency(context);
        foreach (var station in _datas)
        {
            station._key ??= string.Empty;
            station._stationName ??= string.Empty;
            station._sprite ??= string.Empty;
            station._blacksmithSfx ??= string.Empty;
            station._upgradedStation ??= string.Empty;
            var owner = "the station " + station._key;
            var products = new List<Item>();
            // A key that yields no item is left out, so three keys with one unknown give two
            // products, still in authored order. Without an item container the list is empty.
            foreach (var hash in station._processedItemHashes ?? Array.Empty<string>())
            {
                if (items?.ResolveReference(hash, context, owner) is { } item)
                {
                    products.Add(item);
                }
            }

            station._processedItems = products.ToArray();
            station._upgradeMaterials = items?.ResolveIngredients(station._upgradeMaterials, context, owner + " upgrade")
                ?? Array.Empty<Ingredients>();
        }

        // Runs after the first pass so that the keys it compares are no longer null, whatever
        // order the stations are in.
        foreach (var station in _datas)
        {
            station._upgrade = FindByKey(station._upgradedStation);
            // A station that is not upgradeable is still linked when its key matches; only an
            // upgradeable one reports a miss.
            if (station._isUpgradeable && station._upgrade is null)
            {
                context.Error($"the station {station._key} upgrades to the unknown station '{station._upgradedStation}'");
            }
        }
    }

    private ProductionStationData? FindByKey(string? key)
    {
        foreach (var station in _datas)
        {
            // Ordinal, so keys must match in case too.
            if (string.Equals(station._key, key, StringComparison.Ordinal))
            {
                return station;
            }
        }

        return null;
    }
}
