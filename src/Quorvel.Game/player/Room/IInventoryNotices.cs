using Quorvel.Data;
using Quorvel.Enum;

namespace Quorvel.Gameplay.Player;

/// <summary>
/// The notices an inventory gives its owner when an item did not go where it was meant to: a full bag, units
/// that went on the ground or into the hand, materials that are short. The state authority records them
/// for the owner's machine; the owner's machine can also show one at once for a refusal it decided itself.
/// </summary>
public interface IInventoryNotices
{
    /// <summary>Owner: a notice to show (its kind, the item it is about, the amount).</summary>
    event Action<InventoryNoticeKind, Item, int>? OnNotice;

    /// <summary>State authority: records a notice for the owner's screen.</summary>
    void Notify(InventoryNoticeKind kind, int itemId, int amount);

    /// <summary>Owner's machine: shows a notice at once, without the state authority.</summary>
    void ShowNotice(InventoryNoticeKind kind, int itemId, int amount);
}
