/*
 * Checks PathSolver directly, without a world or a frame loop. GridText turns drawings into a
 * NavGrid plus start and end points, FindPath fills a waypoint list the caller owns, and the tests
 * judge the status, the waypoints and the line of sight along each leg. The list does not contain
 * the start, so walks over a path begin from the start point and move on to each waypoint in turn.
 * Later tests cover search limits, points off the grid, cost perturbation and allocation.
 */
using System.Numerics;
using Quorvel.Engine.Navigation;

namespace Quorvel.Engine.Tests.Navigation;

public sealed class PathSolverTests
{
    /// <summary>
    /// Each case is a name, a drawing, the expected status and, where only one answer is right, the
    /// exact waypoints. A null there leaves the path to the general checks on legs and end point.
    /// </summary>
    public static TheoryData<string, string[], PathStatus, Vector2[]?> Grids => new()
    {
        { "open", ["S....E"], PathStatus.Found, [new(5.5f, 0.5f)] },
        { "open diagonal", ["S...", "....", "...E"], PathStatus.Found, [new(3.5f, 2.5f)] },
        { "around a wall", [".......", ".S.#.E.", "...#...", "...#...", "......."], PathStatus.Found, null },
        { "through a gap", ["S.#....", "..#.##.", "....#.E"], PathStatus.Found, null },
        { "corner between two walls", ["S#", "#E"], PathStatus.Unreachable, null },
        { "corner in a corridor", ["S#...", ".#.#.", "..#.E"], PathStatus.Unreachable, null },
        { "walled in", ["S..###", "...#E#", "...###"], PathStatus.Unreachable, null },
        { "start inside a wall", ["#####", "##s#.", "....E"], PathStatus.Found, null },
        { "end inside a wall", ["S....", "...#e", "...##"], PathStatus.Found, null },
        { "start in a solid block", ["#########...", "#########...", "####s####..E", "#########...", "#########..."], PathStatus.StartBlocked, null },
        { "same cell", ["E", "."], PathStatus.Found, [new(0.5f, 0.5f)] },
    };

    [Theory]
    [MemberData(nameof(Grids))]
    public void FindsTheExpectedPathOrReportsWhyNot(string name, string[] rows, PathStatus status, Vector2[]? exact)
    {
        var grid = GridText.Parse(rows, out var start, out var end);
        // This drawing has no 'S', so Parse leaves the start far outside at (-100, -100). The
        // replacement, (0.7, 0.8), is in the end's own cell but off its centre.
        if (name == "same cell")
        {
            start = end + new Vector2(0.2f, 0.3f);
        }

        // Three cells of snapping rescue a start or end just inside a wall, but not the one in the
        // solid block: its nearest open cell is five columns away, x = 4 to x = 9.
        var solver = new PathSolver(grid) { SnapRadius = 3 };
        // The junk point shows that FindPath empties the list itself, on failure as well as on
        // success.
        var waypoints = new List<Vector2> { new(99, 99) };

        Assert.Equal(status, solver.FindPath(start, end, waypoints));

        if (status != PathStatus.Found)
        {
            Assert.Empty(waypoints);
            return;
        }

        if (exact is not null)
        {
            Assert.Equal(exact, waypoints);
        }

        // Every leg is walkable in a straight line, no waypoint stands in a wall, and the path ends at the end
        // (or beside it, when the end is inside a wall).
        var from = start;
        var (sx, sy) = grid.WorldToCell(start);
        if (!grid.IsWalkable(sx, sy))
        {
            // A start inside a wall has no clear first leg, so the walk begins at the first
            // waypoint. The nearest open cell touches the start's cell, at most a diagonal of
            // about 1.41 between centres, hence the 1.5.
            from = waypoints[0];
            Assert.True(Vector2.Distance(from, start) <= 1.5f, name + ": the way out of the wall is next to it");
        }

        foreach (var w in waypoints)
        {
            var (x, y) = grid.WorldToCell(w);
            Assert.True(grid.IsWalkable(x, y), name + ": waypoint in a wall " + w);
            Assert.True(solver.HasLineOfSight(from, w), name + ": blocked leg " + from + " -> " + w);
            from = w;
        }

        var (ex, ey) = grid.WorldToCell(end);
        if (grid.IsWalkable(ex, ey))
        {
            Assert.Equal(end, waypoints[^1]);
        }
        else
        {
            Assert.True(Vector2.Distance(end, waypoints[^1]) <= 1.5f, name + ": ends beside the end");
        }
    }

    [Fact]
    public void StraighteningKeepsOnlyTheCornersOfTheWayRound()
    {
        // A U-turn round the end of a long wall: the only corners are where the path turns past its tip.
        var grid = GridText.Parse(
            "S.........",
            "#######...",
            "E.........");
        var solver = new PathSolver(grid);
        var waypoints = new List<Vector2>();

        Assert.Equal(PathStatus.Found, solver.FindPath(new(0.5f, 0.5f), new(0.5f, 2.5f), waypoints));

        // Two bends and the end. The wall covers x 0 to 7, so both bends belong in the column of
        // cells just past its tip.
        Assert.Equal(3, waypoints.Count);
        Assert.Equal(new Vector2(0.5f, 2.5f), waypoints[^1]);
        Assert.All(waypoints.Take(2), w => Assert.InRange(w.X, 7f, 8f));
    }

    [Fact]
    public void NeverCutsACornerDiagonally()
    {
        var grid = GridText.Parse(
            "S.#",
            ".#.",
            "..E");
        var solver = new PathSolver(grid);
        var waypoints = new List<Vector2>();

        Assert.Equal(PathStatus.Found, solver.FindPath(new(0.5f, 0.5f), new(2.5f, 2.5f), waypoints));

        // Straight from (0,0) to (2,2) would slip between the blocked cells; the path bends at (0,2) instead.
        Assert.False(solver.HasLineOfSight(new(0.5f, 0.5f), new(2.5f, 2.5f)));
        // From (1, 0) to (2, 1) the line passes exactly through the point where the blocked cells
        // (2, 0) and (1, 1) meet.
        Assert.False(solver.HasLineOfSight(new(1.5f, 0.5f), new(2.5f, 1.5f)));
        // One blocked neighbour is enough to forbid a diagonal: stepping from (0, 1) to (1, 2)
        // touches only (1, 1) and would be shorter, yet the path goes round by (0, 2).
        Assert.Equal([new(0.5f, 2.5f), new(2.5f, 2.5f)], waypoints);
    }

    [Fact]
    public void WithAClearanceTheWayThroughAGateKeepsTheGateSoABodyNeverGrazesItsPost()
    {
        // A wall row with a gate of two cells; the goal lies beyond and to the side of the gate's far post.
        var rows = new[]
        {
            "..S.....",
            "........",
            "##..####",
            "........",
            "........",
            "........",
            ".......E",
        };
        var start = new Vector2(2.5f, 0.5f);
        var end = new Vector2(7.5f, 6.5f);

        var thin = new List<Vector2>();
        new PathSolver(GridText.Parse(rows)).FindPath(start, end, thin);
        var wide = new List<Vector2>();
        // Clearance belongs to the grid, so the second search gets a grid of its own. That same
        // grid then judges both paths, since HasClearWay measures with its clearance of 0.3.
        var grid = GridText.Parse(rows);
        grid.Clearance = 0.3f;
        new PathSolver(grid).FindPath(start, end, wide);

        // The middle alone slips past the gate's far post; a body 0.3 to either side of it would graze it.
        var grazes = false;
        var at = start;
        foreach (var w in thin)
        {
            // One grazing leg is enough, so the legs are or-ed together.
            grazes |= !grid.HasClearWay(at, w);
            at = w;
        }

        Assert.True(grazes, "without clearance: " + string.Join(" ", thin));
        var from = start;
        foreach (var w in wide)
        {
            Assert.True(grid.HasClearWay(from, w), $"the leg {from} -> {w} grazes a wall");
            from = w;
        }
    }

    [Fact]
    public void AnExpansionLimitEndsALongSearch()
    {
        var grid = new NavGrid(60, 60, 1f);
        var solver = new PathSolver(grid);
        var waypoints = new List<Vector2>();

        // Even straight along the diagonal, the way from cell (0, 0) to (59, 59) takes 59 steps,
        // so 20 expansions cannot reach it.
        Assert.Equal(PathStatus.TooLong, solver.FindPath(new(0.5f, 0.5f), new(59.5f, 59.5f), waypoints, default, maxExpansions: 20));
        Assert.Empty(waypoints);
        // The same solver and list are used again, so a search cut short must leave nothing behind
        // that spoils the next one.
        Assert.Equal(PathStatus.Found, solver.FindPath(new(0.5f, 0.5f), new(59.5f, 59.5f), waypoints));
        Assert.Equal([new(59.5f, 59.5f)], waypoints);
    }

    [Fact]
    public void PointsOutsideTheGridOrNotFiniteFail()
    {
        var solver = new PathSolver(new NavGrid(5, 5, 1f));
        var waypoints = new List<Vector2>();

        Assert.Equal(PathStatus.EndBlocked, solver.FindPath(new(1, 1), new(400, 1), waypoints));
        // NaN compares false with every bound, so a range check written the wrong way round would
        // accept it as a cell.
        Assert.Equal(PathStatus.StartBlocked, solver.FindPath(new(float.NaN, 1), new(1, 1), waypoints));
        // Just over the edge is the edge.
        Assert.Equal(PathStatus.Found, solver.FindPath(new(1, 1), new(5.3f, 2.5f), waypoints));
        // The end lies 0.3 past the right edge. The path stops at the centre of the edge cell (4,
        // 2), not at the point asked for.
        Assert.Equal(new Vector2(4.5f, 2.5f), waypoints[^1]);
    }

    [Fact]
    public void APerturbationSpreadsAgentsOverRoutesOfTheSameLength()
    {
        // Two corridors of the same length round a block; which one a path takes is up to the cost field.
        var grid = GridText.Parse(
            ".....................",
            ".....................",
            "....#############....",
            "....#############....",
            "....#############....",
            "S...#############...E",
            "....#############....",
            "....#############....",
            "....#############....",
            ".....................",
            ".....................");
        var solver = new PathSolver(grid);
        var waypoints = new List<Vector2>();
        var start = new Vector2(0.5f, 5.5f);
        var end = new Vector2(20.5f, 5.5f);

        bool Above(in PathCostPerturbation p)
        {
            Assert.Equal(PathStatus.Found, solver.FindPath(start, end, waypoints, p));
            // Rows count downwards from y = 0, so a smaller y is the upper corridor. The end sits
            // at 5.5, the middle row, and so only the bends can pull the average to one side.
            return waypoints.Average(w => w.Y) < 5.5f;
        }

        var plain = Above(default);
        var sides = new HashSet<bool>();
        for (var seed = 1; seed <= 12; seed++)
        {
            var field = new PathCostPerturbation(seed, 2f, 4f);
            var side = Above(field);
            sides.Add(side);

            // The same seed keeps the same route.
            Assert.Equal(side, Above(field));
            // Going back to the default after each seed shows that the solver keeps no costs from
            // the search before.
            Assert.Equal(plain, Above(default));
        }

        // Which seed goes which way is left open; twelve seeds only have to use both corridors
        // between them.
        Assert.Equal(2, sides.Count);
    }

    [Fact]
    public void ASearchAllocatesNothingOnceWarm()
    {
        var grid = GridText.Parse(
            "S.........#.........",
            ".####.....#..#####..",
            ".#........#......#..",
            ".#..####..#####..#..",
            ".#.....#.........#..",
            ".#######..####...#.E");
        var solver = new PathSolver(grid);
        // Room for 64 waypoints up front, so that growth of the caller's list is not mistaken for
        // an allocation by the solver.
        var waypoints = new List<Vector2>(64);
        var field = new PathCostPerturbation(3, 1f, 3f);
        // The first searches may grow the solver's buffers; only what follows is measured.
        for (var i = 0; i < 20; i++)
        {
            solver.FindPath(new(0.5f, 0.5f), new(19.5f, 5.5f), waypoints, field);
        }

        // A collection started by a test running beside this one can add phantom bytes to one pass; steady
        // state means some full pass allocates nothing.
        long allocated = -1;
        for (var round = 0; round < 5 && allocated != 0; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 100; i++)
            {
                // Alternating between the field and no field also catches buffers rebuilt whenever
                // the costs change.
                solver.FindPath(new(0.5f, 0.5f), new(19.5f, 5.5f), waypoints, i % 2 == 0 ? field : default);
            }

            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, allocated);
        // A search that failed early would allocate nothing either, so the last one must have left
        // a path.
        Assert.NotEmpty(waypoints);
    }
}
