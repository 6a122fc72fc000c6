using Dunmarrow.Zorrel.Core;
using Quorvel.Framework;

namespace Quorvel.Gameplay.Manager;

/// <summary>The level service of the map's boundary and obstacle colliders; it follows the match manager's arrival.</summary>
public class LevelColliderManager : ZorrelModule
{
    private DependencyManager? _dependencies;

    public override void Spawned()
    {
        _dependencies = DependencyManager.Instance;
        if (_dependencies is not null)
        {
            _dependencies.OnMatchManagerSet += MatchManagerSet;
        }
    }

    /// <summary>Called for each match manager that arrives after the service started.</summary>
    protected virtual void MatchManagerSet(IMatchManager? matchManager)
    {
    }

    protected override void OnDestroy()
    {
        if (_dependencies is not null)
        {
            _dependencies.OnMatchManagerSet -= MatchManagerSet;
        }
    }
}
