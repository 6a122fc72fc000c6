using Quorvel.Data;
using Quorvel.Gameplay.Player;

namespace Quorvel.Gameplay.NPC;

/// <summary>
/// Whether a carried inventory can take a bought item once the price has left it: the coins are taken slot by
/// slot as the inventory takes them, and the item then stacks onto slots of its own kind (of its quality, for
/// items that wear) and fills empty slots, as the inventory adds it. So a trade is only made when it can be
/// made whole.
/// </summary>
public static class MerchantTrade
{
    public static bool HasRoomAfterPaying(IPlayerInventory inventory, int coinId, int price, Item item, int amount, int quality)
    {
        ArgumentNullException.ThrowIfNull(inventory);
        ArgumentNullException.ThrowIfNull(item);
        var slots = inventory.MaxInventory;
        Span<StoredItem> after = slots <= 16 ? stackalloc StoredItem[slots] : new StoredItem[slots];
        var toPay = price;
        for (var i = 0; i < slots; i++)
        {
            var slot = inventory.Inventory[i];
            if (toPay > 0 && slot.ItemId == coinId && slot.Amount > 0)
            {
                var taken = Math.Min(slot.Amount, toPay);
                slot = new StoredItem(slot.ItemId, slot.Amount - taken, slot.Quality);
                toPay -= taken;
            }

            after[i] = slot;
        }

        if (toPay > 0)
        {
            return false;
        }

        var maxStack = Math.Max(1, item.MaxStack);
        var q = item.HasQuality ? quality : 1;
        var remaining = amount;
        for (var i = 0; i < slots && remaining > 0; i++)
        {
            var slot = after[i];
            if (slot.ItemId != item.ItemId || slot.Amount <= 0 || (item.HasQuality && slot.Quality != q))
            {
                continue;
            }

            var room = maxStack - slot.Amount;
            if (room <= 0 || (item.HasQuality && remaining > room))
            {
                continue;
            }

            remaining -= Math.Min(room, remaining);
        }

        for (var i = 0; i < slots && remaining > 0; i++)
        {
            if (after[i].Amount <= 0)
            {
                remaining -= Math.Min(maxStack, remaining);
            }
        }

        return remaining <= 0;
    }
}
