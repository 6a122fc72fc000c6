namespace Quorvel.Gameplay.Manager;

/// <summary>The level table and lookups in it.</summary>
public interface IPlayerLevelManager
{
}
