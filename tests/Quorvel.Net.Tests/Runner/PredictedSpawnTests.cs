using System.Numerics;
using Quorvel.Engine;
using Quorvel.Net.Tests.Fixtures;

namespace Quorvel.Net.Tests.Runner;

/// <summary>Spawns asked for by the predicting owner: its own bolts, shown at once and replaced by the authority's.</summary>
public sealed class PredictedSpawnTests : IDisposable
{
    private readonly NetHarness _net = new() { FrameSleepMs = 16 };

    public void Dispose() => _net.Dispose();

    [Fact]
    public void TheShooterSeesItsBoltAtOnceAndTheAuthoritysBoltTakesItsPlaceWithoutAWarning()
    {
        var (host, client, gunner) = Start(latencyMs: 100);
        using var capture = Log.Capture();
        client.Input.Buttons = Launcher.Fire;
        Assert.True(_net.StepUntil(() => client.Runner.PredictedSpawnCount > 0, 120));
        client.Input.Buttons = 0;

        // The client shows its bolt before the server has even seen the input.
        Assert.Equal(0, client.Runner.SpawnedObjects.Count(IsBolt));
        var standIn = FindStandIn(client);
        Assert.NotNull(standIn);
        Assert.True(standIn!.IsPredictedSpawn);
        Assert.Equal(0, host.Runner.SpawnedObjects.Count(IsBolt));
        var shownBefore = standIn.Transform.Position;
        var predicted = standIn.GetComponent<NetworkLinearMotion>()!;
        // Copied now because this same instance later carries the authority's state. Read after
        // the handover, the values would no longer be the client's own prediction.
        var (startTick, startPosition, velocity) = (predicted.StartTick, predicted.StartPosition, predicted.Velocity);

        // The authority's bolt arrives and the same instance carries on as it; there is never a second one.
        var most = 0;
        Assert.True(_net.StepUntil(() =>
        {
            most = Math.Max(most, client.Runner.SpawnedObjects.Count(IsBolt) + client.Runner.PredictedSpawnCount);
            return !standIn.IsPredictedSpawn;
        }, 120));
        var authoritative = host.Runner.SpawnedObjects.Single(IsBolt);
        Assert.Same(standIn, client.Runner.FindObject(authoritative.Id));
        Assert.True(standIn.Transform.Position.X > shownBefore.X, "it flew on");
        Assert.Equal(1, most);

        // The prediction was right: the authority launched it at the same tick, from the same place, as fast.
        var motion = authoritative.GetComponent<NetworkLinearMotion>()!;
        // Compared exactly, with no tolerance: a launch even one tick early or late fails.
        Assert.Equal((startTick, startPosition, velocity), (motion.StartTick, motion.StartPosition, motion.Velocity));

        // The authority ends its life; the client follows.
        Assert.True(_net.StepUntil(() => client.Runner.SpawnedObjects.Count(IsBolt) == 0 && host.Runner.SpawnedObjects.Count(IsBolt) == 0, 120));
        // Covers everything logged since the capture began, including the despawn, and rejects
        // every level other than Info.
        Assert.DoesNotContain(capture.Entries, e => e.Level != LogLevel.Info);
        Assert.True(gunner.IsValid);
    }

    [Fact]
    public void AStandInTheAuthorityNeverMakesLeavesSoonAfter()
    {
        var (host, client, gunner) = Start(latencyMs: 60);
        // Set on the host's copy of the gunner only, so the client goes on predicting a shot that
        // the host will not make.
        gunner.GetComponent<Launcher>()!.AuthorityAllowsFire = false;
        client.Input.Buttons = Launcher.Fire;
        Assert.True(_net.StepUntil(() => client.Runner.PredictedSpawnCount > 0, 120));
        client.Input.Buttons = 0;

        Assert.True(_net.StepUntil(() => client.Runner.PredictedSpawnCount == 0, 120), "the unconfirmed stand-in left");
        Assert.Equal(0, client.Runner.SpawnedObjects.Count(IsBolt));
        Assert.Equal(0, host.Runner.SpawnedObjects.Count(IsBolt));
    }

    private (NetHarness.Peer Host, NetHarness.Peer Client, NetworkObject Gunner) Start(int latencyMs)
    {
        var config = _net.Config.Clone();
        config.SimulatedLatencyMs = latencyMs;
        var host = _net.Start(GameMode.Host, "bolts", config: config);
        var client = _net.Start(GameMode.Client, "bolts", config: config);
        var gunner = host.Runner.Spawn(NetHarness.GunnerTemplate, Vector2.Zero, 0, client.Runner.LocalPlayer)!;
        // Input has no effect on the client until its copy of the gunner exists. The 30 frames
        // after that let the connection settle before a test presses Fire.
        Assert.True(_net.StepUntil(() => client.Runner.FindObject(gunner.Id) is not null, 300));
        _net.Step(30);
        return (host, client, gunner);
    }

    private static NetworkObject? FindStandIn(NetHarness.Peer peer)
    {
        var bolts = new List<Bolt>();
        peer.World.FindAll(bolts);
        return bolts.FirstOrDefault(b => b.Object is { IsPredictedSpawn: true })?.Object;
    }

    private static bool IsBolt(NetworkObject o) => o.GetComponent<Bolt>() is not null;
}
