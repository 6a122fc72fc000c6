/*
 * Walks a scene from its roots downward and gathers matching components, a parent's before its
 * children's. Collect fills the object cache with the roots, then Visit recurses from each one,
 * refilling the single component cache per object. Both caches are overwritten, so one walk must
 * end before another uses them.
 */
using Quorvel.Engine;
using Quorvel.Engine.Scenes;

namespace Quorvel;

/// <summary>The depth-first walk the object finders share, over caller-owned caches.</summary>
internal static class HierarchySearch
{
    public static void Collect<T>(Scene scene, List<T> results, bool activeOnly, bool skipDestroyed, List<GameObject> objects, List<Component> components)
        where T : class
    {
        objects.Clear();
        // Whatever the caller's list held before is dropped, so it ends up with this search's
        // matches alone.
        results.Clear();
        scene.GetRootGameObjects(objects);
        for (var i = 0; i < objects.Count; i++)
        {
            Visit(objects[i], results, activeOnly, skipDestroyed, components);
        }

        objects.Clear();
    }

    private static void Visit<T>(GameObject go, List<T> results, bool activeOnly, bool skipDestroyed, List<Component> components)
        where T : class
    {
        // One component cache serves the whole walk: each visit is done reading it before it descends.
        components.Clear();
        var all = go.Components;
        for (var i = 0; i < all.Count; i++)
        {
            components.Add(all[i]);
        }

        // Under activeOnly an inactive object adds nothing, but its children are still visited and
        // judged by their own flag.
        var include = !activeOnly || go.ActiveInHierarchy;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is T t && include && (!skipDestroyed || c.IsAlive))
            {
                results.Add(t);
            }
        }

        var transform = go.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            Visit(transform.GetChild(i).GameObject, results, activeOnly, skipDestroyed, components);
        }
    }
}
