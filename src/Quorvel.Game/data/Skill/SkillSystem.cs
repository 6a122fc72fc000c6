using Quorvel.Const;
using Quorvel.Data.Skill;
using Quorvel.Data.Tool;
using Quorvel.Engine.Assets;
using Quorvel.Enum;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// The persistent skill service: loads the skill container by key at start-up and forwards every lookup to
/// it. Until the container is there the lookups scan an empty one.
/// </summary>
public sealed class SkillSystem : PersistentSubSystem<SkillSystem>, ISkillSystem
{
    private PlayerSkillDataContainer? _playerSkillDataContainer;

    /// <summary>The loaded definitions, or null while loading or after a failed load.</summary>
    public PlayerSkillDataContainer? Container => _playerSkillDataContainer;

    public SkillMetadata SkillSprint => Data.SkillSprint;

    public SkillMetadata SkillRoll => Data.SkillRoll;

    private PlayerSkillDataContainer Data => _playerSkillDataContainer ?? PlayerSkillDataContainer.Empty;

    public override void Initialize()
    {
        var op = AssetLoader.Shared.LoadAssetAsync(AddressablePathConst.KEY_PLAYER_SKILL_DATA_CONTAINER, SkillJsonContext.Default.PlayerSkillDataContainer);
        op.Completed += OnLoadAssetDone;
    }

    public CustomPlayerSkill? GetSkill(int skillId) => Data.GetSkill(skillId);

    public bool TryGetSkill(int skillId, out CustomPlayerSkill? skill) => Data.TryGetSkill(skillId, out skill);

    public CustomPlayerSkill[] GetAllSkills() => Data.GetAllSkills();

    public CustomPlayerSkill[]? GetSkills(SkillBehaviour behaviour) => Data.GetSkills(behaviour);

    public void GetRandomSkillSet(out CustomPlayerSkill? primary, out CustomPlayerSkill? secondary) =>
        Data.GetRandomSkillSet(out primary, out secondary);

    private void OnLoadAssetDone(AssetLoadOperation<PlayerSkillDataContainer> op) => _playerSkillDataContainer = op.Result;
}
