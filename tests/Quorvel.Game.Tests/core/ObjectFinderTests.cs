/*
 * Checks the component searches over a scene and under an object. The constructor initialises the
 * fast finder and loads an empty scene, and most tests then fill that scene through
 * BuildHierarchy. FastFindObjectOfType and ObjectFinder are held to the same results: depth-first
 * order, old list contents replaced, and inactive subtrees left out only on request. Expected
 * results are compared by object name, which works because Make puts one Marker on each object it
 * creates.
 */
using Quorvel.Engine;
using Quorvel.Util;

namespace Quorvel.Tests.Core;

public sealed class ObjectFinderTests : IDisposable
{
    private readonly World _world = new();

    public ObjectFinderTests()
    {
        // Must run before any Find. One test wipes the finder's static state, so it is set up
        // again for each test instance.
        FastFindObjectOfType.Initialize();
        _world.Scenes.Register(0, "level", _ => { });
        _world.Scenes.LoadSceneAsync("level");
        _world.Frame(0.016f);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The prefix of the label picks the finder in the test. "hidden-child" is active itself, but
    /// the active-only rows omit it because its parent is inactive.
    /// </summary>
    public static TheoryData<string, bool, string[]> Searches => new()
    {
        { "fast, all", false, new[] { "root", "child", "hidden", "hidden-child", "second" } },
        { "fast, active only", true, new[] { "root", "child", "second" } },
        { "finder, all", false, new[] { "root", "child", "hidden", "hidden-child", "second" } },
        { "finder, active only", true, new[] { "root", "child", "second" } },
    };

    [Theory]
    [MemberData(nameof(Searches))]
    public void SearchesWalkDepthFirstAndLeaveInactiveObjectsOutOnlyWhenAsked(string finder, bool activeOnly, string[] expected)
    {
        BuildHierarchy();
        // The null entry shows that a search clears the list first; if it stayed, reading its name
        // below would throw.
        var results = new List<Marker> { null! };

        if (finder.StartsWith("fast", StringComparison.Ordinal))
        {
            FastFindObjectOfType.Find(_world, results, activeOnly);
        }
        else
        {
            ObjectFinder.FindObjectsOfType(_world, results, activeOnly);
        }

        Assert.Equal(expected, results.Select(m => m.GameObject.Name));
    }

    [Fact]
    public void SceneWithoutRootsGivesAnEmptyResult()
    {
        var results = new List<Marker> { null! };

        FastFindObjectOfType.Find(_world, results, activeOnly: false);
        ObjectFinder.FindObjectsOfType(_world, results, activeOnly: false);

        Assert.Empty(results);
        Assert.Null(ObjectFinder.FindObjectOfType<Marker>(_world, activeOnly: false));
    }

    [Fact]
    public void SearchOfASceneAllocatesNothingOnceWarm()
    {
        BuildHierarchy();
        // Room for 16 covers the five markers, so the list never grows while allocations are
        // measured. The two searches that follow let the finders do their one-time work before the
        // count begins.
        var results = new List<Marker>(16);
        FastFindObjectOfType.Find(_world, results, true);
        ObjectFinder.FindObjectsOfType(_world, results, true);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            FastFindObjectOfType.Find(_world, results, true);
            ObjectFinder.FindObjectsOfType(_world, results, false);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void FindBeforeInitializeIsRefused()
    {
        // Puts the finder back into its uninitialised state through its private static field; the
        // constructor of the next test undoes this.
        typeof(FastFindObjectOfType).GetField("s_objects", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.SetValue(null, null);

        Assert.Throws<InvalidOperationException>(() => FastFindObjectOfType.Find(_world, new List<Marker>(), false));
    }

    [Fact]
    public void FirstObjectOfTypeTakesRootsInOrderAndOnlyActiveSubtrees()
    {
        // This root comes first and has a Marker, so it would win if inactive objects were not
        // skipped. The holder has none, which forces the search to go down to "nested".
        var inactiveRoot = _world.CreateGameObject("inactive-root");
        inactiveRoot.AddComponent<Marker>();
        inactiveRoot.SetActive(false);
        var holder = _world.CreateGameObject("holder");
        var nested = _world.CreateGameObject("nested", holder.Transform);
        nested.AddComponent<Marker>();

        Assert.Same(nested.GetComponent<Marker>(), ObjectFinder.FindObjectOfType<Marker>(_world, activeOnly: true));
    }

    [Fact]
    public void PrefabSearchCoversTheWholeActiveHierarchyUnderTheRoot()
    {
        var root = BuildHierarchy();
        var deep = root.Transform.GetChild(0);

        // The search starts at "child" but must climb to the topmost parent, since "root" is in
        // the result. "second" is another root and stays out.
        var found = FindObjectsOfTypeInPrefab.Search<Marker>(deep);

        Assert.Equal(new[] { "root", "child" }, found.Select(m => m.GameObject.Name));
    }

    [Fact]
    public void DirectChildrenListingSkipsSelfAndGrandchildren()
    {
        var root = BuildHierarchy();
        using var log = Log.Capture();

        var all = GetComponentsUtil.GetComponentsDirectChildren<Marker>(root.GetComponent<Marker>()!, includeInactive: true);
        var active = GetComponentsUtil.GetComponentsDirectChildren<Marker>(root.GetComponent<Marker>()!, includeInactive: false);

        Assert.Equal(new[] { "child", "hidden" }, all.Select(m => m.GameObject.Name));
        Assert.Equal(new[] { "child" }, active.Select(m => m.GameObject.Name));
        // Three lines match the three components returned in total: two by the first call and one
        // by the second.
        Assert.Equal(3, log.Lines.Count);
    }

    /// <summary>
    /// Builds root with child and hidden, hidden-child below hidden, and a second root beside them.
    /// Creation order fixes the order the tests expect, so new objects or a changed order affect
    /// the expected name lists.
    /// </summary>
    private GameObject BuildHierarchy()
    {
        var root = Make("root", null);
        Make("child", root);
        var hidden = Make("hidden", root);
        Make("hidden-child", hidden);
        hidden.SetActive(false);
        Make("second", null);
        return root;
    }

    private GameObject Make(string name, GameObject? parent)
    {
        var go = _world.CreateGameObject(name, parent?.Transform);
        go.AddComponent<Marker>();
        return go;
    }

    private sealed class Marker : Component
    {
    }
}
