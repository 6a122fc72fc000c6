namespace Quorvel.Gameplay.Manager;

/// <summary>Lookups of buff definitions.</summary>
public interface IBuffManager
{
}
