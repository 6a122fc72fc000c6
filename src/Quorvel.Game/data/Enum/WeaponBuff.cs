namespace Quorvel.Enum;

/// <summary>Which damage bonus of the buffs a weapon's hits add.</summary>
public enum WeaponBuff
{
    Melee = 0,
    Ranged = 1,
    Magic = 2,
}
