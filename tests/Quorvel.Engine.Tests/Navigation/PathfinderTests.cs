/*
 * Checks the way a path request travels through Pathfinder and PathAgent. A request is queued,
 * searched either in slices on the frame loop or on worker threads, and answered through a
 * callback while the world runs a frame. Tests therefore make requests first and then call Frames
 * until the answer shows up. Agents are never handed a pathfinder: they use the one the Pathfinder
 * helper puts in the same world, so the helper has to run before their requests.
 */
using System.Numerics;
using Quorvel.Engine.Navigation;

namespace Quorvel.Engine.Tests.Navigation;

public sealed class PathfinderTests : IDisposable
{
    /// <summary>
    /// The start is at the top left and the end at the bottom right, with enough turns between them
    /// that a search needs many expansions.
    /// </summary>
    private static readonly string[] Maze =
    [
        "S.........#.........",
        ".####.....#..#####..",
        ".#........#......#..",
        ".#..####..#####..#..",
        ".#.....#.........#..",
        ".#######..####...#.E",
    ];

    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Worker thread counts: with 0 the frame loop does the searching itself, with 1 a worker does.
    /// </summary>
    public static TheoryData<int> Modes => new() { 0, 1 };

    [Theory]
    [MemberData(nameof(Modes))]
    public void AResultArrivesOnTheFrameLoopAndMatchesADirectSearch(int threads)
    {
        var grid = GridText.Parse(Maze, out var start, out var end);
        var pathfinder = Pathfinder(grid, threads);
        // Small enough to split the search over several frames when there is no worker.
        pathfinder.ExpansionsPerFrame = 7;
        var expected = new List<Vector2>();
        // A direct search on the same grid gives the reference, so slicing or threading must not
        // change the route.
        Assert.Equal(PathStatus.Found, new PathSolver(grid).FindPath(start, end, expected));

        var main = Environment.CurrentManagedThreadId;
        PathStatus? status = null;
        var got = new List<Vector2>();
        var thread = 0;
        // The callback copies the waypoints while it runs, so the comparison below does not depend
        // on how long the result stays valid.
        pathfinder.RequestPath(start, end, r =>
        {
            status = r.Status;
            got.AddRange(r.Waypoints);
            thread = Environment.CurrentManagedThreadId;
        });
        // Nothing may be delivered from inside RequestPath; the answer has to wait for a frame.
        Assert.Null(status);
        Assert.Equal(1, pathfinder.PendingCount);

        var frames = Frames(() => status is not null);

        Assert.Equal(PathStatus.Found, status);
        Assert.Equal(expected, got);
        // Even with a worker searching, the callback runs on the thread that drives the frames, so
        // game code needs no locking there.
        Assert.Equal(main, thread);
        Assert.Equal(0, pathfinder.PendingCount);
        if (threads == 0)
        {
            // Seven cells a frame: the search was spread over many frames.
            Assert.True(frames > 5, "frames " + frames);
        }
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void ANewerRequestMakesTheOlderStaleAndItsResultIsDropped(int threads)
    {
        var grid = GridText.Parse(Maze, out var start, out var end);
        Pathfinder(grid, threads);
        var agent = _world.CreateGameObject("agent").AddComponent<PathAgent>();
        var calls = new List<string>();

        var first = agent.RequestPath(start, end, r => calls.Add("first"));
        // Asked before any frame has run, so the first request is certainly still unanswered when
        // it is replaced.
        var second = agent.RequestPath(start, new Vector2(0.5f, 5.5f), r => calls.Add("second " + r.RequestId));
        Assert.NotEqual(first, second);
        Frames(() => calls.Count > 0);
        // A condition that is never true runs exactly 20 more frames, time for a stale answer to
        // turn up if it were not dropped.
        Frames(() => false, 20);

        Assert.Equal(["second " + second], calls);
        Assert.False(agent.IsPending);
        Assert.Equal(second, agent.LastResult!.RequestId);

        // Cancelled or disabled, the agent hears nothing more.
        agent.RequestPath(start, end, r => calls.Add("cancelled"));
        agent.Cancel();
        agent.RequestPath(start, end, r => calls.Add("disabled"));
        agent.Enabled = false;
        Frames(() => false, 20);
        // Still only the entry from the second request: neither of the last two was heard.
        Assert.Single(calls);
    }

    [Fact]
    public void AnAgentKeepsItsLatestResultUntilTheNextOneArrives()
    {
        var grid = GridText.Parse(Maze, out var start, out var end);
        Pathfinder(grid, 0);
        var agent = _world.CreateGameObject("agent").AddComponent<PathAgent>();
        PathResult? kept = null;
        agent.RequestPath(start, end, r => kept = r);
        Frames(() => kept is not null);
        // A separate copy of the points, so that a later overwrite of the kept result would show
        // as a difference.
        var copy = kept!.Waypoints.ToList();

        // Other agents' requests come and go; the kept result stays as it was.
        var other = _world.CreateGameObject("other").AddComponent<PathAgent>();
        for (var i = 0; i < 5; i++)
        {
            var done = false;
            // Five targets along the open top row, x 5.5 to 9.5, each finished before the next
            // request, to give result objects a chance to be reused.
            other.RequestPath(end, new Vector2(5.5f + i, 0.5f), _ => done = true);
            Frames(() => done);
        }

        // Same object and same contents: the agent's latest result must not be recycled for others
        // while it is still the latest.
        Assert.Same(kept, agent.LastResult);
        Assert.Equal(copy, kept.Waypoints);
        Assert.Equal(PathStatus.Found, kept.Status);
    }

    [Fact]
    public void AFailedRequestDeliversAnEmptyPath()
    {
        var grid = GridText.Parse(["S..###", "...#E#", "...###"], out var start, out var end);
        Pathfinder(grid, 1);
        PathResult? result = null;
        _world.CreateGameObject("agent").AddComponent<PathAgent>().RequestPath(start, end, r => result = r);
        Frames(() => result is not null);

        // Failure also comes through the callback, with a result that is not null but has no
        // waypoints, so callers look at Succeeded and not for null.
        Assert.Equal(PathStatus.Unreachable, result!.Status);
        Assert.False(result.Succeeded);
        Assert.Empty(result.Waypoints);
    }

    [Fact]
    public void WithoutAPathfinderARequestFailsAtOnce()
    {
        var agent = _world.CreateGameObject("agent").AddComponent<PathAgent>();
        PathResult? result = null;

        // There is nobody to queue the request, so the callback runs inside the call, before any
        // frame, and the returned id is 0.
        Assert.Equal(0, agent.RequestPath(Vector2.Zero, Vector2.One, r => result = r));

        Assert.NotNull(result);
        Assert.False(result.Succeeded);
        Assert.Empty(result.Waypoints);
        Assert.False(agent.IsPending);
    }

    [Fact]
    public void TheAlternativePathModifierChangesTheRouteWhileEnabled()
    {
        var grid = new NavGrid(21, 11, 1f);
        // A block over x 4 to 16 and y 2 to 8 leaves a corridor of two rows above and below. Start
        // and end are in row 5, the middle, so both ways round are equally long.
        for (var y = 2; y <= 8; y++)
        {
            for (var x = 4; x <= 16; x++)
            {
                grid.SetWalkable(x, y, false);
            }
        }

        Pathfinder(grid, 0);
        var agents = new List<PathAgent>();
        for (var i = 0; i < 12; i++)
        {
            var go = _world.CreateGameObject("bot " + i);
            agents.Add(go.AddComponent<PathAgent>());
            var modifier = go.AddComponent<AlternativePathModifier>();
            // Seeds 1 to 12, one for each agent, so that agents differ in nothing but the seed.
            modifier.Seed = i + 1;
            modifier.Strength = 2f;
            modifier.Scale = 4f;
            modifier.Enabled = false;
        }

        List<bool> Sides()
        {
            // Null means no answer yet, which lets the wait below tell "went below" from "not
            // heard".
            var sides = new bool?[agents.Count];
            for (var i = 0; i < agents.Count; i++)
            {
                // The callbacks run later, after the loop has moved on, and a for variable is
                // shared by its lambdas, so each needs its own copy of the index.
                var k = i;
                agents[i].RequestPath(new(0.5f, 5.5f), new(20.5f, 5.5f), r => sides[k] = r.Waypoints.Average(w => w.Y) < 5.5f);
            }

            Frames(() => sides.All(s => s is not null));
            return sides.Select(s => s!.Value).ToList();
        }

        // With the modifiers off, all twelve agents take the same side.
        Assert.Single(Sides().Distinct());
        foreach (var agent in agents)
        {
            agent.GetComponent<AlternativePathModifier>()!.Enabled = true;
        }

        var spread = Sides();
        Assert.Equal(2, spread.Distinct().Count());
        // Asking again gives each agent the same side as before, so routes do not flicker between
        // requests.
        Assert.Equal(spread, Sides());
    }

    [Fact]
    public void ADestroyedPathfinderStopsItsWorkersAndDropsWhatWasInFlight()
    {
        var grid = GridText.Parse(Maze, out var start, out var end);
        var pathfinder = Pathfinder(grid, 2);
        var called = 0;
        for (var i = 0; i < 10; i++)
        {
            pathfinder.RequestPath(start, end, _ => called++);
        }

        // No frame has run yet, so even a search that a worker has already finished is still
        // undelivered and has to be dropped.
        pathfinder.GameObject.Destroy();
        Frames(() => false, 10);

        Assert.Equal(0, called);
        Assert.Equal(0, pathfinder.PendingCount);
    }

    [Fact]
    public void AnAgentAskingAgainWhileItsRequestStillWaitsTakesItsPlaceInTheQueue()
    {
        var grid = GridText.Parse(Maze, out var start, out var end);
        var pathfinder = Pathfinder(grid, 0);
        // One expansion a frame: five rounds cannot finish a search whose target is at least nine
        // cells away, so requests really are replaced before they are answered.
        pathfinder.ExpansionsPerFrame = 1;
        var agents = Enumerable.Range(0, 4).Select(i => _world.CreateGameObject("agent " + i).AddComponent<PathAgent>()).ToArray();
        var heard = new List<(int Agent, Vector2 End)>();
        for (var round = 0; round < 5; round++)
        {
            for (var i = 0; i < agents.Length; i++)
            {
                var k = i;
                agents[i].RequestPath(start, new Vector2(10.5f + round, 0.5f), r => heard.Add((k, r.End)));
            }

            // The first agent's search is under way; the others' requests are changed where they wait.
            Assert.InRange(pathfinder.PendingCount, 1, agents.Length);
            _world.Frame(1f / 60f);
        }

        Frames(() => heard.Count == 4);
        Frames(() => false, 20);

        // Everyone hears once, about the last thing it asked for.
        Assert.Equal(4, heard.Count);
        // The last round asks for x = 10.5 + 4 = 14.5; an answer for an earlier round would show a
        // smaller x.
        Assert.All(heard, h => Assert.Equal(new Vector2(14.5f, 0.5f), h.End));
        Assert.Equal(4, heard.Select(h => h.Agent).Distinct().Count());
    }

    [Fact]
    public void AgentsAskingEveryFrameAllocateNothingOnceWarm()
    {
        var grid = GridText.Parse(Maze, out var start, out var end);
        Pathfinder(grid, 0);
        var agents = Enumerable.Range(0, 8).Select(i => _world.CreateGameObject("agent " + i).AddComponent<PathAgent>()).ToArray();
        var delivered = 0;
        // One delegate for all requests; a lambda created per call could allocate and spoil the
        // measurement.
        PathCallback callback = _ => delivered++;

        void Frame(int frame)
        {
            for (var i = 0; i < agents.Length; i++)
            {
                // Each agent switches target every frame. The second target lies in a blocked
                // cell, so ends inside walls are measured too.
                agents[i].RequestPath(start, (i + frame) % 2 == 0 ? end : new Vector2(10.5f, 5.5f), callback);
            }

            _world.Frame(1f / 60f);
        }

        for (var frame = 0; frame < 60; frame++)
        {
            Frame(frame);
        }

        long allocated = -1;
        for (var round = 0; round < 5 && allocated != 0; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var frame = 0; frame < 60; frame++)
            {
                Frame(frame);
            }

            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, allocated);
        // Guards against a hollow pass: frames that never answered anything would also allocate
        // nothing.
        Assert.True(delivered > 100, "delivered " + delivered);
    }

    [Fact]
    public void ACrowdsFirstRequestsAllocateNothingOnTheFrameLoop()
    {
        var grid = GridText.Parse(Maze, out var start, out var end);
        var pathfinder = Pathfinder(grid, 1);
        var crowd = Enumerable.Range(0, 40).Select(i => _world.CreateGameObject("agent " + i).AddComponent<PathAgent>()).ToArray();
        var delivered = 0;
        PathCallback callback = _ => delivered++;

        // One request hooks the delivery into the frame; the crowd that follows, all asking at once for the
        // first time, is served from what the pathfinder pooled when it got its grid.
        pathfinder.RequestPath(start, end, callback);
        Frames(() => delivered == 1);
        // The count covers only this thread and only the 40 RequestPath calls; deliveries happen
        // after the second reading.
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var agent in crowd)
        {
            agent.RequestPath(start, end, callback);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Frames(() => delivered == 1 + crowd.Length);

        Assert.Equal(0, allocated);
        Assert.All(crowd, a => Assert.True(a.LastResult is { Succeeded: true }));
    }

    /// <summary>
    /// Puts a pathfinder into the world and hands it the grid. The thread count is set before
    /// Initialize, which is when the pathfinder gets its grid and fills its pools. Tests that only
    /// use agents can ignore the return value.
    /// </summary>
    private Pathfinder Pathfinder(NavGrid grid, int threads)
    {
        var pathfinder = _world.CreateGameObject("navigation").AddComponent<Pathfinder>();
        pathfinder.WorkerThreads = threads;
        pathfinder.Initialize(grid);
        return pathfinder;
    }

    /// <summary>Runs frames until the condition holds (workers get real time to answer); returns the frames run.</summary>
    private int Frames(Func<bool> until, int max = 3000)
    {
        var frames = 0;
        // The condition is tested before the first frame, so one that already holds returns 0.
        // Running out of frames is not reported; callers assert on the outcome themselves.
        while (!until() && frames < max)
        {
            _world.Frame(1f / 60f);
            frames++;
            // The first ten frames run at full speed; after that each waits a millisecond so that
            // a worker can finish.
            if (frames > 10)
            {
                Thread.Sleep(1);
            }
        }

        return frames;
    }
}
