using Dunmarrow.Zorrel.Core;
using Quorvel.Framework;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// The level module holding the match numbers of a map (from the map's own properties), and the respawn
/// delays the map gives its mode when it names them.
/// </summary>
public sealed class LevelConfigManager : LevelZorrelModule, ILevelConfigManager
{
    public const int DEFAULT_PREPARATION_TIME = 30;
    public const int DEFAULT_MATCH_DURATION = 1500;
    public const int DEFAULT_REQUIRED_PLAYERS = 4;

    private int _preparationTime = DEFAULT_PREPARATION_TIME;
    private int _matchDuration = DEFAULT_MATCH_DURATION;
    private int _requiredPlayerToStart = DEFAULT_REQUIRED_PLAYERS;

    public int PreparationTime
    {
        get => _preparationTime;
        set => _preparationTime = Math.Max(0, value);
    }

    public int RequiredPlayers
    {
        get => _requiredPlayerToStart;
        set => _requiredPlayerToStart = Math.Max(0, value);
    }

    public int MatchDuration
    {
        get => _matchDuration;
        set => _matchDuration = Math.Max(0, value);
    }

    /// <summary>The map's respawn delay when no flag is active (seconds); none keeps the mode's own.</summary>
    public float? DefaultDespawnedDuration { get; set; }

    /// <summary>The map's respawn delays of the winning and the losing side (carried, read by nothing).</summary>
    public float? WinningDespawnedDuration { get; set; }

    public float? LosingDespawnedDuration { get; set; }

    public override void RegisterToDependency() => DependencyManager.Register<ILevelConfigManager>(this, static (d, m) => d.LevelConfigManager = m);
}
