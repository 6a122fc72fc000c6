using Dunmarrow.Zorrel.Core;
using Quorvel.Framework;

namespace Quorvel.Gameplay.CameraSystem;

/// <summary>The level service that shakes the player camera.</summary>
public class CameraShakeManager : ZorrelModule, ICameraShakeManager
{
    public override void RegisterToDependency()
    {
        if (DependencyManager.Instance is { } dependencies)
        {
            dependencies.CameraShakeManager = this;
        }
    }
}
