namespace Quorvel;

public static class StoredItemExtensions
{
    public static bool IsEqualTo(this StoredItem item, int itemId) => item.ItemId == itemId;

    public static bool IsEqualTo(this StoredItem item, int itemId, int amount) => item.ItemId == itemId && item.Amount == amount;
}
