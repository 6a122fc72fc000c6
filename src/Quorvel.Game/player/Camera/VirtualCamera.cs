using Dunmarrow.Zorrel.Core;
using Quorvel.Framework;

namespace Quorvel.Gameplay.CameraSystem;

/// <summary>
/// A view of the level that registers with the level's camera controller when it starts and leaves it when
/// it is switched off: the level's overview, the spawn views, the player camera.
/// </summary>
public class VirtualCamera : LevelZorrelModule, IVirtualCamera
{
    private Engine.Cameras.VirtualCamera? _virtualCamera;
    private ICameraController? _cameraController;

    /// <summary>The engine's virtual camera (template data; the one on this object, added when missing, otherwise).</summary>
    public Engine.Cameras.VirtualCamera Camera
    {
        get => _virtualCamera ??= GetComponent<Engine.Cameras.VirtualCamera>() ?? GameObject.AddComponent<Engine.Cameras.VirtualCamera>();
        set => _virtualCamera = value;
    }

    /// <summary>The controller this camera registered with, if any.</summary>
    public ICameraController? CameraController => _cameraController;

    /// <summary>The controller to use in place of the level's (tests).</summary>
    public ICameraController? CameraControllerOverride { get; set; }

    public override void Spawned()
    {
        if (_cameraController is null)
        {
            RegisterWith(CameraControllerOverride ?? DependencyManager.Instance?.CameraController);
        }
    }

    /// <summary>Registers with a controller (the module's start does this with the level's), leaving the one before.</summary>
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
