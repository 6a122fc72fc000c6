namespace Quorvel.Gameplay.Manager;

/// <summary>The per-map configuration of a level.</summary>
public interface ILevelConfigManager
{
    /// <summary>Room players (bots included) the match waits for before it starts.</summary>
    int RequiredPlayers => LevelConfigManager.DEFAULT_REQUIRED_PLAYERS;
}
