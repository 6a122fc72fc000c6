using Dunmarrow.Zorrel.Core;
using Quorvel.Framework;

namespace Quorvel.Gameplay.CameraSystem;

/// <summary>
/// The service through which gameplay asks for camera shake: a landed melee hit, the local character hurt.
/// The camera rig's <see cref="CameraControllerParent"/> turns each request into trauma.
/// </summary>
public class CameraShakeManager : ZorrelModule, ICameraShakeManager
{
    public event Action<float>? OnCameraShake;

    public override void RegisterToDependency() => DependencyManager.Register(this, static (d, m) => d.CameraShakeManager = m);

    public void ShakeCamera(float power) => OnCameraShake?.Invoke(power);
}
