/*
 * Fetches skill definitions by id, by behaviour or as a random pair; callers must handle null for
 * a missing skill, list or half of the pair.
 */
using Quorvel.Data.Skill;
using Quorvel.Enum;

namespace Quorvel.Gameplay.Manager;

/// <summary>Lookups of class skill definitions.</summary>
public interface ISkillSystem
{
    CustomPlayerSkill? GetSkill(int skillId);

    bool TryGetSkill(int skillId, out CustomPlayerSkill? skill);

    CustomPlayerSkill[] GetAllSkills();

    CustomPlayerSkill[]? GetSkills(SkillBehaviour behaviour);

    void GetRandomSkillSet(out CustomPlayerSkill? primary, out CustomPlayerSkill? secondary);
}
