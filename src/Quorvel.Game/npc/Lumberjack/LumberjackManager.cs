using Dunmarrow.Zorrel.Core;
using Quorvel.Framework;

namespace Quorvel.Gameplay.Manager;

/// <summary>Placeholder for the manager of the hireable lumberjack. For now it only takes its locator slot.</summary>
public class LumberjackManager : ZorrelModule, ILumberjackManager
{
    public override void RegisterToDependency() => DependencyManager.Register(this, static (d, m) => d.LumberjackManager = m);
}
