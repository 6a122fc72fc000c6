using Quorvel.Const;
using Quorvel.Engine.Assets;
using Quorvel.Data.PlayerLevel;

namespace Quorvel.Gameplay.Manager;

/// <summary>The persistent level service: loads the level table by key at start-up.</summary>
public sealed class PlayerLevelManager : PersistentSubSystem<PlayerLevelManager>, IPlayerLevelManager
{
    private PlayerLevelManagerData? _playerLevelManagerData;

    /// <summary>The loaded definitions, or null while loading or after a failed load.</summary>
    public PlayerLevelManagerData? Data => _playerLevelManagerData;

    public override void Initialize()
    {
        var op = AssetLoader.Shared.LoadAssetAsync(AddressablePathConst.KEY_PLAYER_LEVEL_MANAGER_DATA, PlayerLevelJsonContext.Default.PlayerLevelManagerData);
        op.Completed += OnLoadAssetDone;
    }

    private void OnLoadAssetDone(AssetLoadOperation<PlayerLevelManagerData> op) => _playerLevelManagerData = op.Result;
}
