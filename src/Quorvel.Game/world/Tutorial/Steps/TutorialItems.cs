using Quorvel.Gameplay.Player;

namespace Quorvel.Gameplay.Tutorial;

/// <summary>Where the tutorial looks for an item a player holds: the carried slots, the hand and the tool slots.</summary>
public static class TutorialItems
{
    /// <summary>The player holds at least one <paramref name="itemId"/> anywhere.</summary>
    public static bool Holds(IPlayerInventory? inventory, int itemId) => HeldItems.Holds(inventory, itemId);

    /// <summary>Units of <paramref name="itemId"/> the player holds in the carried slots, the hand and the tool slots.</summary>
    public static int CountHeld(IPlayerInventory? inventory, int itemId)
    {
        if (inventory is null || itemId <= 0)
        {
            return 0;
        }

        var count = 0;
        for (var i = 0; i < inventory.MaxInventory; i++)
        {
            count += Units(inventory.Get(i), itemId);
        }

        count += Units(inventory.OnHandInventory, itemId);
        if (inventory.WeaponInventory is { } tools)
        {
            for (var i = 0; i < tools.Inventory.Length; i++)
            {
                count += Units(tools.Get(i), itemId);
            }
        }

        return count;
    }

    /// <summary>The item is in the character's hand as its selected tool.</summary>
    public static bool IsSelected(IPlayerCharacter? character, int itemId) =>
        character?.ToolManager is { } tools && tools.SelectedToolItem.ItemId == itemId && tools.SelectedToolItem.Amount > 0;

    private static int Units(StoredItem slot, int itemId) => slot.ItemId == itemId && slot.Amount > 0 ? slot.Amount : 0;

    /// <summary>State authority: empties every tool slot that holds another tool than <paramref name="itemId"/>.</summary>
    public static void EmptyToolSlotsOfOthers(IPlayerInventory? inventory, int itemId)
    {
        if (inventory?.WeaponInventory is not { } tools)
        {
            return;
        }

        for (var i = 0; i < tools.Inventory.Length; i++)
        {
            var slot = tools.Get(i);
            if (slot.Amount > 0 && slot.ItemId != itemId)
            {
                tools.Set(i, StoredItem.None);
            }
        }
    }

    /// <summary>State authority: gives one piece of the item (full quality) when the player holds none.</summary>
    public static void GiveIfMissing(IPlayerInventory? inventory, int itemId)
    {
        if (inventory is not null && itemId > 0 && !Holds(inventory, itemId))
        {
            inventory.TryAddQualityItemIgnoreSlot(itemId, 1, true, true, 1);
        }
    }
}
