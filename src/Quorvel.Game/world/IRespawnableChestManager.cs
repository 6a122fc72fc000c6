namespace Quorvel.Gameplay.Manager;

/// <summary>The chests of a map that respawn after being opened.</summary>
public interface IRespawnableChestManager
{
}
