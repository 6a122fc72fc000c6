using System.Numerics;

namespace Quorvel.Gameplay.Character;

/// <summary>Follows a path waypoint by waypoint; NPC and bot states steer with its direction.</summary>
public interface ICharacterPathfinderController
{
    event Action? OnPathfindingStopped;

    /// <summary>The planar distance from the character to the current waypoint.</summary>
    float GetWaypointDistance();

    /// <summary>The unit direction to the current waypoint; false with zero when there is no path.</summary>
    bool TryGetWaypointDirection(out Vector2 direction);

    /// <summary>The path's last waypoint; false with zero when there is no path.</summary>
    bool TryGetTargetPosition(out Vector2 position);

    void GeneratePath(Vector2 position);

    void StopPathfinding();
}
