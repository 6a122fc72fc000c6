/*
 * Checks WaypointFollower, from asking for a path to arriving. MoveTo requests a path from the
 * world's Pathfinder and the follower takes it over when a later frame delivers it; Follow sets
 * waypoints directly. The mover then calls Advance with its position to pass the waypoints it has
 * reached, and TryGetDirection to learn where to head. The first test drives a real body over the
 * test map this way, the others check single steps of it.
 */
using System.Numerics;
using Quorvel.Engine.Maps;
using Quorvel.Engine.Navigation;
using Quorvel.Engine.Physics;
using Quorvel.Engine.Tests.Maps;

namespace Quorvel.Engine.Tests.Navigation;

public sealed class WaypointFollowerTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void ABodyFollowsItsPathAcrossTheTestMapIntoTheWalledRoom(int threads)
    {
        // The test map, a tile per unit: open ground with a few blocks and a room whose one door faces south.
        var map = MapLoader.Load(_world, null, MapFiles.TestMapPath, new MapLoadOptions
        {
            PixelsPerUnit = 32,
            Physics = _world.Physics,
            Navigation = new NavGridOptions { Clearance = 0.3f },
            NavigationThreads = threads,
        });
        Assert.NotNull(map.Navigation);
        Assert.NotNull(map.GetComponent<Pathfinder>());
        var grid = map.Navigation!;
        Assert.Equal((40, 24), (grid.Width, grid.Height));
        Assert.False(grid.IsWalkable(0, 0));
        Assert.False(grid.IsWalkable(30, 2));
        // The goal's cell inside the room is open, so the walk can only fail on the way there.
        Assert.True(grid.IsWalkable(32, 5));

        var go = _world.CreateGameObject("walker");
        go.Transform.Position = new Vector2(2.5f, 2.5f);
        var body = go.AddComponent<Rigidbody2D>();
        body.BodyType = BodyType.Dynamic;
        // The test moves the body itself with Step, after choosing the velocity, so the world's
        // frame must not step it as well.
        body.AutoStep = false;
        go.AddComponent<CircleCollider2D>().Radius = 0.3f;
        var follower = go.AddComponent<WaypointFollower>();
        var stopped = 0;
        follower.Stopped += _ => stopped++;
        var goal = new Vector2(32.5f, 5.5f);

        follower.MoveTo(goal);
        var ticks = 0;
        var started = false;
        // The path arrives some frames after MoveTo, so "not following" ends the loop only once
        // following has begun. 1200 ticks are 20 seconds of game time, which stops a body that
        // gets stuck.
        for (; ticks < 1200 && (!started || follower.IsFollowing); ticks++)
        {
            _world.Frame(1f / 60f);
            // Zero or one millisecond: only the worker needs real time to answer.
            Thread.Sleep(threads);
            started |= follower.IsFollowing;
            // Advance comes first so that the direction aims at a waypoint not yet reached. At the
            // end it returns false, and the body is halted.
            if (follower.Advance(body.Position) && follower.TryGetDirection(body.Position, out var direction))
            {
                body.Velocity = direction * 6f;
            }
            else
            {
                body.Velocity = Vector2.Zero;
            }

            body.Step(1f / 60f);
            var (cx, cy) = map.WorldToCell(body.Position);
            // Checked on every tick, because a body could cut through a corner and still arrive.
            Assert.False(map.IsWall(cx, cy), "inside a wall at tick " + ticks + ": " + body.Position);
        }

        Assert.True(started);
        Assert.False(follower.IsFollowing);
        Assert.Equal(1, stopped);
        Assert.True(Vector2.Distance(body.Position, goal) < follower.ReachDistance + 0.01f, "ended at " + body.Position);
        Assert.Equal(PathStatus.Found, follower.LastStatus);
    }

    [Fact]
    public void AFailedPathLeavesTheFollowerStoppedWithNothingToFollow()
    {
        var follower = Follower(GridText.Parse(["S..###", "...#E#", "...###"]), new(0.5f, 0.5f));
        // An old path is in place first, to show that a failed request clears it and does not let
        // the follower carry on along it.
        follower.Follow([new Vector2(2.5f, 2.5f)]);
        var stopped = 0;
        follower.Stopped += _ => stopped++;

        follower.MoveTo(new Vector2(4.5f, 1.5f));
        Frames(() => !follower.IsWaitingForPath);

        Assert.Equal(1, stopped);
        Assert.False(follower.IsFollowing);
        Assert.Empty(follower.Waypoints);
        Assert.Equal(PathStatus.Unreachable, follower.LastStatus);
        // With nothing to follow the direction is zero, so a caller that ignores the return value
        // stands still.
        Assert.False(follower.TryGetDirection(Vector2.Zero, out var direction));
        Assert.Equal(Vector2.Zero, direction);
        Assert.False(follower.Advance(Vector2.Zero));
    }

    [Fact]
    public void AStopBeforeThePathArrivesMeansItNeverStarts()
    {
        var follower = Follower(new NavGrid(30, 30, 1f), new(0.5f, 0.5f));
        follower.MoveTo(new Vector2(29.5f, 29.5f));
        follower.Stop();
        // Thirty frames give the cancelled request time to be answered, if it still could be.
        Frames(() => false, 30);

        Assert.False(follower.IsFollowing);
        Assert.Empty(follower.Waypoints);
    }

    [Fact]
    public void ANewTargetReplacesTheOldPathOnlyWhenItsPathArrives()
    {
        var follower = Follower(new NavGrid(30, 30, 1f), new(0.5f, 0.5f));
        follower.MoveTo(new Vector2(29.5f, 0.5f));
        Frames(() => follower.IsFollowing);
        Assert.Equal(new Vector2(29.5f, 0.5f), follower.Waypoints[^1]);

        // Asked twice: the first of the two goes stale and only the second path is followed.
        follower.MoveTo(new Vector2(0.5f, 29.5f));
        follower.MoveTo(new Vector2(29.5f, 29.5f));
        // Until the new path arrives the follower keeps the old one, so it does not pause while a
        // search runs.
        Assert.Equal(new Vector2(29.5f, 0.5f), follower.Waypoints[^1]);
        Frames(() => !follower.IsWaitingForPath);
        Frames(() => false, 10);

        Assert.Equal([new Vector2(29.5f, 29.5f)], follower.Waypoints);
        // A replaced path starts again at its first waypoint, not at the index reached on the old
        // one.
        Assert.Equal(0, follower.CurrentIndex);
    }

    [Fact]
    public void AdvancePassesEveryWaypointWithinReachAndStopsAfterTheLast()
    {
        var follower = _world.CreateGameObject("f").AddComponent<WaypointFollower>();
        follower.ReachDistance = 1f;
        follower.Follow([new Vector2(1, 0), new Vector2(1.5f, 0), new Vector2(5, 0)]);

        Assert.True(follower.TryGetDirection(Vector2.Zero, out var direction));
        Assert.Equal(new Vector2(1, 0), direction);
        // With a reach of 1, the waypoints at 1 and 1.5 are 0.1 and 0.6 away, so a single call
        // passes both and leaves index 2.
        Assert.True(follower.Advance(new Vector2(0.9f, 0)));
        Assert.Equal(2, follower.CurrentIndex);
        Assert.True(follower.Advance(new Vector2(3, 0)));
        // 0.5 from the last waypoint is within reach, so this call passes it and ends the path; at
        // x = 3 it was still 2 away.
        Assert.False(follower.Advance(new Vector2(4.5f, 0)));
        Assert.False(follower.IsFollowing);

        // An empty path counts as nothing to follow, not as an error.
        follower.Follow(Array.Empty<Vector2>());
        Assert.False(follower.IsFollowing);
    }

    /// <summary>
    /// Builds a pathfinder without workers and a follower standing at the given point. MoveTo takes
    /// only a target, so the position set here is where its path starts.
    /// </summary>
    private WaypointFollower Follower(NavGrid grid, Vector2 at)
    {
        var pathfinder = _world.CreateGameObject("navigation").AddComponent<Pathfinder>();
        pathfinder.WorkerThreads = 0;
        pathfinder.Initialize(grid);
        var go = _world.CreateGameObject("follower");
        go.Transform.Position = at;
        return go.AddComponent<WaypointFollower>();
    }

    private void Frames(Func<bool> until, int max = 600)
    {
        // No sleeping is needed, as the helper's pathfinder searches on the frame loop. The limit
        // ends the wait silently, and the asserts after the call show whether the condition was
        // met.
        for (var i = 0; i < max && !until(); i++)
        {
            _world.Frame(1f / 60f);
        }
    }
}
