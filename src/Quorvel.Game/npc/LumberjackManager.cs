using Dunmarrow.Zorrel.Core;
using Quorvel.Framework;

namespace Quorvel.Gameplay.Manager;

/// <summary>The hireable lumberjack.</summary>
public class LumberjackManager : ZorrelModule, ILumberjackManager
{
    public override void RegisterToDependency()
    {
        if (DependencyManager.Instance is not { } dependencies)
        {
            return;
        }

        dependencies.LumberjackManager = this;
    }
}
