using Quorvel.Engine.Assets;

namespace Quorvel.Data.Armor;

/// <summary>Every armour piece; each names its item by key.</summary>
public sealed class ArmorDataContainer : DataContainer<CustomArmor>
{
    public override void ResolveReferences(AssetResolveContext context)
    {
        base.ResolveReferences(context);
        var items = ItemDataContainer.LoadDependency(context);
        foreach (var armor in _datas)
        {
            armor._item = items?.ResolveReference(armor._itemHash, context, "an armour piece");
        }
    }
}
