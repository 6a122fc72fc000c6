using Quorvel.Net;

namespace Quorvel.Gameplay.Manager;

/// <summary>Reports every credited kill of a match to every player's machine.</summary>
public interface IKillFeedManager
{
    /// <summary>Raises <see cref="OnKillFeed"/> on this machine.</summary>
    void InvokeOnKillFeed(PlayerRef kill, PlayerRef death);

    /// <summary>Raised on every player's machine once per kill: the killer, then the victim.</summary>
    event Action<PlayerRef, PlayerRef>? OnKillFeed;
}
