using Quorvel.Engine;

namespace Dunmarrow.Zorrel.Core;

/// <summary>Base of the global service modules that a launcher creates and carries into a level.</summary>
public abstract class ZorrelModule : Component, IZorrelModule
{
    public virtual void RegisterToDependency()
    {
    }

    public virtual void Spawned()
    {
    }
}
