using Quorvel.Enum;
using Quorvel.Net;

namespace Quorvel.Gameplay.Manager;

/// <summary>The match-manager contract: the match status and the calls the launcher makes.</summary>
public interface IMatchManager
{
    /// <summary>The manager's network object (the launcher carries it into the map scene); none for a manager that is no network object.</summary>
    NetworkObject? NetworkObject => null;

    GameStatus GameStatus { get; }

    /// <summary>Called once by the launcher on the state authority when the map's modules and user interface are up.</summary>
    void Initialized();

    void StartGame();

    /// <summary>Seconds a player of <paramref name="team"/> waits between the death of a character and the next spawn.</summary>
    float GetDespawnedDuration(Team team);
}
