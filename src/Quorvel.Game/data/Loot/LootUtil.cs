using Quorvel.Engine;
using Quorvel.Gameplay;

namespace Quorvel.Util;

/// <summary>Rolls one loot table row into a drop.</summary>
public static class LootUtil
{
    /// <summary>
    /// The drop of a row: nothing when the chance roll fails (a chance of 0 or less never drops, 100 always
    /// does), else an amount between the row's bounds, both included, and for an item that wears a quality
    /// drawn between the row's percentages (the upper one excluded) of the item's full quality.
    /// </summary>
    public static DroppedLootData GetDroppedLoot(Loot loot)
    {
        if (loot?.Item is not { } item || loot.Chance <= 0f)
        {
            return DroppedLootData.None;
        }

        var roll = UniformRandom.Range(0, 101);
        if (loot.Chance < roll)
        {
            return DroppedLootData.None;
        }

        var low = Math.Min(loot.MinAmount, loot.MaxAmount);
        var high = Math.Max(loot.MinAmount, loot.MaxAmount);
        var amount = UniformRandom.Range(low, high + 1);
        if (!item.HasQuality)
        {
            return new DroppedLootData(item.ItemId, amount, 0);
        }

        var percentage = UniformRandom.Range(loot.MinQualityPercentage, loot.MaxQualityPercentage);
        return new DroppedLootData(item.ItemId, amount, percentage * item.MaxQuality / 100);
    }
}
