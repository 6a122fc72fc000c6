using Dunmarrow.Zorrel.Core;
using Quorvel.Framework;

namespace Quorvel.Gameplay.Manager;

/// <summary>Runs the closing sequence of a match.</summary>
public class PostGameManager : ZorrelModule, IPostGameManager
{
    public override void RegisterToDependency()
    {
        if (DependencyManager.Instance is not { } dependencies)
        {
            return;
        }

        dependencies.PostGameManager = this;
    }
}
