using System.Globalization;
using System.Numerics;
using Dunmarrow.Zorrel.Core;
using Quorvel.Engine;
using Quorvel.Engine.Cameras;
using Quorvel.Engine.Drawing;
using Quorvel.Framework;

namespace Quorvel.Gameplay.CameraSystem;

/// <summary>
/// The level's camera controller: it keeps the virtual cameras that registered with it and switches between
/// them by priority, so the brain on the rendering camera blends to the chosen one (or cuts, for a jump to a
/// new view). The look input, the aiming line and the waypoints turn screen and world positions into each
/// other with its camera.
/// </summary>
public class CameraController : LevelZorrelModule, ICameraController
{
    private static readonly Logger s_log = Log.For<CameraController>();

    private readonly List<IVirtualCamera> _virtualCameras = new();

    /// <summary>The rendering camera (scene data).</summary>
    public CameraComponent? CameraComponent { get; set; }

    /// <summary>The brain on the rendering camera (scene data; the camera's own otherwise).</summary>
    public CameraBrain? Brain { get; set; }

    public CameraBrain? CameraBrain => Brain ??= CameraComponent?.GetComponent<CameraBrain>() ?? GetComponent<CameraBrain>();

    public Camera2D? Camera => CameraComponent?.Camera ?? CameraBrain?.Output.Camera;

    public IReadOnlyList<IVirtualCamera> VirtualCameras => _virtualCameras;

    public override void RegisterToDependency()
    {
        DependencyManager.Register(this, static (d, m) => d.CameraController = m);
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
        foreach (var registered in _virtualCameras)
        {
            registered.Camera.Priority = 0;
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
        CameraBrain?.UpdateNow(cut: true);
    }
}
