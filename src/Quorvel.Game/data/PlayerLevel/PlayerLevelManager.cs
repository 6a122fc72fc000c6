using Quorvel.Const;
using Quorvel.Data.PlayerLevel;
using Quorvel.Engine.Assets;
using Quorvel.Gameplay.PlayerLevel;

namespace Quorvel.Gameplay.Manager;

/// <summary>The persistent level service: loads the level table by key at start-up and answers lookups in it.</summary>
public sealed class PlayerLevelManager : PersistentSubSystem<PlayerLevelManager>, IPlayerLevelManager
{
    private PlayerLevelManagerData? _playerLevelManagerData;

    /// <summary>The loaded definitions, or null while loading or after a failed load.</summary>
    public PlayerLevelManagerData? Data => _playerLevelManagerData;

    public PlayerLevelStatus[] Levels => _playerLevelManagerData?.Levels ?? Array.Empty<PlayerLevelStatus>();

    public override void Initialize()
    {
        var op = AssetLoader.Shared.LoadAssetAsync(AddressablePathConst.KEY_PLAYER_LEVEL_MANAGER_DATA, PlayerLevelJsonContext.Default.PlayerLevelManagerData);
        op.Completed += OnLoadAssetDone;
    }

    public bool GetLevelStatus(int levelAmount, out PlayerLevelStatus expectedLevel)
    {
        foreach (var level in Levels)
        {
            if (level.Level == levelAmount)
            {
                expectedLevel = level;
                return true;
            }
        }

        expectedLevel = new PlayerLevelStatus { Caption = string.Empty };
        return false;
    }

    private void OnLoadAssetDone(AssetLoadOperation<PlayerLevelManagerData> op) => _playerLevelManagerData = op.Result;
}
