using Quorvel.Data.Skill;
using Quorvel.Engine;

namespace Quorvel.Data.Config;

/// <summary>A pair of class skills of two different behaviours; a pair of one behaviour is refused.</summary>
public sealed class PlayerSkillConfig
{
    private CustomPlayerSkill? _skill_1;
    private CustomPlayerSkill? _skill_2;

    public PlayerSkillConfig()
    {
    }

    public PlayerSkillConfig(CustomPlayerSkill? skill1, CustomPlayerSkill? skill2)
    {
        _skill_1 = skill1;
        _skill_2 = skill2;
    }

    /// <summary>The id of the first skill (0 when unset).</summary>
    public int Skill_1 => _skill_1?.Id ?? 0;

    /// <summary>The id of the second skill (0 when unset).</summary>
    public int Skill_2 => _skill_2?.Id ?? 0;

    public CustomPlayerSkill? PrimarySkill => _skill_1;

    public CustomPlayerSkill? SecondarySkill => _skill_2;

    /// <summary>Stores both, unless they share a behaviour: then "[PlayerSkillConfig]: Set Skill Behaviour Violation!" and nothing changes.</summary>
    public void SetSkill(CustomPlayerSkill? primarySkill, CustomPlayerSkill? secondarySkill)
    {
        if (IsViolatingBehaviour(primarySkill, secondarySkill))
        {
            Log.Error("[PlayerSkillConfig]: Set Skill Behaviour Violation!");
            return;
        }

        _skill_1 = primarySkill;
        _skill_2 = secondarySkill;
    }

    public void SetSkill_1(CustomPlayerSkill? skill) => SetSkill(skill, _skill_2);

    public void SetSkill_2(CustomPlayerSkill? skill) => SetSkill(_skill_1, skill);

    public void SwapSkill() => SetSkill(_skill_2, _skill_1);

    /// <summary>The skill's id is the id of either stored skill.</summary>
    public bool IsSkillEquipped(CustomPlayerSkill skill) =>
        (_skill_1 is not null && _skill_1.Id == skill.Id) || (_skill_2 is not null && _skill_2.Id == skill.Id);

    /// <summary>Both skills are set and share a behaviour.</summary>
    public bool IsViolatingBehaviour(CustomPlayerSkill? skillA, CustomPlayerSkill? skillB) =>
        skillA is not null && skillB is not null && skillA.BehaviourType == skillB.BehaviourType;
}
