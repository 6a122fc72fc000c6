using Quorvel.Engine;

namespace Quorvel.Util;

public static class FindObjectsOfTypeInPrefab
{
    /// <summary>Every T on the active objects of the hierarchy under the transform's root (the root included).</summary>
    public static T[] Search<T>(Transform transform)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(transform);
        return transform.Root.GameObject.GetComponentsInChildren<T>().ToArray();
    }
}
