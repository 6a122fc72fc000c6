using Quorvel.Data.Consumable;

namespace Quorvel.Gameplay.Manager;

/// <summary>Lookups of consumable definitions.</summary>
public interface IConsumableManager
{
    /// <summary>The consumable of an item id; a miss logs "[ConsumableManager]: Consumable id of {0} not found!" and gives null.</summary>
    CustomConsumable? GetConsumable(int id);
}
