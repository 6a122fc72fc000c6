namespace Quorvel.Gameplay.Manager;

/// <summary>The rule that opens each team's spawn walls to that team once the match has started.</summary>
public interface ILevelColliderManager
{
}
