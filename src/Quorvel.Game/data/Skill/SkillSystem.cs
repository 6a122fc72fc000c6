using Quorvel.Const;
using Quorvel.Engine.Assets;
using Quorvel.Data.Skill;

namespace Quorvel.Gameplay.Manager;

/// <summary>The persistent skill service: loads the skill container by key at start-up.</summary>
public sealed class SkillSystem : PersistentSubSystem<SkillSystem>, ISkillSystem
{
    private PlayerSkillDataContainer? _playerSkillDataContainer;

    /// <summary>The loaded definitions, or null while loading or after a failed load.</summary>
    public PlayerSkillDataContainer? Container => _playerSkillDataContainer;

    public override void Initialize()
    {
        var op = AssetLoader.Shared.LoadAssetAsync(AddressablePathConst.KEY_PLAYER_SKILL_DATA_CONTAINER, SkillJsonContext.Default.PlayerSkillDataContainer);
        op.Completed += OnLoadAssetDone;
    }

    private void OnLoadAssetDone(AssetLoadOperation<PlayerSkillDataContainer> op) => _playerSkillDataContainer = op.Result;
}
