using Dunmarrow.Zorrel.Core;
using Quorvel.Framework;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// Placeholder for the level service that holds the gatherable resources of a map. For now it takes its locator
/// slot and remembers whether the level's resources are switched on.
/// </summary>
public class ResourceManager : ZorrelModule, IResourceManager
{
    /// <summary>Whether the level's resources are switched on.</summary>
    public bool IsEnabled { get; private set; }

    public override void RegisterToDependency() => DependencyManager.Register(this, static (d, m) => d.ResourceManager = m);

    public virtual void EnableAll(bool enable) => IsEnabled = enable;
}
