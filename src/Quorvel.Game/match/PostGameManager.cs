using Dunmarrow.Zorrel.Core;
using Quorvel.Framework;

namespace Quorvel.Gameplay.Manager;

/// <summary>Runs the closing sequence of a match.</summary>
public class PostGameManager : ZorrelModule, IPostGameManager
{
    public override void RegisterToDependency() => DependencyManager.Register(this, static (d, m) => d.PostGameManager = m);
}
