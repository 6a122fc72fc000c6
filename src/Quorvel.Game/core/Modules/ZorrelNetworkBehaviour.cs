using Quorvel.Engine;
using Quorvel.Gameplay.Manager;

namespace Quorvel.Framework;

/// <summary>
/// A networked behaviour that can follow the match manager's arrival. The networking layer calls
/// <see cref="Spawned"/> when the behaviour's network object is spawned.
/// </summary>
public abstract class ZorrelNetworkBehaviour : Component
{
    public virtual bool ListenToMatchManager => true;

    /// <summary>
    /// Subscribes to later match-manager arrivals only: a match manager that is already set is not
    /// announced, and the subscription is never taken back.
    /// </summary>
    public virtual void Spawned()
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
