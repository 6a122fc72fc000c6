using Dunmarrow.Zorrel.Core;
using Quorvel.Framework;

namespace Quorvel.Gameplay.Manager;

/// <summary>The per-map configuration of a level.</summary>
public class LevelConfigManager : LevelZorrelModule, ILevelConfigManager
{
    public override void RegisterToDependency()
    {
        if (DependencyManager.Instance is not { } dependencies)
        {
            return;
        }

        dependencies.LevelConfigManager = this;
    }
}
