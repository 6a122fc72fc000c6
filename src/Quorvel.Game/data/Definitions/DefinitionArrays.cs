using Quorvel.Engine.Assets;

namespace Quorvel.Data;

/// <summary>Helpers that make authored arrays safe to scan: no null array, no null entries.</summary>
public static class DefinitionArrays
{
    /// <summary>
    /// The array without null entries (each one reported as an error of the asset); an absent array becomes
    /// empty.
    /// </summary>
    public static T[] Compact<T>(T[]? array, AssetResolveContext context, string field)
        where T : class
    {
        if (array is null)
        {
            return Array.Empty<T>();
        }

        var holes = 0;
        foreach (var entry in array)
        {
            if (entry is null)
            {
                holes++;
            }
        }

        if (holes == 0)
        {
            return array;
        }

        context.Error($"{context.Key}: {holes} empty entr{(holes == 1 ? "y" : "ies")} in \"{field}\" dropped");
        var compact = new T[array.Length - holes];
        var i = 0;
        foreach (var entry in array)
        {
            if (entry is not null)
            {
                compact[i++] = entry;
            }
        }

        return compact;
    }
}
