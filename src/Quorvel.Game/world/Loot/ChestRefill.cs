using Quorvel.Util;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// The refill every chest makes: empty the storage, then add every row of the loot list that drops, at full
/// quality, as far as the chest has room. A chest with fewer slots than its table has rows fills up and the
/// rolls that find no room are left out: a full chest is what a refill aims at, not a fault.
/// </summary>
public static class ChestRefill
{
    /// <summary>State authority: empties <paramref name="storage"/> (also what players put there) and rolls <paramref name="loots"/> into it.</summary>
    public static void Refill(Storage storage, IReadOnlyList<Loot> loots)
    {
        ArgumentNullException.ThrowIfNull(storage);
        ArgumentNullException.ThrowIfNull(loots);
        storage.DisposeAll();
        for (var i = 0; i < loots.Count; i++)
        {
            var drop = LootUtil.GetDroppedLoot(loots[i]);
            if (!drop.IsDropped)
            {
                continue;
            }

            var fits = Math.Min(drop.DroppedAmount, storage.GetTotalRemainingSpaceForIgnoreSlot(drop.ItemId));
            if (fits > 0)
            {
                storage.TryAddQualityItemIgnoreSlot(drop.ItemId, fits, true, drop.Quality);
            }
        }
    }
}
