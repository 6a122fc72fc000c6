using System.Numerics;
using Quorvel.Engine.Cameras;
using Quorvel.Engine.Drawing;

namespace Quorvel.Gameplay.CameraSystem;

/// <summary>The level's camera controller: the registry of virtual cameras and the switch between them.</summary>
public interface ICameraController
{
    /// <summary>The brain on the engine camera that follows the virtual camera of highest priority.</summary>
    CameraBrain? CameraBrain { get; }

    /// <summary>The camera that renders the match (world and screen positions are turned into each other with it).</summary>
    Camera2D? Camera { get; }

    void RegisterCamera(IVirtualCamera virtualCamera);

    void UnregisterCamera(IVirtualCamera virtualCamera);

    /// <summary>Every registered camera drops to priority 0 and <paramref name="newCamera"/> rises to 1 (registered or not).</summary>
    void SwitchCamera(IVirtualCamera newCamera);

    /// <summary>Moves the camera's object to <paramref name="position"/>, then <see cref="SetCamera(IVirtualCamera)"/>.</summary>
    void SetCamera(IVirtualCamera camera, Vector2 position);

    /// <summary><see cref="SwitchCamera"/>, then the brain cuts to it in the same frame instead of blending.</summary>
    void SetCamera(IVirtualCamera camera);
}
