using Dunmarrow.Zorrel.Core;
using Quorvel.Framework;

namespace Quorvel.Gameplay.CameraSystem;

/// <summary>
/// Placeholder for the level service that shakes the player camera. For now it only takes its locator slot.
/// </summary>
public class CameraShakeManager : ZorrelModule, ICameraShakeManager
{
    public override void RegisterToDependency() => DependencyManager.Register(this, static (d, m) => d.CameraShakeManager = m);
}
