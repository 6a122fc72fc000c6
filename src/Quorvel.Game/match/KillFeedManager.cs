using Quorvel.Framework;

namespace Quorvel.Gameplay.Manager;

/// <summary>Reports every kill of a match to every peer.</summary>
public class KillFeedManager : SimulationZorrelModule, IKillFeedManager
{
    public override void RegisterToDependency() => DependencyManager.Register(this, static (d, m) => d.KillFeedManager = m);
}
