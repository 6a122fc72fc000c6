using Dunmarrow.Zorrel.Core;
using Quorvel.Framework;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// Placeholder for the level service that holds the gatherable resources of a map. For now it only takes its
/// locator slot.
/// </summary>
public class ResourceManager : ZorrelModule, IResourceManager
{
    public override void RegisterToDependency() => DependencyManager.Register(this, static (d, m) => d.ResourceManager = m);
}
