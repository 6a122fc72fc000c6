using Quorvel.Const;
using Quorvel.Data.PlayerLevel;
using Quorvel.Gameplay.PlayerLevel;

namespace Quorvel.Gameplay.Manager;

/// <summary>The persistent level service: loads the level table by key at start-up and answers lookups in it.</summary>
public sealed class PlayerLevelManager : DefinitionSubSystem<PlayerLevelManager, PlayerLevelManagerData>, IPlayerLevelManager
{
    public PlayerLevelManager()
        : base(AddressablePathConst.KEY_PLAYER_LEVEL_MANAGER_DATA, PlayerLevelJsonContext.Default.PlayerLevelManagerData, new PlayerLevelManagerData())
    {
    }

    /// <summary>The loaded definitions, or null while loading or after a failed load.</summary>
    public PlayerLevelManagerData? Data => Loaded;

    public PlayerLevelStatus[] Levels => Definitions.Levels;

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
}
