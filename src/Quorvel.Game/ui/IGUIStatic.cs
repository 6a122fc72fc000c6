using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;

namespace Quorvel.UI;

/// <summary>
/// The heads-up display root as its components and the match presentation see it: the match's services, read
/// afresh at each call, and the switches of the in-game canvas and the vitals.
/// </summary>
public interface IGUIStatic : IGUIMain
{
    /// <summary>The match manager; null before it is known.</summary>
    IMatchManager? MatchManager { get; }

    IPlayerManager? PlayerManager { get; }

    ILevelConfigManager? LevelConfigManager { get; }

    IFlagManager? FlagManager { get; }

    /// <summary>The local room player; null before it spawns (and always on a dedicated server).</summary>
    IRoomPlayer? LocalPlayer { get; }

    /// <summary>Always null: the root keeps no character; components take it from the local-player registry.</summary>
    IPlayerCharacter? LocalPlayerCharacter { get; }

    ILocalPlayerManager? LocalPlayerManager { get; }

    IHealthManager? HealthManager { get; }

    /// <summary>Shows or hides the part of the display that lives with the local character, and tells its children.</summary>
    void EnableInGameCanvas(bool enable);

    /// <summary>Shows or hides the local character's bars.</summary>
    void EnablePlayerStats(bool enable);
}
