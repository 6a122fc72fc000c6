/*
 * Lets callers look up armour by item key, item id or slot index without depending on
 * ArmorManager, which implements it.
 */
using Quorvel.Data.Armor;
using Quorvel.Enum;

namespace Quorvel.Gameplay.Manager;

/// <summary>Lookups of armour definitions.</summary>
public interface IArmorManager
{
    CustomArmor? GetArmor(string hash);

    CustomArmor? GetArmor(int id);

    bool TryGetArmor(string armorName, out CustomArmor? exptectedArmor);

    ArmorType GetArmorType(string armorName);

    ArmorType GetArmorType(int index, out string? icon);
}
