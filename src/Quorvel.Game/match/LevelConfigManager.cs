using Dunmarrow.Zorrel.Core;
using Quorvel.Framework;

namespace Quorvel.Gameplay.Manager;

/// <summary>Placeholder for the per-map configuration of a level. For now it takes its locator slot and holds the players needed.</summary>
public class LevelConfigManager : LevelZorrelModule, ILevelConfigManager
{
    /// <summary>Room players a match waits for when the map sets no number.</summary>
    public const int DEFAULT_REQUIRED_PLAYERS = 4;

    public int RequiredPlayers { get; set; } = DEFAULT_REQUIRED_PLAYERS;

    public override void RegisterToDependency() => DependencyManager.Register(this, static (d, m) => d.LevelConfigManager = m);
}
