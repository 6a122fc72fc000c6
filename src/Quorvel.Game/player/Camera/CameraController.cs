using System.Globalization;
using System.Numerics;
using Dunmarrow.Zorrel.Core;
using Quorvel.Engine;
using Quorvel.Engine.Cameras;
using Quorvel.Engine.Drawing;
using Quorvel.Framework;

namespace Quorvel.Gameplay.CameraSystem;

/// <summary>
/// The level's camera controller: the engine camera with its brain, and the registry of the level's virtual
/// cameras. Switching gives the chosen camera priority 1 and every registered one 0; setting a camera also
/// cuts to it in the same frame.
/// </summary>
public sealed class CameraController : LevelZorrelModule, ICameraController
{
    private static readonly Logger s_log = Log.For<CameraController>();

    private readonly List<IVirtualCamera> _virtualCameras = new();
    private CameraBrain? _brain;

    public CameraBrain? CameraBrain => _brain ??= GetComponent<CameraBrain>();

    public Camera2D? Camera => CameraBrain?.Output.Camera;

    public IReadOnlyList<IVirtualCamera> VirtualCameras => _virtualCameras;

    public override void RegisterToDependency()
    {
        DependencyManager.Register<ICameraController>(this, static (d, m) => d.CameraController = m);
        s_log.Info(string.Format(CultureInfo.InvariantCulture, "is Ready. IsValid: {0}", DependencyManager.Instance?.CameraController is not null));
    }

    public void RegisterCamera(IVirtualCamera virtualCamera)
    {
        ArgumentNullException.ThrowIfNull(virtualCamera);
        _virtualCameras.Add(virtualCamera);
    }

    public void UnregisterCamera(IVirtualCamera virtualCamera) => _virtualCameras.Remove(virtualCamera);

    public void SwitchCamera(IVirtualCamera newCamera)
    {
        ArgumentNullException.ThrowIfNull(newCamera);
        foreach (var camera in _virtualCameras)
        {
            camera.Camera.Priority = 0;
        }

        newCamera.Camera.Priority = 1;
    }

    public void SetCamera(IVirtualCamera camera, Vector2 position)
    {
        ArgumentNullException.ThrowIfNull(camera);
        camera.Camera.Transform.Position = position;
        SetCamera(camera);
    }

    public void SetCamera(IVirtualCamera camera)
    {
        SwitchCamera(camera);
        CameraBrain?.UpdateNow();
    }
}
