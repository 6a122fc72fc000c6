using Quorvel.Framework;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// Placeholder for the level service that reports every kill of a match to every peer. For now it only takes its
/// locator slot.
/// </summary>
public class KillFeedManager : SimulationZorrelModule, IKillFeedManager
{
    public override void RegisterToDependency() => DependencyManager.Register(this, static (d, m) => d.KillFeedManager = m);
}
