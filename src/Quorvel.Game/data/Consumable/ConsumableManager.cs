using Quorvel.Const;
using Quorvel.Data.Consumable;

namespace Quorvel.Gameplay.Manager;

/// <summary>The persistent consumable service: loads the consumable container by key at start-up and answers lookups.</summary>
public sealed class ConsumableManager : DefinitionSubSystem<ConsumableManager, ConsumableDataContainer>, IConsumableManager
{
    public ConsumableManager()
        : base(AddressablePathConst.KEY_CONSUMABLE_DATA_CONTAINER, ConsumableJsonContext.Default.ConsumableDataContainer, ConsumableDataContainer.Empty)
    {
    }

    /// <summary>The loaded definitions, or null while loading or after a failed load.</summary>
    public ConsumableDataContainer? DataContainer => Loaded;

    public CustomConsumable? GetConsumable(int id) => Definitions.GetConsumable(id);

}
