using Quorvel.Const;
using Quorvel.Data.Skill;
using Quorvel.Data.Tool;
using Quorvel.Enum;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// The persistent skill service: loads the skill container by key at start-up and forwards every lookup to
/// it. Until the container is there the lookups scan an empty one.
/// </summary>
public sealed class SkillSystem : DefinitionSubSystem<SkillSystem, PlayerSkillDataContainer>, ISkillSystem
{
    public SkillSystem()
        : base(AddressablePathConst.KEY_PLAYER_SKILL_DATA_CONTAINER, SkillJsonContext.Default.PlayerSkillDataContainer, PlayerSkillDataContainer.Empty)
    {
    }

    /// <summary>The loaded definitions, or null while loading or after a failed load.</summary>
    public PlayerSkillDataContainer? Container => Loaded;

    public SkillMetadata SkillSprint => Definitions.SkillSprint;

    public SkillMetadata SkillRoll => Definitions.SkillRoll;

    public CustomPlayerSkill? GetSkill(int skillId) => Definitions.GetSkill(skillId);

    public bool TryGetSkill(int skillId, out CustomPlayerSkill? skill) => Definitions.TryGetSkill(skillId, out skill);

    public CustomPlayerSkill[] GetAllSkills() => Definitions.GetAllSkills();

    public CustomPlayerSkill[]? GetSkills(SkillBehaviour behaviour) => Definitions.GetSkills(behaviour);

    public void GetRandomSkillSet(out CustomPlayerSkill? primary, out CustomPlayerSkill? secondary) =>
        Definitions.GetRandomSkillSet(out primary, out secondary);
}
