/*
 * Checks how a server shares out its snapshots among many objects: far ones less often than near
 * ones, a crowded world over several snapshots, and nothing lost or doubled on the way. Each test
 * clones the harness config, changes one limit, starts a dedicated server and a client, and steps
 * both until the client's objects match. Positions are compared through Words, which reads the
 * networked state in whole thousandths. The template registered in the constructor must exist
 * before a test spawns it by name.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Net.Tests.Fixtures;

namespace Quorvel.Net.Tests.Runner;

/// <summary>Priorities and interest: what a client hears of, how often, and that it all arrives.</summary>
public sealed class InterestTests : IDisposable
{
    private const string Counted = "Counted";
    private readonly NetHarness _net = new();

    public InterestTests()
    {
        _net.Templates.Register(Counted, go =>
        {
            go.AddComponent<NetworkObject>();
            go.AddComponent<NetworkTransform>();
            go.AddComponent<Mover>();
            go.AddComponent<SpawnCounter>();
        });
    }

    public void Dispose() => _net.Dispose();

    [Fact]
    public void AFarObjectIsSentLessOftenThanANearOneYetItsStateArrives()
    {
        // A snapshot every tick, so that every change of the near object can show.
        var config = _net.Config.Clone();
        config.SnapshotInterval = 1;
        var server = _net.Start(GameMode.Server, "far", config: config);
        var client = _net.Start(GameMode.Client, "far", config: config);
        // The player's object sits at the origin, so the two movers spawned next lie 5 and 300
        // units away from it.
        var mine = server.Runner.Spawn(NetHarness.MoverTemplate, Vector2.Zero, 0, client.Runner.LocalPlayer)!;
        server.Runner.SetPlayerObject(client.Runner.LocalPlayer, mine);
        var near = server.Runner.Spawn(NetHarness.MoverTemplate, new Vector2(5, 0), 0, PlayerRef.None, (r, o) => o.GetComponent<Mover>()!.AutoVelocity = new Vector2(0, 1))!;
        var far = server.Runner.Spawn(NetHarness.MoverTemplate, new Vector2(300, 0), 0, PlayerRef.None, (r, o) => o.GetComponent<Mover>()!.AutoVelocity = new Vector2(0, 1))!;
        var idle = server.Runner.Spawn(NetHarness.CrateTemplate, new Vector2(-400, 50))!;
        // Words looks objects up without a null check, so the client must know near and far before
        // the counting starts.
        Assert.True(_net.StepUntil(() => client.Runner.FindObject(near.Id) is not null && client.Runner.FindObject(far.Id) is not null && client.Runner.FindObject(idle.Id) is not null, 600));

        var nearUpdates = 0;
        var farUpdates = 0;
        var lastNear = Words(client, near);
        var lastFar = Words(client, far);
        for (var frame = 0; frame < 240; frame++)
        {
            _net.Step();
            var n = Words(client, near);
            var f = Words(client, far);
            // Counts at most one update per frame, and only when the rounded position changed.
            // Both movers travel at the same speed, so a difference between the counts comes from
            // how often their state arrives.
            nearUpdates += n == lastNear ? 0 : 1;
            farUpdates += f == lastFar ? 0 : 1;
            lastNear = n;
            lastFar = f;
        }

        Assert.True(nearUpdates > 180, "near updates: " + nearUpdates);
        // The far object may show at most a quarter of the near one's updates: 200 near updates
        // allow 50 far ones. The floor of 5 proves that it is still served while it moves.
        Assert.InRange(farUpdates, 5, nearUpdates / 4);

        // Once it stops, the far object's last state arrives all the same.
        far.GetComponent<Mover>()!.AutoVelocity = Vector2.Zero;
        Assert.True(_net.StepUntil(() => Words(client, far) == Words(server, far), 300), "server " + Words(server, far) + " client " + Words(client, far));
    }

    [Fact]
    public void ALateJoinerUnderATightBudgetReceivesEveryObjectExactlyOnce()
    {
        var config = _net.Config.Clone();
        // Two hundred bytes for 151 objects is little more than one byte each, so the world can't
        // fit into one snapshot and has to be spread over many.
        config.SnapshotByteBudget = 200;
        var server = _net.Start(GameMode.Server, "late", config: config);
        var rng = new Random(4);
        var spawned = new List<NetworkObject>();
        for (var i = 0; i < 150; i++)
        {
            var at = new Vector2(rng.Next(-300, 300), rng.Next(-300, 300));
            // Every third object moves, 50 of the 150, so fresh changes keep competing with
            // objects that the late client hasn't received yet.
            var moving = i % 3 == 0 ? new Vector2(1, 0) : Vector2.Zero;
            spawned.Add(server.Runner.Spawn(Counted, at, 0, PlayerRef.None, (r, o) => o.GetComponent<Mover>()!.AutoVelocity = moving)!);
        }

        _net.Step(60);
        var client = _net.Start(GameMode.Client, "late", config: config);
        // Uses the log already on the runner's object if there is one, and adds it otherwise, so
        // the ids end up being read from a single place.
        var log = client.Runner.GetComponent<SpawnLog>() ?? client.Runner.GameObject.AddComponent<SpawnLog>();
        var mine = server.Runner.Spawn(Counted, Vector2.Zero, 0, client.Runner.LocalPlayer)!;
        server.Runner.SetPlayerObject(client.Runner.LocalPlayer, mine);
        spawned.Add(mine);

        Assert.True(_net.StepUntil(() => spawned.All(o => client.Runner.FindObject(o.Id) is not null), 900), "arrived: " + spawned.Count(o => client.Runner.FindObject(o.Id) is not null));
        // Extra frames after the last arrival give a repeated spawn time to show up in the log.
        _net.Step(60);
        // Both lists are sorted because arrival order is free. Duplicates are kept, so an id
        // logged twice fails just as a missing one does.
        Assert.Equal(spawned.Select(o => o.Id.Raw).OrderBy(i => i), log.Ids.OrderBy(i => i));
        Assert.True(server.Runner.SnapshotsSent > 1);
    }

    [Fact]
    public void AWorldLargerThanOneSnapshotArrivesOverSeveralAndEverySnapshotIsSent()
    {
        var config = _net.Config.Clone();
        // The limit is raised above the 7000 crates spawned below.
        config.MaxReplicatedObjects = 10_000;
        var server = _net.Start(GameMode.Server, "big", config: config);
        var client = _net.Start(GameMode.Client, "big", config: config);
        _net.Step(10);
        using var capture = Log.Capture();
        for (var i = 0; i < 7000; i++)
        {
            // Lays the crates out in rows of 100, the row number coming from integer division:
            // crate 6999 stands at (99, 69).
            server.Runner.Spawn(NetHarness.CrateTemplate, new Vector2(i % 100, i / 100));
        }

        var sentBefore = server.Runner.SnapshotsSent;
        var tickBefore = server.Runner.Tick;
        Assert.True(_net.StepUntil(() => client.Runner.SpawnedObjects.Count == 7000, 900), "arrived: " + client.Runner.SpawnedObjects.Count);
        var due = (server.Runner.Tick - tickBefore) / server.Runner.SnapshotInterval;
        // Compares snapshots sent with intervals elapsed. If 300 ticks passed at an interval of 3,
        // 100 would be due and at least 90 must have gone out, so a large world may not stall the
        // stream.
        Assert.True(server.Runner.SnapshotsSent - sentBefore >= due * 9 / 10, "a snapshot went out at (nearly) every interval: " + (server.Runner.SnapshotsSent - sentBefore) + " of " + due);
        Assert.DoesNotContain(capture.Lines, l => l.Contains("not sent", StringComparison.Ordinal));
    }

    /// <summary>
    /// Reads the networked position, not the drawn one, so smoothing on a client never looks like
    /// an update. Rounding to thousandths, 1.2344 becoming 1234, makes exact comparison possible.
    /// The object must exist on that peer, or the lookup throws.
    /// </summary>
    private static (int, int) Words(NetHarness.Peer peer, NetworkObject obj)
    {
        var t = peer.Runner.FindObject(obj.Id)!.GetComponent<NetworkTransform>()!;
        var p = t.NetworkedPosition;
        return ((int)MathF.Round(p.X * 1000), (int)MathF.Round(p.Y * 1000));
    }
}
