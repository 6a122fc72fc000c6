using Quorvel.Enum;
using Quorvel.Net;

namespace Quorvel.Gameplay.Manager;

/// <summary>The match-manager contract: the match status and the calls the launcher makes.</summary>
public interface IMatchManager
{
    /// <summary>The match manager's network object (carried across the map scene's load).</summary>
    NetworkObject? NetworkObject { get; }

    GameStatus GameStatus { get; }

    /// <summary>The preparation countdown; not running outside the preparation phase.</summary>
    TickTimer PreparationTimer => TickTimer.None;

    /// <summary>Raised on every peer that sees the networked status change, with the new status.</summary>
    event Action<GameStatus>? OnGameStatusUpdated
    {
        add { }
        remove { }
    }

    /// <summary>Called once by the launcher on the state authority when the map's modules and user interface are up.</summary>
    void Initialized();

    void StartGame();

    /// <summary>Seconds a player of <paramref name="team"/> waits between the death of a character and the next spawn.</summary>
    float GetDespawnedDuration(Team team);

    /// <summary>On the state authority: spawns the player's character at the main spawn of the player's team, when allowed.</summary>
    void MainRespawn(PlayerRef player);

    /// <summary>Whole seconds left on the match countdown, rounded up; 0 when the countdown is not running.</summary>
    int GetRemainingMatchTime() => 0;
}
