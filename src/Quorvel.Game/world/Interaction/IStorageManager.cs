namespace Quorvel.Gameplay.Manager;

/// <summary>The interaction role of storages: the storage panel opens on <see cref="OnStorage"/>.</summary>
public interface IStorageManager : IInteractableManagerComponent<IStorage>
{
    /// <summary>The local player opened a storage.</summary>
    event Action<IStorage>? OnStorage;
}
