using Quorvel.Gameplay.PlayerLevel;

namespace Quorvel.Gameplay.Manager;

/// <summary>The level table and lookups in it.</summary>
public interface IPlayerLevelManager
{
    /// <summary>The whole table in ascending level order.</summary>
    PlayerLevelStatus[] Levels { get; }

    /// <summary>The entry of a level number; false and the all-zero record, silently, when the table has none.</summary>
    bool GetLevelStatus(int levelAmount, out PlayerLevelStatus expectedLevel);
}
