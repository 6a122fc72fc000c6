/*
 * Turns the loot tables read from JSON into rows that LootUtil can roll. ResolveReferences has to
 * run first: it compacts the arrays, links each row to its item and reports bad ranges through the
 * context. GetTable then scans the same array, in file order.
 */
using System.Text.Json.Serialization;
using Quorvel.Engine;
using Quorvel.Engine.Assets;

namespace Quorvel.Data.Loot;

/// <summary>Every loot table, looked up by key by the chests and loot drops that map objects name.</summary>
public sealed class LootTableContainer : IResolvableAsset
{
    [JsonInclude, JsonPropertyName("tables")]
    internal LootTable[] _tables = Array.Empty<LootTable>();

    [JsonIgnore]
    public IReadOnlyList<LootTable> Tables => _tables;

    /// <summary>The first table with this key; a miss logs "[LootTableContainer]: Loot table not found: " and the key.</summary>
    public LootTable? GetTable(string? key)
    {
        foreach (var table in _tables)
        {
            // Matching is case-sensitive, and of two tables sharing a key the earlier one wins.
            if (string.Equals(table._key, key, StringComparison.Ordinal))
            {
                return table;
            }
        }

        Log.Error("[LootTableContainer]: Loot table not found: " + key);
        return null;
    }

    public void ResolveReferences(AssetResolveContext context)
    {
        _tables = DefinitionArrays.Compact(_tables, context, "tables");
        // May be null; LootUtil drops nothing for a row whose item stays null.
        var items = ItemDataContainer.LoadDependency(context);
        foreach (var table in _tables)
        {
            // An explicit null in the JSON replaces the field's empty default.
            table._key ??= string.Empty;
            table._rows = DefinitionArrays.Compact(table._rows, context, "the rows of " + table._key);
            foreach (var row in table._rows)
            {
                var owner = "the loot table " + table._key;
                ItemDataContainer.ResolveItem(items, row, context, owner, missing: "a row without an item");

                // Amounts 1 to 1 pass, while 0 to 5 and 3 to 2 are reported; the row keeps its
                // values.
                if (row._minAmount < 1 || row._maxAmount < row._minAmount)
                {
                    context.Error($"{owner} drops {row._itemHash} in the amounts {row._minAmount.ToString(Invariant.Culture)} to {row._maxAmount.ToString(Invariant.Culture)}");
                }

                // Equal ends pass, such as the default 100 to 100.
                if (row._minQualityPercentage < 0 || row._maxQualityPercentage < row._minQualityPercentage || row._maxQualityPercentage > 100)
                {
                    context.Error($"{owner} gives {row._itemHash} the qualities {row._minQualityPercentage.ToString(Invariant.Culture)}% to {row._maxQualityPercentage.ToString(Invariant.Culture)}%");
                }
            }
        }
    }
}
