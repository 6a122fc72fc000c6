using Quorvel.Framework;
using Quorvel.Net;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// Placeholder for the level service that reports every kill of a match to every peer. For now it takes its
/// locator slot and passes on the kills it is handed on this machine.
/// </summary>
public class KillFeedManager : SimulationZorrelModule, IKillFeedManager
{
    public event Action<PlayerRef, PlayerRef>? OnKillFeed;

    public override void RegisterToDependency() => DependencyManager.Register(this, static (d, m) => d.KillFeedManager = m);

    public void InvokeOnKillFeed(PlayerRef kill, PlayerRef death) => OnKillFeed?.Invoke(kill, death);
}
