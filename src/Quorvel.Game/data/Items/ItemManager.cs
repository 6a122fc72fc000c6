using Quorvel.Const;
using Quorvel.Data;
using Quorvel.Engine.Assets;
using Quorvel.Enum;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// The persistent item service: loads the item container by key at start-up and answers lookups from it.
/// Until the container is there (or when its load failed) every lookup misses as on an empty container.
/// </summary>
public sealed class ItemManager : PersistentSubSystem<ItemManager>, IItemManager
{
    private ItemDataContainer? _itemData;

    /// <summary>The loaded container, or null while loading or after a failed load.</summary>
    public ItemDataContainer? ItemData => _itemData;

    private ItemDataContainer Data => _itemData ?? ItemDataContainer.Empty;

    public override void Initialize()
    {
        var op = AssetLoader.Shared.LoadAssetAsync(AddressablePathConst.KEY_ITEM_DATA_CONTAINER, ItemJsonContext.Default.ItemDataContainer);
        op.Completed += OnAssetLoaded;
    }

    public Item? GetItem(int id) => Data.GetItem(id);

    public Item? GetItem(string hash) => Data.GetItem(hash);

    public Item? GetItem(StoredItem storedItem) => Data.GetItem(storedItem.ItemId);

    public string ToHash(int id) => GetItem(id)?.Hash ?? string.Empty;

    public int ToId(string hash) => GetItem(hash)?._itemId ?? 0;

    public string GetItemTypeSprite(ItemType type) => Data.GetItemTypeIcon(type);

    private void OnAssetLoaded(AssetLoadOperation<ItemDataContainer> op) => _itemData = op.Result;
}
