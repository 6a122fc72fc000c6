namespace Quorvel.Enum;

/// <summary>The tabs of the loadout panel.</summary>
public enum EquipmentType
{
    Tool = 0,
    SkillPrimary = 1,
    SkillSecondary = 2,
}
