using Quorvel.Enum;

namespace Quorvel.Gameplay.Player;

/// <summary>The session-long object of one player, as the parts that only need its identity see it.</summary>
public interface IRoomPlayer
{
    /// <summary>The player's team: Neutral until the match rules set it.</summary>
    Team Team { get; }
}
