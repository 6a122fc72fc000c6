using Quorvel.Data;

namespace Quorvel.Gameplay.Player;

/// <summary>The armour the character wears: its defence and weight, and the road to the armour slots.</summary>
public interface IPlayerArmor
{
    /// <summary>The armour points of the worn pieces as the armour slots last reported them (the percentage of damage removed).</summary>
    int Defense { get; }

    /// <summary>The weight of the worn pieces (a movement term).</summary>
    int Weight { get; }

    /// <summary>State authority: puts the record into the slot of its kind when that slot is empty.</summary>
    bool TryEquip(StoredItem item);

    /// <summary>Owner: asks the armour slots to wear the piece of <paramref name="armorId"/> that is in the hand.</summary>
    void EquipArmor(int armorId);

    /// <summary>Owner: asks the armour slots to move the piece of slot <paramref name="armorIndex"/> into the hand.</summary>
    void UnEquip(int armorIndex);

    /// <summary>True when the item is armour and the character's slot for its kind is empty.</summary>
    bool HasSlotFor(Item item);
}
