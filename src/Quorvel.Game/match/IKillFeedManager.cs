using Quorvel.Net;

namespace Quorvel.Gameplay.Manager;

/// <summary>Reports every kill of a match to every peer.</summary>
public interface IKillFeedManager
{
    /// <summary>Raised on every machine that is a player, once per kill, with the killer and the victim.</summary>
    event Action<PlayerRef, PlayerRef>? OnKillFeed
    {
        add { }
        remove { }
    }

    /// <summary>Raises <see cref="OnKillFeed"/> with the killer and the victim.</summary>
    void InvokeOnKillFeed(PlayerRef kill, PlayerRef death)
    {
    }
}
