using Quorvel.Gameplay.Player;

namespace Quorvel.Gameplay.CameraSystem;

/// <summary>The camera that renders the minimap.</summary>
public interface IMinimapCamera
{
    /// <summary>Keeps the minimap over the local character from now on.</summary>
    void LocalPlayerSpawned(IPlayerCharacter localPlayer);
}
