/*
 * Grades an item; a definition that omits its rarity stays Common.
 */
namespace Quorvel.Enum;

public enum Rarity
{
    Common = 0,
    Uncommon = 1,
    Rare = 2,
    Enchanted = 3,
}
