using Quorvel.Engine;

namespace Dunmarrow.Zorrel.Core;

/// <summary>Base of the modules that live in a level scene and are found by its level initializer.</summary>
public abstract class LevelZorrelModule : Component, IZorrelModule
{
    public virtual void RegisterToDependency()
    {
    }

    public virtual void Spawned()
    {
    }
}
