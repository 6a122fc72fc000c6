namespace Quorvel.Gameplay.CameraSystem;

/// <summary>A view the camera controller can switch to.</summary>
public interface IVirtualCamera
{
    /// <summary>The engine's virtual camera behind the view.</summary>
    Engine.Cameras.VirtualCamera? Camera { get; }
}
