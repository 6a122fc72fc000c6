namespace Quorvel.Gameplay.CameraSystem;

/// <summary>A virtual camera of the level, as the camera controller switches between them.</summary>
public interface IVirtualCamera
{
    /// <summary>The engine's virtual camera (follow target, lens, priority).</summary>
    Engine.Cameras.VirtualCamera Camera { get; }
}
