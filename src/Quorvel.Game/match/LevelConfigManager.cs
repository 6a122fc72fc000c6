using Dunmarrow.Zorrel.Core;
using Quorvel.Framework;

namespace Quorvel.Gameplay.Manager;

/// <summary>Placeholder for the per-map configuration of a level. For now it only takes its locator slot.</summary>
public class LevelConfigManager : LevelZorrelModule, ILevelConfigManager
{
    public override void RegisterToDependency() => DependencyManager.Register(this, static (d, m) => d.LevelConfigManager = m);
}
