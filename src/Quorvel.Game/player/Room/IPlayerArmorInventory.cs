using Quorvel.Data;

namespace Quorvel.Gameplay.Player;

/// <summary>
/// The player's three armour slots (slot = the piece's armour type: helmet 0, chestplate 1, boots 2) and the
/// summed defence of what is worn. Pieces move between the slots and the hand.
/// </summary>
public interface IPlayerArmorInventory : IInventory
{
    /// <summary>The summed defence points of the worn pieces.</summary>
    int ArmorPoint { get; }

    /// <summary>State authority: writes armour slot <paramref name="index"/> (an index outside the slots is refused).</summary>
    void Set(int index, StoredItem item);

    /// <summary>True when the item is an armour piece of a known slot and that slot is empty.</summary>
    bool HasSlotFor(Item item);

    /// <summary>State authority: puts the piece into the slot of its type when that slot is empty; false otherwise.</summary>
    bool TryEquip(StoredItem item);

    /// <summary>Owner to state authority: wears the one piece of <paramref name="armorId"/> in the hand; a worn piece of that slot goes to the hand.</summary>
    void RPC_TryEquipArmor(int armorId);

    /// <summary>Owner to state authority: with an empty hand, moves the piece of slot <paramref name="index"/> into the hand.</summary>
    void RPC_TryUnEquip(int index);

    /// <summary>State authority: empties slot <paramref name="index"/>, giving what it held; the defence is counted again in every case.</summary>
    void UnEquip(int index, out StoredItem previousEquippedArmor);

    /// <summary>State authority: the defence points of the worn pieces, after every change.</summary>
    event Action<int>? OnDefensePointServer;
}
