using System.Text.Json.Serialization;
using Quorvel.Const;
using Quorvel.Engine;
using Quorvel.Engine.Assets;
using Quorvel.Enum;

namespace Quorvel.Data;

/// <summary>
/// Every item definition, in authored order, and the category icon of each item type. Loaded by the key
/// "ItemDataContainer"; recipes name their materials by item key and are resolved against this container.
/// </summary>
public sealed class ItemDataContainer : DataContainer<Item>
{
    /// <summary>A container with nothing in it: what lookups scan while the real one is missing.</summary>
    public static readonly ItemDataContainer Empty = new();

    [JsonInclude]
    [JsonPropertyName("itemIcons")]
    internal ItemIcon[] _itemIcons = Array.Empty<ItemIcon>();

    [JsonIgnore]
    public IReadOnlyList<ItemIcon> ItemIcons => _itemIcons;

    /// <summary>Loads (or reuses) the item container while another asset resolves its item references.</summary>
    public static ItemDataContainer? LoadDependency(AssetResolveContext context) =>
        context.LoadDependency(AddressablePathConst.KEY_ITEM_DATA_CONTAINER, ItemJsonContext.Default.ItemDataContainer);

    /// <summary>The first item with this key; null, with no log, for a null or empty key.</summary>
    public Item? GetItem(string? hash)
    {
        if (string.IsNullOrEmpty(hash))
        {
            return null;
        }

        var found = DefinitionLookup.FirstByHash(_datas, hash);
        if (found is null)
        {
            Log.Error("[ItemManager]: couldn't find: " + hash);
        }

        return found;
    }

    /// <summary>The first item with this id; ids of 0 and below are invalid and are not scanned for.</summary>
    public Item? GetItem(int itemId)
    {
        if (itemId <= 0)
        {
            Log.Error(string.Format(Invariant.Culture, "[ItemManager]: Invalid Item Id: {0}", itemId));
            return null;
        }

        var found = DefinitionLookup.FirstById(_datas, itemId);
        if (found is null)
        {
            Log.Error(string.Format(Invariant.Culture, "[ItemManager] couldn't find: {0}", itemId));
        }

        return found;
    }

    /// <summary>The icon of the first entry of that type; empty when there is none.</summary>
    public string GetItemTypeIcon(ItemType type)
    {
        foreach (var icon in _itemIcons)
        {
            if (icon._type == type)
            {
                return icon.Sprite;
            }
        }

        return string.Empty;
    }

    /// <summary>Authoring check: reports the first id used twice, or that there is none.</summary>
    public void ScanIDUniqueness()
    {
        var seen = new HashSet<int>();
        foreach (var item in _datas)
        {
            if (!seen.Add(item._itemId))
            {
                Log.Error(string.Format(Invariant.Culture, "[ItemDataContainer]: Non Unique Id Found: {0} Name: {1}", item._itemId, item.Hash));
                return;
            }
        }

        Log.Info("[ItemDataContainer]: No ID Collision Found!");
    }

    /// <summary>
    /// Turns an item key written in another definition into the item, reporting an unknown key as an error
    /// of that definition's asset. An empty key means "no item" and is not an error.
    /// </summary>
    public Item? ResolveReference(string? hash, AssetResolveContext context, string owner) =>
        DefinitionLookup.Resolve(_datas, hash, context, owner, "item");

    /// <summary>As <see cref="ResolveReference(string?, AssetResolveContext, string)"/>, also reporting an item that is not of the <paramref name="expected"/> type (it is still returned).</summary>
    public Item? ResolveReference(string? hash, AssetResolveContext context, string owner, ItemType expected)
    {
        var item = ResolveReference(hash, context, owner);
        if (item is not null && item.Type != expected)
        {
            context.Error($"{owner} names an item of type {item.Type}");
        }

        return item;
    }

    /// <summary>Resolves every line of a recipe or cost against this container.</summary>
    public Ingredients[] ResolveIngredients(Ingredients[]? lines, AssetResolveContext context, string owner)
    {
        var compact = DefinitionArrays.Compact(lines, context, owner);
        ResolveItems(this, compact, context, owner, missing: "an ingredient without a material");
        return compact;
    }

    /// <summary>
    /// Resolves the item a definition stands for against <paramref name="items"/> (null when the item
    /// container itself could not be loaded), reporting what is wrong with it against <paramref name="owner"/>
    /// (see <see cref="ItemReferenceResolver"/>).
    /// </summary>
    internal static void ResolveItem(ItemDataContainer? items, IItemBacked definition, AssetResolveContext context, string owner, ItemType? expected = null, string? missing = null) =>
        definition.ResolveItem(new ItemReferenceResolver(items, context, owner, expected, missing));

    /// <summary>Resolves the item of every definition in a list that one owner holds.</summary>
    internal static void ResolveItems<T>(ItemDataContainer? items, IReadOnlyList<T> definitions, AssetResolveContext context, string owner, string? missing = null)
        where T : IItemBacked
    {
        var resolver = new ItemReferenceResolver(items, context, owner, null, missing);
        for (var i = 0; i < definitions.Count; i++)
        {
            definitions[i].ResolveItem(resolver);
        }
    }

    public override void ResolveReferences(AssetResolveContext context)
    {
        base.ResolveReferences(context);
        _itemIcons = DefinitionArrays.Compact(_itemIcons, context, "itemIcons");
        foreach (var icon in _itemIcons)
        {
            icon._sprite ??= string.Empty;
        }

        foreach (var item in _datas)
        {
            item.Normalize();
            item._itemAttributes = DefinitionArrays.Compact(item._itemAttributes, context, item.Hash + " attributes");
            item._materials = ResolveIngredients(item._materials, context, "the recipe of " + item.Hash);
        }
    }

    /// <summary>The category icon of one item type.</summary>
    public sealed class ItemIcon
    {
        [JsonInclude]
        [JsonPropertyName("type")]
        internal ItemType _type = ItemType.Empty;

        [JsonInclude]
        [JsonPropertyName("sprite")]
        internal string _sprite = string.Empty;

        public ItemType Type => _type;

        public string Sprite => _sprite;
    }
}
