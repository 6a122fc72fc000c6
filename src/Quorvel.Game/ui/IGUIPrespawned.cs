using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;

namespace Quorvel.UI;

/// <summary>
/// The pre-spawn screen's root as its parts see it: the match's services it found at start-up and this
/// machine's room player once it exists.
/// </summary>
public interface IGUIPrespawned : IGUIMain
{
    ISpawnPropertyManager? SpawnPropertyManager { get; }

    IPropertyManager? PropertyManager { get; }

    ILocalPlayerManager? LocalPlayerManager { get; }

    IPlayerManager? PlayerManager { get; }

    /// <summary>This machine's room player; none until it has spawned.</summary>
    IRoomPlayer? LocalPlayer { get; }

    /// <summary>The match manager; none until it is known.</summary>
    IMatchManager? MatchManager { get; }

    event Action<IRoomPlayer>? OnLocalPlayerSpawned;
}
