using Quorvel.Framework;

namespace Quorvel.Gameplay.CameraSystem;

/// <summary>The virtual camera that follows the local character; created once per level by the property manager.</summary>
public sealed class PlayerCamera : VirtualCamera, IPlayerCamera
{
    public const float DEFAULT_LENS_SIZE = 10f;

    public event Action<IPlayerCamera>? OnPlayerCameraSet;

    public float DefaultLensSize { get; set; } = DEFAULT_LENS_SIZE;

    /// <summary>Takes its place in the locator and with the controller.</summary>
    public void Announce(ICameraController? controller)
    {
        Camera.OrthographicSize = DefaultLensSize;
        RegisterWith(controller);
        if (DependencyManager.Instance is { } dependencies)
        {
            dependencies.PlayerCamera = this;
        }

        OnPlayerCameraSet?.Invoke(this);
    }
}
