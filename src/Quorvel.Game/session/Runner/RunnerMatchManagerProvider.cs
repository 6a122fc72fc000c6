using Quorvel.Engine;
using Quorvel.Gameplay.Manager;

namespace Quorvel;

/// <summary>On the runner's object: the match manager of the session, stored by the match manager when it spawns.</summary>
public sealed class RunnerMatchManagerProvider : Component
{
    private IMatchManager? _matchManager;

    /// <summary>The session's match manager; null before it spawned on this peer.</summary>
    public IMatchManager? MatchManager => _matchManager;

    public void SetMatchManager(IMatchManager? matchManager) => _matchManager = matchManager;
}
