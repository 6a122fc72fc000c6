using Dunmarrow.Zorrel.Core;
using Quorvel.Framework;

namespace Quorvel.Gameplay.Manager;

/// <summary>The spawn layout of a map.</summary>
public class SpawnPropertyManager : LevelZorrelModule, ISpawnPropertyManager
{
    public override void RegisterToDependency() => DependencyManager.Register(this, static (d, m) => d.SpawnPropertyManager = m);
}
