namespace Quorvel.Gameplay.CameraSystem;

/// <summary>The camera that renders the minimap.</summary>
public interface IMinimapCamera
{
}
