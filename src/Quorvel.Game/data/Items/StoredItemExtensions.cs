using Quorvel.Engine.Drawing;
using Quorvel.Gameplay.Manager;

namespace Quorvel;

public static class StoredItemExtensions
{
    public static bool IsEqualTo(this StoredItem item, int itemId) => item.ItemId == itemId;

    public static bool IsEqualTo(this StoredItem item, int itemId, int amount) => item.ItemId == itemId && item.Amount == amount;

    /// <summary>
    /// The colour of the record's quality bar: red at quality 0, green at the item's full quality, halves
    /// rounded to even. A record whose item is unknown shows as full (there is nothing to measure against).
    /// </summary>
    public static Color GetQualityColor(this StoredItem item, IItemManager itemManager)
    {
        ArgumentNullException.ThrowIfNull(itemManager);
        var definition = itemManager.GetItem(item);
        return definition is null ? new Color(0, 255, 0, 255) : definition.GetQualityColor(item.Quality);
    }
}
