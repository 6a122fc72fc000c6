/*
 * Checks how CharacterPathfinderController asks for a path, walks its waypoints and stops. Most
 * tests use Follower, whose ManualPathfinder holds the controller's callback until Deliver is
 * called, so a test picks the exact moment and content of the answer. One test runs the real
 * Pathfinder on a NavGrid and steps world frames until the answer is in. Progress is read from
 * CurrentWaypoint, which is -1 when nothing is followed, and from the OnPathfindingStopped count.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Navigation;
using Quorvel.Gameplay.Character;

namespace Quorvel.Tests.Character;

/// <summary>
/// Path following: one waypoint a tick once in reach (early only where the way on is straight), the end after the last; a failed search ends the
/// following cleanly; a path that arrives after the following stopped, or after a newer request, never
/// starts the old path.
/// </summary>
public sealed class PathFollowingTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void WaypointsInReachAdvanceOneATickAndTheLastEndsTheFollowingOnce()
    {
        var (controller, pathfinder) = Follower();
        var stopped = 0;
        controller.OnPathfindingStopped += () => stopped++;
        controller.GeneratePath(new Vector2(3f, 0f));
        // Seen from the origin the waypoints are 1, 1.5 and about 0.71 away, so all are in reach
        // without moving. The target reported below is the last waypoint, not the requested (3,
        // 0).
        pathfinder.Deliver([new Vector2(1f, 0f), new Vector2(1.5f, 0f), new Vector2(0.5f, 0.5f)]);

        Assert.Equal(0, controller.CurrentWaypoint);
        Assert.True(controller.TryGetTargetPosition(out var target));
        Assert.Equal(new Vector2(0.5f, 0.5f), target);
        // Two calls move the index from 0 to 2 although every waypoint is in reach; the third
        // leaves the last one, raises the stop once and resets the index to -1.
        controller.ProcessWaypoint();
        controller.ProcessWaypoint();
        Assert.Equal(2, controller.CurrentWaypoint);
        Assert.Equal(0, stopped);
        controller.ProcessWaypoint();

        Assert.Equal(1, stopped);
        Assert.Equal(-1, controller.CurrentWaypoint);
        Assert.False(controller.TryGetWaypointDirection(out var direction));
        Assert.Equal(Vector2.Zero, direction);
    }

    [Fact]
    public void TheDirectionLeadsToTheCurrentWaypointAndAFarOneIsNotSkipped()
    {
        var (controller, pathfinder) = Follower();
        controller.GeneratePath(new Vector2(0f, 9f));
        pathfinder.Deliver([new Vector2(0f, 9f)]);

        // The waypoint is 9 units off, so this tick must leave the index at 0.
        controller.ProcessWaypoint();

        Assert.Equal(0, controller.CurrentWaypoint);
        Assert.True(controller.TryGetWaypointDirection(out var direction));
        Assert.Equal(Vector2.UnitY, direction);
        Assert.Equal(9f, controller.GetWaypointDistance(), 4);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void AWaypointInReachIsLeftEarlyOnlyWhenTheWayOnIsStraightFromHere(bool straight, int expected)
    {
        // Coming up to a gate 1.5 away: the next waypoint lies beyond the wall beside the gate.
        var (controller, pathfinder) = Follower();
        // With the follower at the origin the gate is 1.5 away, close enough to be left early, so
        // this flag alone decides between index 1 and 0.
        pathfinder.Straight = straight;
        controller.GeneratePath(new Vector2(5f, 9f));
        pathfinder.Deliver([new Vector2(0f, 1.5f), new Vector2(5f, 9f)]);

        controller.ProcessWaypoint();
        Assert.Equal(expected, controller.CurrentWaypoint);

        // At the gate itself the next waypoint is taken whatever the check says.
        controller.Transform.Position = new Vector2(0f, 1.4f);
        // Now 0.1 from the gate. The blocked case moves on from 0 to 1; the straight case is
        // already at 1 and stays, because (5, 9) is far away.
        controller.ProcessWaypoint();
        Assert.Equal(1, controller.CurrentWaypoint);
    }

    [Fact]
    public void AFailedSearchEndsTheFollowingAtOnce()
    {
        var (controller, pathfinder) = Follower();
        var stopped = 0;
        controller.OnPathfindingStopped += () => stopped++;

        controller.GeneratePath(new Vector2(5f, 5f));
        // An empty list is how a search reports that it found no way.
        pathfinder.Deliver([]);

        Assert.Equal(1, stopped);
        Assert.False(controller.IsFollowing);
        Assert.False(controller.IsAwaitingPath);
        Assert.False(controller.TryGetTargetPosition(out _));
    }

    [Fact]
    public void APathArrivingAfterTheStopNeverRestartsTheOldPath()
    {
        var (controller, pathfinder) = Follower();
        controller.GeneratePath(new Vector2(5f, 5f));
        controller.StopPathfinding();

        // The manual pathfinder still holds the callback after the stop, so this answer does reach
        // the controller, which has to discard it.
        pathfinder.Deliver([new Vector2(5f, 5f)]);

        Assert.False(controller.IsFollowing);
        Assert.Equal(-1, controller.CurrentWaypoint);
    }

    [Fact]
    public void OnTheGridANewRequestReplacesTheOldAndAWalledOffTargetGivesNoPath()
    {
        var grid = new NavGrid(12, 12, 1f);
        for (var y = 0; y < 12; y++)
        {
            // Column 8 is closed over all 12 rows, which cuts the grid in two: the walker at x 1.5
            // cannot reach anything to the right of it.
            grid.SetWalkable(8, y, false);
        }

        var pathfinderObject = _world.CreateGameObject("Pathfinder");
        var search = pathfinderObject.AddComponent<Pathfinder>();
        // Without worker threads the answers come from stepping frames, so the loops below need no
        // real waiting.
        search.WorkerThreads = 0;
        search.Initialize(grid);
        var go = _world.CreateGameObject("Walker");
        go.Transform.Position = new Vector2(1.5f, 1.5f);
        var controller = go.AddComponent<CharacterPathfinderController>();
        controller.Pathfinder = go.AddComponent<CharacterPathfinder>();
        var stopped = 0;
        controller.OnPathfindingStopped += () => stopped++;

        controller.GeneratePath(new Vector2(6.5f, 10.5f));
        // Asked before any frame has run, so the first request is still open when this one
        // replaces it.
        controller.GeneratePath(new Vector2(1.5f, 9.5f));
        for (var i = 0; i < 10 && controller.IsAwaitingPath; i++)
        {
            _world.Frame(1f / 60f);
        }

        Assert.True(controller.TryGetTargetPosition(out var target));
        // A tolerance of one cell, as the path's end need not be the exact point asked for. The
        // replaced target (6.5, 10.5) is about 5.1 away and could not pass.
        Assert.True(Vector2.Distance(new Vector2(1.5f, 9.5f), target) < 1f, "the later request's path: " + target);

        controller.GeneratePath(new Vector2(10.5f, 5.5f));
        for (var i = 0; i < 10 && controller.IsAwaitingPath; i++)
        {
            _world.Frame(1f / 60f);
        }

        Assert.False(controller.IsFollowing);
        // Only the failed search counts as a stop; neither of the two replacements raised one.
        Assert.Equal(1, stopped);
    }

    private (CharacterPathfinderController Controller, ManualPathfinder Pathfinder) Follower()
    {
        var go = _world.CreateGameObject("Follower");
        var controller = go.AddComponent<CharacterPathfinderController>();
        var pathfinder = new ManualPathfinder();
        controller.Pathfinder = pathfinder;
        return (controller, pathfinder);
    }

    /// <summary>A path finding that answers when the test says so.</summary>
    private sealed class ManualPathfinder : ICharacterPathfinder
    {
        /// <summary>
        /// Holds only the newest request's callback and is not cleared by Deliver. Before the first
        /// request it is null and Deliver does nothing.
        /// </summary>
        private Action<IReadOnlyList<Vector2>>? _callback;

        /// <summary>
        /// Answers every straight-way question whatever the points, so by default reach alone
        /// decides when a waypoint is left.
        /// </summary>
        public bool Straight { get; set; } = true;

        public void GeneratePath(Vector2 target, Action<IReadOnlyList<Vector2>> onGenerated) => _callback = onGenerated;

        public bool HasStraightWay(Vector2 from, Vector2 to) => Straight;

        public void Deliver(Vector2[] waypoints) => _callback?.Invoke(waypoints);
    }
}
