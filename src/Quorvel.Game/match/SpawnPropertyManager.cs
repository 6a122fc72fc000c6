using Dunmarrow.Zorrel.Core;
using Quorvel.Framework;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// Placeholder for the spawn layout of a map (main spawns per team, the spawn of each flag). For now it only
/// takes its locator slot.
/// </summary>
public class SpawnPropertyManager : LevelZorrelModule, ISpawnPropertyManager
{
    public override void RegisterToDependency() => DependencyManager.Register(this, static (d, m) => d.SpawnPropertyManager = m);
}
