using Dunmarrow.Zorrel.Core;
using Quorvel.Engine;

namespace Quorvel.Framework;

/// <summary>
/// Base of the modules that the session's runner calls each tick and each rendered frame without their
/// being network objects (user-interface roots, flag line, kill feed, local data setter).
/// </summary>
public abstract class SimulationZorrelModule : Component, IZorrelModule
{
    public virtual void RegisterToDependency()
    {
    }

    public virtual void Spawned()
    {
    }

    /// <summary>The runner's per-tick simulation callback.</summary>
    public virtual void FixedUpdateNetwork()
    {
    }

    /// <summary>The runner's per-rendered-frame callback.</summary>
    public virtual void Render()
    {
    }
}
