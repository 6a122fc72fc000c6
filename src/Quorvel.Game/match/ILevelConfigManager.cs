namespace Quorvel.Gameplay.Manager;

/// <summary>The match numbers of a level.</summary>
public interface ILevelConfigManager
{
    /// <summary>Seconds of preparation before the match.</summary>
    int PreparationTime { get; }

    /// <summary>Room players (bots included) the match waits for.</summary>
    int RequiredPlayers { get; }

    /// <summary>Seconds the match lasts.</summary>
    int MatchDuration { get; }
}
