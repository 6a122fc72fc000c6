using Quorvel.Boot;
using Quorvel.Engine;

namespace Quorvel;

/// <summary>
/// Collects the components of a type in the active scene's hierarchy into the caller's list, reusing its
/// own caches so that a search allocates nothing once <see cref="Initialize"/> has run.
/// </summary>
public static class FastFindObjectOfType
{
    private static List<GameObject>? s_objects;
    private static List<Component>? s_components;

    /// <summary>(Re)creates both caches; must run before <see cref="Find{T}(List{T}, bool)"/>.</summary>
    public static void Initialize()
    {
        s_objects = new List<GameObject>(512);
        s_components = new List<Component>(512);
    }

    /// <summary>Every T in the active scene of the engine context's world, depth first in hierarchy order.</summary>
    public static void Find<T>(List<T> results, bool activeOnly)
        where T : class
    {
        var world = EngineContext.World ?? throw new InvalidOperationException("No engine world to search.");
        Find(world, results, activeOnly);
    }

    public static void Find<T>(World world, List<T> results, bool activeOnly)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(results);
        if (s_objects is null || s_components is null)
        {
            throw new InvalidOperationException("FastFindObjectOfType.Initialize must run before Find.");
        }

        HierarchySearch.Collect(world.Scenes.ActiveScene, results, activeOnly, skipDestroyed: true, s_objects, s_components);
    }
}
