namespace Quorvel.Gameplay.Manager;

/// <summary>The level's keeper of the chests it refills; the HUD listens for refills.</summary>
public interface IRespawnableChestManager
{
    /// <summary>Raised on every machine after the manager refilled its chests.</summary>
    event Action? OnRefreshed;
}
