using Quorvel.Engine.Assets;

namespace Quorvel.Data;

/// <summary>
/// The scans every definition container answers its lookups with: from the start, in authored order, the first
/// match wins (so an earlier duplicate shadows a later one). Keys compare ordinally. Misses are silent here;
/// each container logs its own message.
/// </summary>
internal static class DefinitionLookup
{
    public static T? FirstById<T>(T[] entries, int id)
        where T : HashScriptableObject
    {
        for (var i = 0; i < entries.Length; i++)
        {
            if (entries[i].Id == id)
            {
                return entries[i];
            }
        }

        return null;
    }

    public static T? FirstByHash<T>(T[] entries, string? hash)
        where T : HashScriptableObject
    {
        for (var i = 0; i < entries.Length; i++)
        {
            if (string.Equals(entries[i].Hash, hash, StringComparison.Ordinal))
            {
                return entries[i];
            }
        }

        return null;
    }

    /// <summary>
    /// Turns a key written in another definition into the entry, reporting an unknown key as an error of that
    /// definition's asset ("{owner} names the unknown {kind} '{hash}'"). An empty key means "none" and is not an error.
    /// </summary>
    public static T? Resolve<T>(T[] entries, string? hash, AssetResolveContext context, string owner, string kind)
        where T : HashScriptableObject
    {
        if (string.IsNullOrEmpty(hash))
        {
            return null;
        }

        var found = FirstByHash(entries, hash);
        if (found is null)
        {
            context.Error($"{owner} names the unknown {kind} '{hash}'");
        }

        return found;
    }
}
