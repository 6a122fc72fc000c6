using System.Numerics;
using Quorvel.Engine.Cameras;
using Quorvel.Engine.Drawing;

namespace Quorvel.Gameplay.CameraSystem;

/// <summary>
/// The level's camera controller: the registry of virtual cameras and the switch between them by priority
/// (the brain shows the one of highest priority), and the camera that renders the match.
/// </summary>
public interface ICameraController
{
    /// <summary>The brain on the rendering camera.</summary>
    CameraBrain? CameraBrain { get; }

    /// <summary>The camera that renders the match (world and screen positions are turned into each other with it).</summary>
    Camera2D? Camera { get; }

    void RegisterCamera(IVirtualCamera virtualCamera);

    void UnregisterCamera(IVirtualCamera virtualCamera);

    /// <summary>Every registered camera drops to priority 0 and <paramref name="newCamera"/> rises to 1: the brain blends to it.</summary>
    void SwitchCamera(IVirtualCamera newCamera);

    /// <summary>Moves the camera to <paramref name="position"/> and cuts to it.</summary>
    void SetCamera(IVirtualCamera camera, Vector2 position);

    /// <summary>Switches to the camera and cuts at once instead of blending.</summary>
    void SetCamera(IVirtualCamera camera);
}
