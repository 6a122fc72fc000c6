namespace Quorvel.Gameplay.Manager;

/// <summary>Reports every kill of a match to every peer.</summary>
public interface IKillFeedManager
{
}
