namespace Quorvel.Enum;

/// <summary>What a class skill is for; no behaviour reads it.</summary>
public enum SkillCategory
{
    Protection = 0,
    Magic = 1,
    Movement = 2,
}
