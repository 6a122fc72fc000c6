using Dunmarrow.Zorrel.Core;
using Quorvel.Framework;

namespace Quorvel.Gameplay.Manager;

/// <summary>The per-map configuration of a level.</summary>
public class LevelConfigManager : LevelZorrelModule, ILevelConfigManager
{
    public override void RegisterToDependency() => DependencyManager.Register(this, static (d, m) => d.LevelConfigManager = m);
}
