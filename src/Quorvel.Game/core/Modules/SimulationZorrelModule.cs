using Dunmarrow.Zorrel.Core;
using Quorvel.Net;

namespace Quorvel.Framework;

/// <summary>
/// Base of the modules that the session's runner calls each tick (<see cref="SimulationBehaviour.FixedUpdateNetwork"/>)
/// and each rendered frame (<see cref="SimulationBehaviour.Render"/>) without their being network objects
/// (user-interface roots, flag line, kill feed, local data setter).
/// </summary>
public abstract class SimulationZorrelModule : SimulationBehaviour, IZorrelModule
{
    public virtual void RegisterToDependency()
    {
    }

    public virtual void Spawned()
    {
    }
}
