namespace Quorvel.Gameplay.CameraSystem;

/// <summary>The level's camera controller, which switches between the level camera and the player camera.</summary>
public interface ICameraController
{
}
