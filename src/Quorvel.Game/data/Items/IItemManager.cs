using Quorvel.Data;
using Quorvel.Enum;

namespace Quorvel.Gameplay.Manager;

/// <summary>Lookups of item definitions by id, key and item record.</summary>
public interface IItemManager
{
    Item? GetItem(int id);

    Item? GetItem(string hash);

    /// <summary>The item of the record's id; its quality plays no part.</summary>
    Item? GetItem(StoredItem storedItem);

    /// <summary>The key of the item with this id; empty when there is none.</summary>
    string ToHash(int id);

    /// <summary>The id of the item with this key; 0 (the empty item) when there is none.</summary>
    int ToId(string hash);

    /// <summary>The category icon of an item type (a content path); empty when there is none.</summary>
    string GetItemTypeSprite(ItemType type);
}
