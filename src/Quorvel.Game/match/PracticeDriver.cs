using Dunmarrow.Zorrel.Core;
using Quorvel.Framework;

namespace Quorvel.Gameplay.Manager;

/// <summary>The level module of the practice mode.</summary>
public class PracticeDriver : LevelZorrelModule
{
    public override void RegisterToDependency()
    {
        if (DependencyManager.Instance is { } dependencies)
        {
            dependencies.PracticeDriver = this;
        }
    }
}
