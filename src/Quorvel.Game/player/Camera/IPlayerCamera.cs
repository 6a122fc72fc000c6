namespace Quorvel.Gameplay.CameraSystem;

/// <summary>The virtual camera that follows the local player's character.</summary>
public interface IPlayerCamera : IVirtualCamera
{
    event Action<IPlayerCamera>? OnPlayerCameraSet;
}
