using Quorvel.Const;
using Quorvel.Data;
using Quorvel.Enum;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// The persistent item service: loads the item container by key at start-up and answers lookups from it.
/// Until the container is there (or when its load failed) every lookup misses as on an empty container.
/// </summary>
public sealed class ItemManager : DefinitionSubSystem<ItemManager, ItemDataContainer>, IItemManager
{
    public ItemManager()
        : base(AddressablePathConst.KEY_ITEM_DATA_CONTAINER, ItemJsonContext.Default.ItemDataContainer, ItemDataContainer.Empty)
    {
    }

    /// <summary>The loaded container, or null while loading or after a failed load.</summary>
    public ItemDataContainer? ItemData => Loaded;

    public Item? GetItem(int id) => Definitions.GetItem(id);

    public Item? GetItem(string hash) => Definitions.GetItem(hash);

    public Item? GetItem(StoredItem storedItem) => Definitions.GetItem(storedItem.ItemId);

    public string ToHash(int id) => GetItem(id)?.Hash ?? string.Empty;

    public int ToId(string hash) => GetItem(hash)?._itemId ?? 0;

    public string GetItemTypeSprite(ItemType type) => Definitions.GetItemTypeIcon(type);
}
