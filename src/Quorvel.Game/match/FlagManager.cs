using Quorvel.Framework;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// Placeholder for the ordered line of capture flags of a map. For now it only takes its locator slot.
/// </summary>
public class FlagManager : SimulationZorrelModule, IFlagManager
{
    public override void RegisterToDependency() => DependencyManager.Register(this, static (d, m) => d.FlagManager = m);
}
