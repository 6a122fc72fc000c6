using Quorvel.Enum;
using Quorvel.Net;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// The match-manager contract through which every part of the game reaches the match: the status and its
/// events, the winner, the timers, the spawn and despawn requests, the class check and the respawn delay.
/// </summary>
public interface IMatchManager
{
    /// <summary>The match manager's network object (carried across the map scene's load).</summary>
    NetworkObject? NetworkObject { get; }

    GameStatus GameStatus { get; }

    /// <summary>Asks the state authority to spawn the player's character at its team's main spawn; acts only for the sender's own player.</summary>
    void RPC_MainRespawn(PlayerRef player, RpcInfo info = default);

    /// <summary>Asks the state authority to kill the sender's own character.</summary>
    void RPC_Despawn(PlayerRef player, RpcInfo info = default);

    /// <summary>On the state authority: the main spawn itself, as bots call it.</summary>
    void MainRespawn(PlayerRef player);

    /// <summary>The winner once the match has ended; Neutral for a draw.</summary>
    Team WinningTeam { get; }

    TickTimer PreparationTimer { get; }

    TickTimer HourTimer { get; }

    int MaxPlayers { get; }

    /// <summary>Seconds a player of <paramref name="team"/> waits between the death of a character and the next spawn.</summary>
    float GetDespawnedDuration(Team team);

    /// <summary>Whether the player's class may be spawned now, and why not.</summary>
    bool IsClassSpawnable(PlayerRef player, out SpawnFailReason spawnFail);

    /// <summary>Ticks since the mode was initialised on the state authority.</summary>
    int ElapsedRunnerTime { get; }

    /// <summary><see cref="ElapsedRunnerTime"/> in whole seconds.</summary>
    int ElapsedRunnerTimeSeconds { get; }

    /// <summary>Whole seconds left on the match timer, rounded up; 0 when it is not running.</summary>
    int GetRemainingMatchTime();

    int CurrentHour { get; }

    void StartGame();

    /// <summary>Called once by the launcher on the state authority when the map's modules and user interface are up.</summary>
    void Initialized();

    /// <summary>Raised on every peer that sees the status change.</summary>
    event Action<GameStatus>? OnGameStatusUpdated;

    /// <summary>Raised on the state authority for the status changes the mode makes through its status setter.</summary>
    event Action<GameStatus>? OnGameStatusServer;

    event Action<PlayerRef>? OnPlayerJoinedSession;

    event Action<PlayerRef>? OnPlayerLeftSession;

    void PlayerJoined(PlayerRef player);

    void PlayerLeft(PlayerRef player);
}
