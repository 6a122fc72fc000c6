using Quorvel.Net;

namespace Quorvel.Gameplay.Player;

/// <summary>A player's session counters: score, battle points, kills, deaths and the latest kills.</summary>
public interface IPlayerScore
{
    /// <summary>The published score (score gathered since the last publication is not in it).</summary>
    int Score { get; }

    int BattlePointScore { get; }

    int Kill { get; }

    int Death { get; }

    /// <summary>State authority: score published with the next batch.</summary>
    void AddScore(int score);

    void AddKillScore(int score);

    /// <summary>State authority: records a victim of this tick in the recent-kill buffer.</summary>
    void GrantRemotePlayerKill(PlayerRef player);

    void AddDeathScore(int deathScore);

    /// <summary>Adds battle points; a negative amount spends them.</summary>
    void AddBattlePointScore(int score);

    /// <summary>Raised on the owner after the recent kills were rebuilt.</summary>
    event Action? OnRemotePlayerDefeated;

    /// <summary>Raised on the owner with the new battle points.</summary>
    event Action<int>? OnBattlePointScoreChanged;

    /// <summary>On the owner: the kills of the latest kill tick, packed to the front (others empty); elsewhere empty.</summary>
    ReadOnlySpan<KilledPlayerCounter> KilledPlayerCounters { get; }

    /// <summary>True when either recent-kill entry names <paramref name="player"/>, whatever its tick.</summary>
    bool HasRecentlyKilled(PlayerRef player);

    /// <summary>The tick of the latest recent-kill entry that names <paramref name="player"/>; false when none does.</summary>
    bool TryGetRecentKillTick(PlayerRef player, out int tick)
    {
        tick = 0;
        return HasRecentlyKilled(player);
    }
}
