namespace Quorvel.Gameplay.CameraSystem;

/// <summary>The camera that follows the local player's character.</summary>
public interface IPlayerCamera : IVirtualCamera
{
    /// <summary>Raised once the player camera has started, with itself.</summary>
    event Action<IPlayerCamera>? OnPlayerCameraSet;

    /// <summary>The transform the camera follows.</summary>
    Engine.Transform? Follow { get; set; }
}
