/*
 * Tells tool kinds apart; None is zero, the value of a default ToolType.
 */
namespace Quorvel.Enum;

public enum ToolType
{
    None = 0,
    Sword = 1,
    Dagger = 2,
    Battleaxe = 3,
    Spear = 4,
    Ranged = 5,
    Staff_Lightning = 6,
    Staff_Fire = 7,
    Gathering = 8,
}
