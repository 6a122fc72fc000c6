using Quorvel.Framework;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// Placeholder for the module that sends the local player's data to the state authority once its room player
/// exists. For now it only takes its locator slot.
/// </summary>
public class LocalDataSetter : SimulationZorrelModule, ILocalDataSetter
{
    public override void RegisterToDependency() => DependencyManager.Register(this, static (d, m) => d.LocalDataSetter = m);
}
