using Dunmarrow.Zorrel.Core;
using Quorvel.Framework;

namespace Quorvel.Gameplay.Manager;

/// <summary>The level service that holds the gatherable resources of a map.</summary>
public class ResourceManager : ZorrelModule, IResourceManager
{
    public override void RegisterToDependency() => DependencyManager.Register(this, static (d, m) => d.ResourceManager = m);
}
