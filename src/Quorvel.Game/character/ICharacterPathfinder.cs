using System.Numerics;

namespace Quorvel.Gameplay.Character;

/// <summary>Asks the path finding for a way from the character to a point.</summary>
public interface ICharacterPathfinder
{
    /// <summary>Requests a path to <paramref name="target"/>; <paramref name="onGenerated"/> receives its waypoints (empty when none).</summary>
    void GeneratePath(Vector2 target, Action<IReadOnlyList<Vector2>> onGenerated);

    /// <summary>Whether the character can walk straight from one point to another without a wall between (true when nothing knows).</summary>
    bool HasStraightWay(Vector2 from, Vector2 to) => true;
}
