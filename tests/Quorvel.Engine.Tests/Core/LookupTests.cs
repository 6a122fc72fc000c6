/*
 * Checks component lookup down and up the object tree, and how world position and rotation compose
 * through parents. BuildTree makes the shared shape, one Marker per object with a letter as its
 * Id, so an expected result reads as a string of letters. Lookups go through the private IMarker
 * interface to show that matching works on interfaces as well as on concrete component types. Each
 * test owns its world and disposes it at the end.
 */
using Quorvel.Engine;

namespace Quorvel.Engine.Tests.Core;

public sealed class LookupTests
{
    private interface IMarker
    {
        string Id { get; }
    }

    private sealed class Marker : Component, IMarker
    {
        public string Id { get; set; } = "";
    }

    private static (World World, GameObject Root) BuildTree()
    {
        // root(A) -> [c1(B) -> [g1(C)], c2(inactive, D), c3(E)]
        var world = new World();
        var root = world.CreateGameObject("root");
        root.AddComponent(new Marker { Id = "A" });
        var c1 = world.CreateGameObject("c1", root.Transform);
        c1.AddComponent(new Marker { Id = "B" });
        world.CreateGameObject("g1", c1.Transform).AddComponent(new Marker { Id = "C" });
        var c2 = world.CreateGameObject("c2", root.Transform);
        c2.AddComponent(new Marker { Id = "D" });
        // Only c2 itself is switched off; its parent and siblings stay active, so D is the one
        // letter that depends on includeInactive.
        c2.SetActive(false);
        world.CreateGameObject("c3", root.Transform).AddComponent(new Marker { Id = "E" });
        return (world, root);
    }

    [Theory]
    [InlineData(false, "A,B,C,E")]
    [InlineData(true, "A,B,C,D,E")]
    public void ChildrenLookupByInterfaceIsDepthFirstInOrder(bool includeInactive, string expected)
    {
        var (world, root) = BuildTree();
        // With a using declaration the underscore is a real local, not a discard, so the world
        // lives until the method ends.
        using var _ = world;
        var found = new List<IMarker>();

        root.GetComponentsInChildren(found, includeInactive);

        Assert.Equal(expected, string.Join(",", found.Select(m => m.Id)));
    }

    [Fact]
    public void ParentLookupStartsAtSelfAndWalksUp()
    {
        var (world, root) = BuildTree();
        using var _ = world;
        var g1 = root.Transform.GetChild(0).GetChild(0).GameObject;
        var c3 = root.Transform.GetChild(2).GameObject;
        // With E gone, the lookup from c3 finds nothing on itself and has to climb to root, giving
        // A, while g1 still stops at its own C.
        c3.GetComponent<Marker>()!.Destroy();

        Assert.Equal("C", g1.GetComponentInParent<IMarker>()!.Id);
        Assert.Equal("A", c3.GetComponentInParent<IMarker>()!.Id);
        Assert.Equal("A", world.FindFirst<IMarker>()!.Id);
    }

    [Fact]
    public void InactiveChildIsSkippedByDefault()
    {
        var (world, root) = BuildTree();
        using var _ = world;
        var c2 = root.Transform.GetChild(1).GameObject;

        // The search includes the starting object, and since c2 is inactive its own D is passed
        // over too.
        Assert.Null(c2.GetComponentInChildren<IMarker>());
        Assert.Equal("D", c2.GetComponentInChildren<IMarker>(includeInactive: true)!.Id);
    }

    [Fact]
    public void WorldPositionComposesThroughParents()
    {
        using var world = new World();
        var parent = world.CreateGameObject("p");
        parent.Transform.Position = new System.Numerics.Vector2(10, 0);
        parent.Transform.Rotation = 90f;
        var child = world.CreateGameObject("c", parent.Transform);
        child.Transform.LocalPosition = new System.Numerics.Vector2(5, 0);

        // The parent's 90 degree turn takes the local (5, 0) to (0, 5); adding the parent's (10,
        // 0) gives (10, 5).
        var p = child.Transform.Position;
        Assert.Equal(10f, p.X, 3);
        Assert.Equal(5f, p.Y, 3);

        // Detaching keeps the world pose, so the child takes over the 90 degrees it had inherited.
        child.Transform.SetParent(null);
        Assert.Equal(10f, child.Transform.Position.X, 3);
        Assert.Equal(5f, child.Transform.Position.Y, 3);
        Assert.Equal(90f, child.Transform.Rotation, 3);
    }
}
