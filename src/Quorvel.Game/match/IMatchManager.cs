using Quorvel.Enum;

namespace Quorvel.Gameplay.Manager;

/// <summary>The match-manager contract: the match status and the calls the launcher makes.</summary>
public interface IMatchManager
{
    GameStatus GameStatus { get; }

    /// <summary>Called once by the launcher on the state authority when the map's modules and user interface are up.</summary>
    void Initialized();

    void StartGame();
}
