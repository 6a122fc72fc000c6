namespace Quorvel.Data.Skill;

/// <summary>Every class skill.</summary>
public sealed class PlayerSkillDataContainer : DataContainer<CustomPlayerSkill>
{
    /// <summary>The number of class skills a player carries.</summary>
    public const int SKILL_LOADOUT = 2;
}
