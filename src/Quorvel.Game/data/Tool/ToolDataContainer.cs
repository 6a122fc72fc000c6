using Quorvel.Engine.Assets;

namespace Quorvel.Data.Tool;

/// <summary>Every tool definition of every kind; each names its item by key.</summary>
public sealed class ToolDataContainer : DataContainer<ToolScriptableObject>
{
    public override void ResolveReferences(AssetResolveContext context)
    {
        base.ResolveReferences(context);
        var items = ItemDataContainer.LoadDependency(context);
        foreach (var tool in _datas)
        {
            tool._item = items?.ResolveReference(tool._itemHash, context, "a tool");
        }
    }
}
