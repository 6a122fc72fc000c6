namespace Quorvel.Gameplay.Manager;

/// <summary>The level service that holds the gatherable resources of a map.</summary>
public interface IResourceManager
{
}
