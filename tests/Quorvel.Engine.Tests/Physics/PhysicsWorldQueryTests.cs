/*
 * Checks overlap queries, raycasts, handles and descriptions against a small fixed scene. The
 * constructor creates six colliders and keeps their handles in _ids; the case tables name
 * colliders by their index there, and Names turns query results back into such indices. Tests that
 * depend on ids or cell size build their own world instead. xUnit constructs the class anew for
 * each case, so a test may destroy or move fixture colliders without affecting another.
 */
using System.Numerics;
using Quorvel.Engine.Physics;

namespace Quorvel.Engine.Tests.Physics;

public sealed class PhysicsWorldQueryTests
{
    /// <summary>
    /// Layer numbers are bit positions, so the masks below are built as 1 &lt;&lt; Walls and so on,
    /// while -1 has all bits set and 0 has none.
    /// </summary>
    private const int Walls = 1;
    private const int Actors = 2;
    private const int Areas = 3;

    private readonly PhysicsWorld _physics = new(cellSize: 2f);
    private readonly ColliderHandle[] _ids;

    /// <summary>
    /// Entries are created in the order written, and the tables depend on it. Box 0 spans -1 to 1
    /// on both axes, box 4 is centred at (10, 3) because of its offset, and box 5 has its near face
    /// at y = 19.5. Colliders 2 and 3 are triggers.
    /// </summary>
    public PhysicsWorldQueryTests()
    {
        // The fixture: names are the index into _ids, which the tables below refer to.
        _ids =
        [
            _physics.Create(ColliderDesc.Box(new(2, 2), new(0, 0)) with { Layer = Walls, UserData = "wall" }),
            _physics.Create(ColliderDesc.Circle(1, new(5, 0)) with { Layer = Actors, BodyType = BodyType.Kinematic }),
            _physics.Create(ColliderDesc.Box(new(2, 2), new(0, 5)) with { Layer = Areas, IsTrigger = true }),
            _physics.Create(ColliderDesc.Circle(1, new(5, 5)) with { Layer = Actors, IsTrigger = true }),
            _physics.Create(ColliderDesc.Box(new(1, 1), new(10, 0)) with { Layer = Walls, Offset = new(0, 3) }),
            _physics.Create(ColliderDesc.Box(new(1000, 1), new(0, 20)) with { Layer = Walls }),
        ];
    }

    /// <summary>
    /// Several rows sit just either side of a limit. Box 0's corner is 0.707 from (1.5, 1.5), so
    /// radius 0.7 misses and 0.75 hits. A box of height 1.2 at y = 2.5 spans 1.9 to 3.1 and fits
    /// between boxes 0 and 2; height 3.2 spans 0.9 to 4.1 and overlaps both.
    /// </summary>
    public static TheoryData<string, float, float, float, float, int, bool, string> OverlapCases => new()
    {
        // shape, x, y, radius or width, height, mask, triggers, expected fixture indices
        { "circle", 1.5f, 0f, 0.6f, 0f, -1, true, "0" },
        { "circle", 1.5f, 0f, 0.5f, 0f, -1, true, "" },              // touching the box edge is not overlapping
        { "circle", 2.5f, 0f, 1.6f, 0f, -1, true, "0,1" },
        { "circle", 2.5f, 0f, 1.6f, 0f, 1 << Actors, true, "1" },
        { "circle", 2.5f, 0f, 1.6f, 0f, 0, true, "" },
        { "circle", 1.5f, 1.5f, 0.7f, 0f, -1, true, "" },            // just outside the box's corner
        { "circle", 1.5f, 1.5f, 0.75f, 0f, -1, true, "0" },
        { "circle", 0f, 5f, 0.5f, 0f, -1, true, "2" },
        { "circle", 0f, 5f, 0.5f, 0f, -1, false, "" },
        { "circle", 5f, 2.5f, 1.6f, 0f, -1, true, "1,3" },
        { "circle", 5f, 2.5f, 1.6f, 0f, -1, false, "1" },
        { "circle", 300f, 20f, 0.1f, 0f, -1, true, "5" },           // a collider too big for the grid
        { "box", 0f, 2.5f, 1f, 1.2f, -1, true, "" },
        { "box", 0f, 2.5f, 1f, 3.2f, -1, true, "0,2" },
        { "box", 0f, 2.5f, 1f, 3.2f, 1 << Walls, true, "0" },
        { "box", 0f, 2.5f, 1f, 3.2f, 1 << Walls | 1 << Areas, false, "0" },
        { "box", 10f, 3f, 0.2f, 0.2f, -1, true, "4" },              // the box sits at its offset...
        { "box", 10f, 0f, 0.2f, 0.2f, -1, true, "" },               // ...not at its position
        { "box", 2f, 0f, 2f, 0.5f, -1, true, "" },                  // edge to edge with box 0 and circle 1
        { "box", 0f, 10f, 200f, 200f, 1 << Walls, true, "0,4,5" },  // wider than the grid is worth walking
        { "point", 1f, 0f, 0f, 0f, -1, true, "0" },                 // points count on the edge
        { "point", 1.01f, 0f, 0f, 0f, -1, true, "" },
        { "point", 5f, 5f, 0f, 0f, -1, true, "3" },
        { "point", 5f, 5f, 0f, 0f, -1, false, "" },
        { "point", 5f, 5f, 0f, 0f, 1 << Walls, true, "" },
        { "point", float.NaN, 0f, 0f, 0f, -1, true, "" },
    };

    [Theory]
    [MemberData(nameof(OverlapCases))]
    public void OverlapFindsCollidersByShapeMaskAndTriggerFlag(string shape, float x, float y, float a, float b, int mask, bool triggers, string expected)
    {
        // Room for 16 results against six colliders, so truncation cannot hide a difference
        // between the span and list overloads.
        Span<ColliderHandle> buffer = stackalloc ColliderHandle[16];
        var list = new List<ColliderHandle>();
        var center = new Vector2(x, y);
        int count, listCount;
        switch (shape)
        {
            case "circle":
                count = _physics.OverlapCircle(center, a, buffer, mask, triggers);
                listCount = _physics.OverlapCircle(center, a, list, mask, triggers);
                break;
            case "box":
                count = _physics.OverlapBox(center, new Vector2(a, b), buffer, mask, triggers);
                listCount = _physics.OverlapBox(center, new Vector2(a, b), list, mask, triggers);
                break;
            // Points use neither a nor b; their rows carry zeros there.
            default:
                count = _physics.OverlapPoint(center, buffer, mask, triggers);
                listCount = _physics.OverlapPoint(center, list, mask, triggers);
                break;
        }

        // Names keeps the order of the results, so this checks ascending fixture order as well as
        // membership.
        Assert.Equal(expected, Names(buffer[..count]));
        Assert.Equal(count, listCount);
        Assert.Equal(expected, Names(list.ToArray()));
    }

    /// <summary>
    /// Each row must follow the test's parameter order. For the ray from (-3, -2) along (1, 1), x
    /// reaches the face at -1 after 2 units on each axis, so the distance is 2 * 1.414 = 2.828. A
    /// ray that starts inside reports distance 0 and a normal facing back along the ray. A zero
    /// direction or a negative maximum distance finds nothing.
    /// </summary>
    public static IEnumerable<object[]> RaycastCases =>
    [
        // origin, direction, max distance, mask, triggers, expected index (-1: none), distance, normal
        [-5f, 0f, 1f, 0f, float.PositiveInfinity, -1, true, 0, 4f, -1f, 0f],
        [-5f, 0f, 3f, 0f, float.PositiveInfinity, -1, true, 0, 4f, -1f, 0f],   // direction need not be unit length
        [-5f, 0f, 1f, 0f, 3.9f, -1, true, -1, 0f, 0f, 0f],
        [-5f, 0f, 1f, 0f, float.PositiveInfinity, 1 << Actors, true, 1, 9f, -1f, 0f],
        [12f, 0f, -1f, 0f, float.PositiveInfinity, -1, true, 1, 6f, 1f, 0f],
        [0f, -5f, 0f, 1f, float.PositiveInfinity, -1, true, 0, 4f, 0f, -1f],
        [0f, -5f, 0f, 1f, float.PositiveInfinity, 1 << Areas, true, 2, 9f, 0f, -1f],
        [0f, -5f, 0f, 1f, float.PositiveInfinity, 1 << Areas, false, -1, 0f, 0f, 0f],
        [5f, 2.5f, 0f, 1f, float.PositiveInfinity, -1, true, 3, 1.5f, 0f, -1f],
        [5f, 2.5f, 0f, 1f, float.PositiveInfinity, -1, false, 5, 17f, 0f, -1f],
        [5f, -5f, 0f, 1f, 10f, -1, true, 1, 4f, 0f, -1f],
        [0f, 0f, 1f, 0f, 10f, -1, true, 0, 0f, -1f, 0f],                      // starts inside
        [-3f, -2f, 1f, 1f, float.PositiveInfinity, -1, true, 0, 2.828427f, -1f, 0f],
        [50f, 0f, 0f, 1f, float.PositiveInfinity, -1, true, 5, 19.5f, 0f, -1f],
        [10f, 10f, 0f, -1f, float.PositiveInfinity, -1, true, 4, 6.5f, 0f, 1f],
        [-1000f, 0f, 1f, 0f, float.PositiveInfinity, -1, true, 0, 999f, -1f, 0f],
        [-5f, 0f, 0f, 0f, float.PositiveInfinity, -1, true, -1, 0f, 0f, 0f],
        [-5f, 0f, 1f, 0f, -1f, -1, true, -1, 0f, 0f, 0f],
    ];

    [Theory]
    [MemberData(nameof(RaycastCases))]
    public void RaycastReportsTheNearestHitWithPointNormalAndDistance(
        float ox, float oy, float dx, float dy, float maxDistance, int mask, bool triggers, int expected, float distance, float nx, float ny)
    {
        var origin = new Vector2(ox, oy);
        var direction = new Vector2(dx, dy);
        var found = _physics.Raycast(origin, direction, maxDistance, out var hit, mask, triggers);

        Assert.Equal(expected >= 0, found);
        // For a miss the distance and normal columns are only filler and must not be compared.
        if (!found)
        {
            return;
        }

        Assert.Equal(_ids[expected], hit.Collider);
        Assert.Equal(distance, hit.Distance, 1e-4f);
        Assert.Equal(new Vector2(nx, ny), hit.Normal);
        // Distances are in world units whatever the direction's length, so the direction is
        // normalised before the expected point is worked out.
        var unit = Vector2.Normalize(direction);
        Assert.True(Vector2.Distance(origin + (unit * distance), hit.Point) < 1e-3f);
        // A share of an infinite distance has no useful value, so 0 is expected there; a hit at 4
        // with a maximum of 10 gives 0.4.
        Assert.Equal(float.IsPositiveInfinity(maxDistance) ? 0f : distance / maxDistance, hit.Fraction, 1e-6f);
    }

    [Fact]
    public void RaycastAllListsHitsNearestFirstAndKeepsTheNearestWhenTheBufferIsShort()
    {
        var list = new List<RaycastHit>();
        Assert.Equal(2, _physics.RaycastAll(new(-5, 0), new(1, 0), 100f, list));
        Assert.Equal([_ids[0], _ids[1]], list.Select(h => h.Collider));
        Assert.Equal([4f, 9f], list.Select(h => h.Distance));
        Assert.Equal([0.04f, 0.09f], list.Select(h => h.Fraction));

        Span<RaycastHit> one = stackalloc RaycastHit[1];
        // From x = 12 going left, circle 1 is 6 away and box 0 is 11 away. The single slot must
        // hold the circle although the box was created first, so cutting the list short by id
        // would fail here.
        Assert.Equal(1, _physics.RaycastAll(new(12, 0), new(-1, 0), float.PositiveInfinity, one));
        Assert.Equal(_ids[1], one[0].Collider);

        Span<RaycastHit> many = stackalloc RaycastHit[8];
        // Going up x = 5 from y = -5, the ray meets circle 1 at 4, trigger circle 3 at 9 and box 5
        // at 24.5. Leaving out triggers drops the middle one.
        Assert.Equal(2, _physics.RaycastAll(new(5, -5), new(0, 1), 100f, many, includeTriggers: false));
        Assert.Equal(3, _physics.RaycastAll(new(5, -5), new(0, 1), 100f, many));
        Assert.Equal(_ids[1], many[0].Collider);
        Assert.Equal(_ids[3], many[1].Collider);
        Assert.Equal(_ids[5], many[2].Collider);
    }

    [Fact]
    public void RaycastOnEqualDistancesPicksTheLowestId()
    {
        var physics = new PhysicsWorld(1f);

        // Two boxes whose left faces line up; the ray runs along the seam between them.
        var upper = physics.Create(ColliderDesc.Box(new(1, 1), new(3.5f, -0.5f)));
        var lower = physics.Create(ColliderDesc.Box(new(1, 1), new(3.5f, 0.5f)));
        var far = physics.Create(ColliderDesc.Box(new(1, 1), new(3.5f, 0f)));
        // This box also had its left face at x = 3, so if it lingered in the grid it would tie
        // with the other two.
        physics.Destroy(far);

        Assert.True(physics.Raycast(new(0, 0), new(1, 0), 10f, out var hit));
        Assert.Equal(upper, hit.Collider);
        // Both remaining boxes touch the ray at exactly 3, so distance alone cannot decide and the
        // id must.
        Assert.Equal(3f, hit.Distance);

        var all = new List<RaycastHit>();
        physics.RaycastAll(new(0, 0), new(1, 0), 10f, all);
        Assert.Equal([upper, lower], all.Select(h => h.Collider));
    }

    [Fact]
    public void LongRaysThroughSparseCellsFindDistantColliders()
    {
        var physics = new PhysicsWorld(0.5f);
        physics.Create(ColliderDesc.Circle(0.25f, new(-40, -40)));
        var target = physics.Create(ColliderDesc.Circle(0.25f, new(60, 45)));

        Assert.True(physics.Raycast(new(-40, -40), new(100, 85), float.PositiveInfinity, out var fromInside));
        Assert.NotEqual(target, fromInside.Collider);               // the ray starts in the first circle

        // Same line as before, but started 1.31 further along, outside the first circle's radius
        // of 0.25. With cells of 0.5 the ray crosses hundreds of them, nearly all empty, before
        // the target.
        Assert.True(physics.Raycast(new(-39, -39.15f), new(99, 84.15f), float.PositiveInfinity, out var hit));
        Assert.Equal(target, hit.Collider);
        Assert.True(Vector2.Distance(new Vector2(60, 45), hit.Point) <= 0.2501f);
    }

    [Fact]
    public void ResultsAreInIdOrderAndTruncateToTheBuffer()
    {
        var physics = new PhysicsWorld(1f);
        var handles = new List<ColliderHandle>();

        // Created right to left, so the grid sees the highest ids first.
        for (var i = 0; i < 10; i++)
        {
            handles.Add(physics.Create(ColliderDesc.Circle(0.4f, new(9 - i, 0))));
        }

        physics.Destroy(handles[3]);
        var reused = physics.Create(ColliderDesc.Circle(0.4f, new(20, 0)));
        // The freed id is given out again, yet the handles differ, which is what lets an old
        // handle be told from the new collider.
        Assert.Equal(handles[3].Id, reused.Id);
        Assert.NotEqual(handles[3], reused);

        var list = new List<ColliderHandle>();
        // Covers x = -5 to 25, which takes in the nine circles left in the row and the new one at
        // x = 20.
        physics.OverlapBox(new(10, 0), new(30, 2), list);
        Assert.Equal(list.OrderBy(h => h.Id), list);
        Assert.Equal(10, list.Count);
        Assert.Contains(reused, list);
        Assert.DoesNotContain(handles[3], list);

        Span<ColliderHandle> three = stackalloc ColliderHandle[3];
        Assert.Equal(3, physics.OverlapBox(new(10, 0), new(30, 2), three));
        // The short buffer keeps the lowest ids, found at x = 9, 8 and 7, rather than the leftmost
        // circles.
        Assert.Equal(new[] { handles[0], handles[1], handles[2] }, three.ToArray());
    }

    [Fact]
    public void StaleHandlesAreInvalidAndFindNothing()
    {
        var wall = _ids[0];
        Assert.Equal("wall", _physics.GetUserData(wall));
        Assert.Equal("wall", _physics.GetUserData<string>(wall));

        _physics.Destroy(wall);
        // Destroying a stale handle must do nothing; the count of 5 below shows that only one
        // collider was removed.
        _physics.Destroy(wall);

        Assert.False(_physics.IsValid(wall));
        Assert.False(_physics.IsValid(default));
        // A stale handle gives null user data, while asking for its position throws.
        Assert.Null(_physics.GetUserData(wall));
        Assert.Throws<ArgumentException>(() => _physics.GetPosition(wall));
        Assert.Equal(0, _physics.OverlapPoint(Vector2.Zero, new List<ColliderHandle>()));
        Assert.Equal(5, _physics.ColliderCount);
    }

    [Fact]
    public void MovedAndReshapedCollidersAreFoundAtTheirNewPlace()
    {
        var list = new List<ColliderHandle>();
        var circle = _ids[1];
        _physics.SetPosition(circle, new(40, -40));
        Assert.Equal(0, _physics.OverlapPoint(new(5, 0), list));
        Assert.Equal(1, _physics.OverlapPoint(new(40, -40), list));

        // Only radius and layer change; the position stays at (40, -40). The point (44, -40) is 4
        // from the centre, so it is found with the new radius of 5 but would not be with the old
        // radius of 1.
        _physics.SetDesc(circle, _physics.GetDesc(circle) with { Radius = 5f, Layer = Areas });
        Assert.Equal(1, _physics.OverlapPoint(new(44, -40), list, 1 << Areas));
        Assert.Equal(0, _physics.OverlapPoint(new(44, -40), list, 1 << Actors));

        // Changes the cell size while the world holds colliders, so they must all still be found
        // under the new grid.
        _physics.CellSize = 0.5f;
        Assert.Equal(1, _physics.OverlapPoint(new(44, -40), list));
        // The box spans x = -0.25 to 10.25 and y = 0 to 3, reaching box 0 and the offset box 4.
        // Arguments are evaluated left to right, so the query has filled the list before Handles
        // reads it.
        Assert.Equal([_ids[0], _ids[4]], Handles(_physics.OverlapBox(new(5, 1.5f), new(10.5f, 3), list, 1 << Walls), list));
    }

    [Fact]
    public void DescriptionsRoundTrip()
    {
        var owner = new object();
        var desc = ColliderDesc.Box(new(3, 4), new(1, 2)) with
        {
            Offset = new(0.5f, -0.5f), Layer = 7, BodyType = BodyType.Kinematic, IsTrigger = true, Owner = owner, UserData = "x",
        };
        var handle = _physics.Create(desc);
        var back = _physics.GetDesc(handle);

        Assert.Equal(desc.Shape, back.Shape);
        Assert.Equal(desc.Size, back.Size);
        Assert.Equal(desc.Position, back.Position);
        Assert.Equal(desc.Offset, back.Offset);
        Assert.Equal(7, back.Layer);
        Assert.Equal(BodyType.Kinematic, back.BodyType);
        Assert.True(back.IsTrigger);
        Assert.Same(owner, back.Owner);
        Assert.Equal("x", back.UserData);
        // The centre is position plus offset, (1.5, 1.5), and the half size is (1.5, 2), which
        // gives corners (0, -0.5) and (3, 3.5).
        Assert.Equal((new Vector2(0, -0.5f), new Vector2(3, 3.5f)), _physics.GetBounds(handle));
    }

    /// <summary>
    /// Each row breaks one rule: a negative or non-finite size, a non-finite position, a layer past
    /// 31, the last bit of a 32-bit mask, or an undefined shape.
    /// </summary>
    public static TheoryData<ColliderDesc> InvalidDescriptions => new()
    {
        ColliderDesc.Circle(-1f),
        ColliderDesc.Circle(float.NaN),
        ColliderDesc.Box(new(1, -1)),
        ColliderDesc.Box(new(float.PositiveInfinity, 1)),
        ColliderDesc.Circle(1f, new(float.NaN, 0)),
        ColliderDesc.Circle(1f) with { Layer = 32 },
        ColliderDesc.Circle(1f) with { Shape = (ColliderShape)9 },
    };

    [Theory]
    [MemberData(nameof(InvalidDescriptions))]
    public void InvalidDescriptionsAreRefused(ColliderDesc desc)
    {
        Assert.Throws<ArgumentException>(() => _physics.Create(desc));
        // The handle is a valid one, so the exception can only come from the description.
        Assert.Throws<ArgumentException>(() => _physics.SetDesc(_ids[1], desc));
        // Still the six fixture colliders, so a refused Create leaves nothing behind.
        Assert.Equal(6, _physics.ColliderCount);
    }

    private static ColliderHandle[] Handles(int count, List<ColliderHandle> list) => list.Take(count).ToArray();

    /// <summary>
    /// A handle that is not in the fixture comes out as -1, so an unexpected collider fails the
    /// comparison instead of being dropped. No handles give an empty string, which is how the
    /// tables write "nothing found".
    /// </summary>
    private string Names(ReadOnlySpan<ColliderHandle> handles)
    {
        var names = new List<string>();
        foreach (var h in handles)
        {
            names.Add(Array.IndexOf(_ids, h).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        return string.Join(",", names);
    }
}
