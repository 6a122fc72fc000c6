namespace Quorvel.Gameplay.Manager;

/// <summary>The destroyable team storages of a map.</summary>
public interface IDestroyableStorageManager
{
}
