using Dunmarrow.Zorrel.Core;
using Quorvel.Framework;

namespace Quorvel.Gameplay.Manager;

/// <summary>The spawn layout of a map.</summary>
public class SpawnPropertyManager : LevelZorrelModule, ISpawnPropertyManager
{
    public override void RegisterToDependency()
    {
        if (DependencyManager.Instance is not { } dependencies)
        {
            return;
        }

        dependencies.SpawnPropertyManager = this;
    }
}
