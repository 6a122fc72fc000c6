namespace Quorvel.Gameplay.CameraSystem;

/// <summary>The level service that shakes the player camera.</summary>
public interface ICameraShakeManager
{
}
