using Quorvel.Engine;
using Quorvel.Engine.Assets;

namespace Quorvel.Data.Buff;

/// <summary>Every timed buff, in authored order.</summary>
public sealed class BuffDataContainer : DataContainer<CustomBuff>
{
    /// <summary>The first buff with this id; a miss logs "[BuffDataContainer] Couldn't find buff id of: {0}".</summary>
    public CustomBuff? GetBuff(int id)
    {
        var buffs = _datas;
        for (var i = 0; i < buffs.Length; i++)
        {
            if (buffs[i]._buffId == id)
            {
                return buffs[i];
            }
        }

        Log.Error(string.Format(Invariant.Culture, "[BuffDataContainer] Couldn't find buff id of: {0}", id));
        return null;
    }

    /// <summary>The first buff with this key, or null (silent: used while resolving other definitions).</summary>
    public CustomBuff? FindByHash(string? hash)
    {
        if (string.IsNullOrEmpty(hash))
        {
            return null;
        }

        foreach (var buff in _datas)
        {
            if (string.Equals(buff._buffHash, hash, StringComparison.Ordinal))
            {
                return buff;
            }
        }

        return null;
    }

    /// <summary>Turns a buff key written in another definition into the buff, reporting an unknown key.</summary>
    public CustomBuff? ResolveReference(string? hash, AssetResolveContext context, string owner)
    {
        if (string.IsNullOrEmpty(hash))
        {
            return null;
        }

        var found = FindByHash(hash);
        if (found is null)
        {
            context.Error($"{owner} names the unknown buff '{hash}'");
        }

        return found;
    }

    public override void ResolveReferences(AssetResolveContext context)
    {
        base.ResolveReferences(context);
        foreach (var buff in _datas)
        {
            buff.Normalize();
        }
    }
}
