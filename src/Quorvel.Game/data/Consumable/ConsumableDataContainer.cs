/*
 * Turns the consumables read from the definition file into usable objects and finds them by item
 * id. ResolveReferences must run before GetConsumable can match, because a consumable takes its id
 * from its resolved item and reports 0 until then. Resolving fills the item, timed buffs and
 * one-time buff on each consumable in place.
 */
using Quorvel.Data.Buff;
using Quorvel.Engine;
using Quorvel.Engine.Assets;
using Quorvel.Enum;

namespace Quorvel.Data.Consumable;

/// <summary>Every consumable; each names its item and buffs by key.</summary>
public sealed class ConsumableDataContainer : DataContainer<CustomConsumable>
{
    /// <summary>A container with nothing in it: what lookups scan while the real one is missing.</summary>
    public static readonly ConsumableDataContainer Empty = new();

    /// <summary>The first consumable of this item id; a miss logs "[ConsumableManager]: Consumable id of {0} not found!".</summary>
    public CustomConsumable? GetConsumable(int id)
    {
        // A linear scan in list order, so with duplicate ids the earlier entry wins.
        foreach (var consumable in _datas)
        {
            if (consumable.Id == id)
            {
                return consumable;
            }
        }

        Log.Error(string.Format(Invariant.Culture, "[ConsumableManager]: Consumable id of {0} not found!", id));
        return null;
    }

    public override void ResolveReferences(AssetResolveContext context)
    {
        base.ResolveReferences(context);
        var items = ItemDataContainer.LoadDependency(context);
        var buffs = BuffManagerData.LoadDependency(context);
        foreach (var consumable in _datas)
        {
            var owner = "the consumable " + consumable._itemHash;
            ItemDataContainer.ResolveItem(items, consumable, context, owner, ItemType.Consumeable);

            var granted = new List<CustomBuff>();
            // A null list in the file counts as no buffs. File order is kept, and a key that does
            // not resolve is left out, so three keys with one unknown grant two buffs.
            foreach (var hash in consumable._buffHashes ?? Array.Empty<string>())
            {
                if (buffs?.BuffDataContainer.ResolveReference(hash, context, owner) is { } buff)
                {
                    granted.Add(buff);
                }
            }

            consumable._customBuff = granted.ToArray();
            // Cleared first, so a consumable without the flag holds null whatever id it names.
            consumable._customOneTimeBuff = null;
            if (consumable._isOneTimeBuff)
            {
                consumable._customOneTimeBuff = buffs?.OneTimeBuffDataContainer.GetOneTimeBuff(consumable._oneTimeBuffId);
                // Also reached when the buff data itself is null.
                if (consumable._customOneTimeBuff is null)
                {
                    context.Error($"{owner} names the unknown one-time buff {consumable._oneTimeBuffId.ToString(Invariant.Culture)}");
                }
            }
        }
    }
}
