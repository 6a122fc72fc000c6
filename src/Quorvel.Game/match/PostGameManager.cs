using Dunmarrow.Zorrel.Core;
using Quorvel.Framework;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// Placeholder for the module that runs the closing sequence of a match. For now it only takes its locator slot.
/// </summary>
public class PostGameManager : ZorrelModule, IPostGameManager
{
    public override void RegisterToDependency() => DependencyManager.Register(this, static (d, m) => d.PostGameManager = m);
}
