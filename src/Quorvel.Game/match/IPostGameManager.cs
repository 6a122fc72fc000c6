namespace Quorvel.Gameplay.Manager;

/// <summary>Runs the closing sequence of a match.</summary>
public interface IPostGameManager
{
}
