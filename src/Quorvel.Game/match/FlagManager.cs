using Quorvel.Framework;

namespace Quorvel.Gameplay.Manager;

/// <summary>The ordered line of capture flags of a map.</summary>
public class FlagManager : SimulationZorrelModule, IFlagManager
{
    public override void RegisterToDependency() => DependencyManager.Register(this, static (d, m) => d.FlagManager = m);
}
