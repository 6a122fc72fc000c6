using Quorvel.Const;
using Quorvel.Engine.Assets;
using Quorvel.Data.Consumable;

namespace Quorvel.Gameplay.Manager;

/// <summary>The persistent consumable service: loads the consumable container by key at start-up and answers lookups.</summary>
public sealed class ConsumableManager : PersistentSubSystem<ConsumableManager>, IConsumableManager
{
    private ConsumableDataContainer? _dataContainer;

    /// <summary>The loaded definitions, or null while loading or after a failed load.</summary>
    public ConsumableDataContainer? DataContainer => _dataContainer;

    private ConsumableDataContainer Data => _dataContainer ?? ConsumableDataContainer.Empty;

    public CustomConsumable? GetConsumable(int id) => Data.GetConsumable(id);

    public override void Initialize()
    {
        var op = AssetLoader.Shared.LoadAssetAsync(AddressablePathConst.KEY_CONSUMABLE_DATA_CONTAINER, ConsumableJsonContext.Default.ConsumableDataContainer);
        op.Completed += OnLoadAssetDone;
    }

    private void OnLoadAssetDone(AssetLoadOperation<ConsumableDataContainer> op) => _dataContainer = op.Result;
}
