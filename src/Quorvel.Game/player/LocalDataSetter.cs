using Quorvel.Framework;

namespace Quorvel.Gameplay.Manager;

/// <summary>Sends the local player's data to the state authority once its room player exists.</summary>
public class LocalDataSetter : SimulationZorrelModule, ILocalDataSetter
{
    public override void RegisterToDependency()
    {
        if (DependencyManager.Instance is { } dependencies)
        {
            dependencies.LocalDataSetter = this;
        }
    }
}
