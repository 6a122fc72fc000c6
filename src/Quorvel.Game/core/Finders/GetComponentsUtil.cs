/*
 * Gathers components exactly one level below a behaviour's object into a new list, in child order;
 * neither the object itself nor deeper descendants are searched.
 */
using Quorvel.Engine;

namespace Quorvel.Util;

public static class GetComponentsUtil
{
    private static readonly Logger s_log = Log.For("GetComponentsUtil");

    /// <summary>The T components on the direct children of the behaviour's object, each one logged.</summary>
    public static List<T> GetComponentsDirectChildren<T>(Component behaviour, bool includeInactive)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        var results = new List<T>();
        var transform = behaviour.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).GameObject;
            if (!includeInactive && !child.ActiveInHierarchy)
            {
                continue;
            }

            // Entries from this index on came from the current child, so each is logged once under
            // the right name: with 2 found earlier and 3 now, the loop logs indexes 2 to 4.
            var before = results.Count;
            child.GetComponents(results);
            for (var j = before; j < results.Count; j++)
            {
                s_log.Info($"{child.Name}: {results[j]}");
            }
        }

        return results;
    }
}
