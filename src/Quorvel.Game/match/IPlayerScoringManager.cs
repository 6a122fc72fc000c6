namespace Quorvel.Gameplay.Manager;

/// <summary>Turns kills into scores and battle points.</summary>
public interface IPlayerScoringManager
{
}
