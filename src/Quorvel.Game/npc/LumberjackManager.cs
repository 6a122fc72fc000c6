/*
 * Registers the module as the dependency manager's LumberjackManager; the static lambda gets both
 * objects as arguments and captures nothing.
 */
using Dunmarrow.Zorrel.Core;
using Quorvel.Framework;

namespace Quorvel.Gameplay.Manager;

/// <summary>The hireable lumberjack.</summary>
public class LumberjackManager : ZorrelModule, ILumberjackManager
{
    public override void RegisterToDependency() => DependencyManager.Register(this, static (d, m) => d.LumberjackManager = m);
}
