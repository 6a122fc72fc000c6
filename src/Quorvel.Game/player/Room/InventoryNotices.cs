using Quorvel.Enum;

namespace Quorvel.Gameplay.Player;

/// <summary>Gives an inventory's notices through any inventory; one that keeps none ignores them.</summary>
public static class InventoryNotices
{
    /// <summary>State authority: records a notice for the owner's screen.</summary>
    public static void Notify(this IPlayerInventory? inventory, InventoryNoticeKind kind, int itemId, int amount) =>
        (inventory as IInventoryNotices)?.Notify(kind, itemId, amount);

    /// <summary>Owner's machine: shows a notice at once.</summary>
    public static void ShowNotice(this IPlayerInventory? inventory, InventoryNoticeKind kind, int itemId, int amount) =>
        (inventory as IInventoryNotices)?.ShowNotice(kind, itemId, amount);
}
