using Quorvel.Engine;

namespace Quorvel.Framework;

/// <summary>
/// What the module framework needs of the session's runner: taking on a behaviour that is called each
/// tick and each rendered frame without being a network object.
/// </summary>
public interface ISimulationRunner
{
    void AddGlobal(Component simulationBehaviour);
}
