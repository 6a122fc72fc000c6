/*
 * Offers two searches that differ in how they walk. FindObjectsOfType fills the caller's list
 * through HierarchySearch, using static caches that exist from the start, so no set-up call is
 * needed. FindObjectOfType uses no cache and stops at the first accepted match. Overloads without
 * a world take the engine context's and throw when there is none.
 */
using Quorvel.Boot;
using Quorvel.Engine;

namespace Quorvel;

/// <summary>Searches of the active scene for components of a type, with caches of its own.</summary>
public static class ObjectFinder
{
    private static readonly List<GameObject> s_objects = new(256);
    private static readonly List<Component> s_components = new(256);

    public static void FindObjectsOfType<T>(List<T> results, bool activeOnly)
        where T : class => FindObjectsOfType(RequireWorld(), results, activeOnly);

    public static void FindObjectsOfType<T>(World world, List<T> results, bool activeOnly)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(results);
        // With skipDestroyed false, a component that is no longer alive but still listed on its
        // object is returned too, so callers that care must check IsAlive.
        HierarchySearch.Collect(world.Scenes.ActiveScene, results, activeOnly, skipDestroyed: false, s_objects, s_components);
    }

    /// <summary>The first T under the active scene's roots (roots in order, each root's active subtree), or null.</summary>
    public static T? FindObjectOfType<T>(bool activeOnly)
        where T : class => FindObjectOfType<T>(RequireWorld(), activeOnly);

    public static T? FindObjectOfType<T>(World world, bool activeOnly)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(world);
        var roots = world.Scenes.ActiveScene.RootObjects;
        for (var i = 0; i < roots.Count; i++)
        {
            var found = roots[i].GetComponentInChildren<T>();
            if (found is null)
            {
                continue;
            }

            // Each root offers one candidate; a rejected one moves the search on to the next root.
            // A match that is not a Component has no active state to test and is accepted.
            if (activeOnly && found is Component c && !c.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            return found;
        }

        return null;
    }

    private static World RequireWorld() => EngineContext.World ?? throw new InvalidOperationException("No engine world to search.");
}
