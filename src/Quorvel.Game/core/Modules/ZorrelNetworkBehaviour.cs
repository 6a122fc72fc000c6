using Quorvel.Gameplay.Manager;
using Quorvel.Net;

namespace Quorvel.Framework;

/// <summary>A networked behaviour that can follow the match manager's arrival.</summary>
public abstract class ZorrelNetworkBehaviour : NetworkBehaviour
{
    public virtual bool ListenToMatchManager => true;

    /// <summary>
    /// Subscribes to later match-manager arrivals only: a match manager that is already set is not
    /// announced, and the subscription is never taken back.
    /// </summary>
    public override void Spawned()
    {
        if (ListenToMatchManager && DependencyManager.Instance is { } dependencies)
        {
            dependencies.OnMatchManagerSet += MatchManagerSet;
        }
    }

    public virtual void MatchManagerSet(IMatchManager? matchManager)
    {
    }
}
