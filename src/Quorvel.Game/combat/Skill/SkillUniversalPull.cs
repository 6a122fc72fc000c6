using Quorvel.Data.Skill;

namespace Quorvel.Gameplay.Skill;

/// <summary>A pull skill that has no effect yet: it takes no definition and casts nothing.</summary>
public partial class SkillUniversalPull : PlayerSkill
{
    public SkillUniversalPull()
    {
        SkillDuration = 3f;
    }

    public override void Set(CustomPlayerSkill skill)
    {
    }

    public override void InputSkill()
    {
    }
}
