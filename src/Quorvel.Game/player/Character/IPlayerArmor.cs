using Quorvel.Data;

namespace Quorvel.Gameplay.Player;

/// <summary>The armour the character wears.</summary>
public interface IPlayerArmor
{
    /// <summary>The armour points of the worn pieces: the percentage a hit loses.</summary>
    int Defense { get; }

    /// <summary>The weight of the worn pieces; every 7 points cost one unit of speed.</summary>
    int Weight { get; }

    /// <summary>Puts the record into the slot of its kind when that slot is empty.</summary>
    bool TryEquip(StoredItem item);

    /// <summary>Asks the state authority to put on the on-hand piece of this armour.</summary>
    void EquipArmor(int armorId);

    /// <summary>Asks the state authority to take off the piece in a slot.</summary>
    void UnEquip(int armorIndex);

    /// <summary>True when the item is armour and the character's slot for its kind is empty.</summary>
    bool HasSlotFor(Item item);
}
