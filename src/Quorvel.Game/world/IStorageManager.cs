namespace Quorvel.Gameplay.Manager;

/// <summary>The team storages of a map.</summary>
public interface IStorageManager
{
}
