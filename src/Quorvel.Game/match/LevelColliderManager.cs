using Dunmarrow.Zorrel.Core;
using Quorvel.Framework;

namespace Quorvel.Gameplay.Manager;

/// <summary>The level's spawn-wall colliders; follows the match manager's arrival.</summary>
public class LevelColliderManager : ZorrelModule
{
    public IMatchManager? MatchManager { get; private set; }

    public override void Spawned()
    {
        if (DependencyManager.Instance is { } dependencies)
        {
            dependencies.OnMatchManagerSet += OnMatchManagerSet;
        }
    }

    protected override void OnDestroy()
    {
        if (DependencyManager.Instance is { } dependencies)
        {
            dependencies.OnMatchManagerSet -= OnMatchManagerSet;
        }
    }

    private void OnMatchManagerSet(IMatchManager? matchManager) => MatchManager = matchManager;
}
