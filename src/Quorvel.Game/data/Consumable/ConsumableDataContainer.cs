using Quorvel.Engine.Assets;

namespace Quorvel.Data.Consumable;

/// <summary>Every consumable; each names its item by key.</summary>
public sealed class ConsumableDataContainer : DataContainer<CustomConsumable>
{
    public override void ResolveReferences(AssetResolveContext context)
    {
        base.ResolveReferences(context);
        var items = ItemDataContainer.LoadDependency(context);
        foreach (var consumable in _datas)
        {
            consumable._item = items?.ResolveReference(consumable._itemHash, context, "a consumable");
        }
    }
}
