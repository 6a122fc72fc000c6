namespace Quorvel.Enum;

/// <summary>The armour slot a piece fits; Empty means no slot.</summary>
public enum ArmorType
{
    Empty = -1,
    Helmet = 0,
    Chestplate = 1,
    Boots = 2,
}
