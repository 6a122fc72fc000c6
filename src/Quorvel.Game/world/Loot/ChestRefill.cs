using Quorvel.Util;

namespace Quorvel.Gameplay.Manager;

/// <summary>The refill every chest makes: empty the storage, then add every row of the loot list that drops, at full quality.</summary>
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
            if (drop.IsDropped)
            {
                storage.TryAddQualityItemIgnoreSlot(drop.ItemId, drop.DroppedAmount, true, drop.Quality);
            }
        }
    }
}
