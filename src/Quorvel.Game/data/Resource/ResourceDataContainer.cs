using System.Text.Json.Serialization;
using Quorvel.Engine;
using Quorvel.Engine.Assets;

namespace Quorvel.Data.Resource;

/// <summary>Every kind of gatherable resource; drops name their items by key.</summary>
public sealed class ResourceDataContainer : DataContainer<ResourceData>
{
    /// <summary>The first resource kind with this key; a miss logs "[ResourceDataContainer]: Resource not found: " and the key.</summary>
    public ResourceData? GetResource(string? key)
    {
        foreach (var data in _datas)
        {
            if (string.Equals(data._key, key, StringComparison.Ordinal))
            {
                return data;
            }
        }

        Log.Error("[ResourceDataContainer]: Resource not found: " + key);
        return null;
    }

    public override void ResolveReferences(AssetResolveContext context)
    {
        base.ResolveReferences(context);
        var items = ItemDataContainer.LoadDependency(context);
        foreach (var data in _datas)
        {
            data.Normalize();
            var owner = "the resource " + data._key;
            data._resourceDrops = DefinitionArrays.Compact(data._resourceDrops, context, owner + " drops");
            data._particles = DefinitionArrays.Compact(data._particles, context, owner + " particles");
            ItemDataContainer.ResolveItems(items, data._resourceDrops, context, owner, missing: "a drop without an item");
        }
    }
}
