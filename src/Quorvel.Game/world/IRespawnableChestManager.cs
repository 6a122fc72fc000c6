namespace Quorvel.Gameplay.Manager;

/// <summary>The chests of a map that respawn after being opened.</summary>
public interface IRespawnableChestManager
{
    /// <summary>Raised on every peer when the map's chests have been refilled.</summary>
    event Action? OnRefreshed
    {
        add { }
        remove { }
    }
}
