namespace Quorvel.Gameplay.Manager;

/// <summary>Lookups of consumable definitions.</summary>
public interface IConsumableManager
{
}
