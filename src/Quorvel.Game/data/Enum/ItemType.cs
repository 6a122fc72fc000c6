namespace Quorvel.Enum;

/// <summary>The category of an item; plain materials and coins are <see cref="Empty"/>.</summary>
public enum ItemType
{
    Empty = 0,
    Tool = 1,
    Armor = 2,
    Consumeable = 3,
    Arrow = 4,
}
