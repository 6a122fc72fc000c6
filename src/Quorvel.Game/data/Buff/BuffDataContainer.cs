using Quorvel.Engine;
using Quorvel.Engine.Assets;

namespace Quorvel.Data.Buff;

/// <summary>Every timed buff, in authored order.</summary>
public sealed class BuffDataContainer : DataContainer<CustomBuff>
{
    /// <summary>The first buff with this id; a miss logs "[BuffDataContainer] Couldn't find buff id of: {0}".</summary>
    public CustomBuff? GetBuff(int id)
    {
        var found = DefinitionLookup.FirstById(_datas, id);
        if (found is null)
        {
            Log.Error(string.Format(Invariant.Culture, "[BuffDataContainer] Couldn't find buff id of: {0}", id));
        }

        return found;
    }

    /// <summary>The first buff with this key, or null (silent: used while resolving other definitions).</summary>
    public CustomBuff? FindByHash(string? hash) => string.IsNullOrEmpty(hash) ? null : DefinitionLookup.FirstByHash(_datas, hash);

    /// <summary>Turns a buff key written in another definition into the buff, reporting an unknown key.</summary>
    public CustomBuff? ResolveReference(string? hash, AssetResolveContext context, string owner) =>
        DefinitionLookup.Resolve(_datas, hash, context, owner, "buff");

    public override void ResolveReferences(AssetResolveContext context)
    {
        base.ResolveReferences(context);
        foreach (var buff in _datas)
        {
            buff.Normalize();
        }
    }
}
