namespace Quorvel.Gameplay.Manager;

/// <summary>The interaction role of broken storages: raised instead of opening the storage while it is broken.</summary>
public interface IDestroyableStorageManager : IInteractableManagerComponent<DestroyableStorage>
{
    /// <summary>The local player opened a broken storage.</summary>
    event Action<DestroyableStorage>? OnDestroyableStorage;
}
