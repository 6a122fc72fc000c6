namespace Quorvel.Gameplay.Player;

/// <summary>Where a player can hold an item: the carried slots, the hand and the weapon slots.</summary>
public static class HeldItems
{
    /// <summary>The player holds at least one <paramref name="itemId"/> anywhere.</summary>
    public static bool Holds(IPlayerInventory? inventory, int itemId)
    {
        if (inventory is null || itemId <= 0)
        {
            return false;
        }

        if (inventory.Contains(itemId, 1) || inventory.OnHandInventory.ItemId == itemId && inventory.OnHandInventory.Amount > 0)
        {
            return true;
        }

        if (inventory.WeaponInventory is { } tools)
        {
            for (var i = 0; i < tools.Inventory.Length; i++)
            {
                var slot = tools.Get(i);
                if (slot.ItemId == itemId && slot.Amount > 0)
                {
                    return true;
                }
            }
        }

        return false;
    }
}
