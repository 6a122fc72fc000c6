using System.Numerics;
using Quorvel.Gameplay.Player;

namespace Quorvel.Gameplay.CameraSystem;

/// <summary>The camera that renders the minimap.</summary>
public interface IMinimapCamera
{
    /// <summary>Keeps the minimap over the local character from now on.</summary>
    void LocalPlayerSpawned(IPlayerCharacter localPlayer);

    /// <summary>Holds the minimap over a point (the team's spawn between lives) until the next character spawns.</summary>
    void LookAt(Vector2 point);
}
