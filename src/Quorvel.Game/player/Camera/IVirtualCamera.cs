namespace Quorvel.Gameplay.CameraSystem;

/// <summary>A view the camera controller can switch to.</summary>
public interface IVirtualCamera
{
    /// <summary>The engine's virtual camera behind the view (follow target, lens, priority).</summary>
    Engine.Cameras.VirtualCamera Camera { get; }
}
