using Quorvel.Data;

namespace Quorvel.Gameplay.Player;

/// <summary>The armour the character wears.</summary>
public interface IPlayerArmor
{
    /// <summary>True when the item is armour and the character's slot for its kind is empty.</summary>
    bool HasSlotFor(Item item);

    /// <summary>Puts the record into the slot of its kind when that slot is empty.</summary>
    bool TryEquip(StoredItem item);
}
