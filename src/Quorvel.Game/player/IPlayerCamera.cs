namespace Quorvel.Gameplay.CameraSystem;

/// <summary>The camera that follows the local player's character.</summary>
public interface IPlayerCamera
{
}
