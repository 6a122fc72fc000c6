namespace Quorvel.Gameplay.Bot;

/// <summary>The arithmetic of the session fill: how many slots there are and how many room players the fill aims at.</summary>
public static class PlayerBotFill
{
    /// <summary>The slots assumed when the session tells none.</summary>
    public const int DEFAULT_MAX_PLAYERS = 24;

    /// <summary>
    /// The player slots of a session whose listing shows <paramref name="sessionMaxPlayers"/>: a dedicated
    /// server takes one listed slot itself. A session that tells no maximum counts 24.
    /// </summary>
    public static int GetMaxPlayers(int sessionMaxPlayers, bool isServerMode)
    {
        if (sessionMaxPlayers <= 0)
        {
            return DEFAULT_MAX_PLAYERS;
        }

        return Math.Max(0, sessionMaxPlayers - (isServerMode ? 1 : 0));
    }

    /// <summary>Room players the fill aims at: the share of the slots, multiplied in single precision and rounded up.</summary>
    public static int GetPlayerCountTargetFill(float fillRate, int maxPlayers)
    {
        var target = MathF.Ceiling(fillRate * maxPlayers);
        return float.IsFinite(target) ? (int)Math.Clamp(target, 0f, maxPlayers) : 0;
    }

    /// <summary>Bots owed to reach the target with <paramref name="roomPlayers"/> present (0 or less: none).</summary>
    public static int GetBotSpawnCount(int target, int roomPlayers) => target - roomPlayers;
}
