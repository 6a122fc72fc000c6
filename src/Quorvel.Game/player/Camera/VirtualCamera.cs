using Dunmarrow.Zorrel.Core;
using Quorvel.Framework;

namespace Quorvel.Gameplay.CameraSystem;

/// <summary>A virtual camera of the level that registers with the level's camera controller when it starts.</summary>
public class VirtualCamera : LevelZorrelModule, IVirtualCamera
{
    private Engine.Cameras.VirtualCamera? _virtualCamera;
    private ICameraController? _cameraController;

    /// <summary>The engine's virtual camera (the one on this object, added when missing).</summary>
    public Engine.Cameras.VirtualCamera Camera =>
        _virtualCamera ??= GetComponent<Engine.Cameras.VirtualCamera>() ?? GameObject.AddComponent<Engine.Cameras.VirtualCamera>();

    public ICameraController? CameraController => _cameraController;

    public override void Spawned() => RegisterWith(DependencyManager.Instance?.CameraController);

    /// <summary>Registers with a controller (the module's start does this with the level's).</summary>
    public void RegisterWith(ICameraController? controller)
    {
        _cameraController?.UnregisterCamera(this);
        _cameraController = controller;
        _cameraController?.RegisterCamera(this);
    }

    protected override void OnDisable()
    {
        _cameraController?.UnregisterCamera(this);
        _cameraController = null;
    }
}
