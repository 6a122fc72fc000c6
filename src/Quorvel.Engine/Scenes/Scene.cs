namespace Quorvel.Engine.Scenes;

/// <summary>A loaded set of root game objects.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name, int buildIndex, int handle)
    {
        Name = name;
        BuildIndex = buildIndex;
        Handle = handle;
    }

    /// <summary>The key the scene was registered with.</summary>
    public string Name { get; }

    /// <summary>Registered build index, or -1 for scenes made at run time.</summary>
    public int BuildIndex { get; }

    /// <summary>Unique per load, so that two loads of the same scene can be told apart.</summary>
    public int Handle { get; }

    public bool IsLoaded { get; internal set; }

    public int RootCount => _roots.Count;

    public IReadOnlyList<GameObject> RootObjects => _roots;

    public void GetRootGameObjects(List<GameObject> results) => results.AddRange(_roots);

    public override string ToString() => $"{Name} (#{BuildIndex})";

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go))
        {
            _roots.Add(go);
        }
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    internal int IndexOfRoot(GameObject go) => _roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        if (_roots.Remove(go))
        {
            _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
        }
    }
}
