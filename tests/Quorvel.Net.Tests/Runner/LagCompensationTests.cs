/*
 * Checks that the server can judge a shot by what the shooting client saw and not by where things
 * stand now. One test has a client fire at a moving target's displayed position over a slow link
 * and compares a compensated query with a current one. The other speaks the wire protocol
 * directly, claims a chosen view for each tick, and reads back the view the host used. Both rely
 * on the host reaching the ticks in question, so they step until that has happened.
 */
using LiteNetLib;
using System.Numerics;
using Quorvel.Net.Tests.Fixtures;
using Quorvel.TestSupport;

namespace Quorvel.Net.Tests.Runner;

public sealed class LagCompensationTests : IDisposable
{
    /// <summary>
    /// Each frame sleeps 16 ms, so 100 ms of simulated latency spans about six frames and the
    /// client's view really lags behind.
    /// </summary>
    private readonly NetHarness _net = new() { FrameSleepMs = 16 };

    public LagCompensationTests()
    {
        _net.Templates.Register("Target", go =>
        {
            go.AddComponent<NetworkObject>();
            go.AddComponent<NetworkTransform>();
            go.AddComponent<Mover>();
            go.AddComponent<Target>();
        });
        _net.Templates.Register("Shooter", go =>
        {
            go.AddComponent<NetworkObject>();
            go.AddComponent<Shooter>();
        });
    }

    public void Dispose() => _net.Dispose();

    [Fact]
    public void AQueryAtTheAttackersViewHitsWhereAQueryOnCurrentPositionsMisses()
    {
        var config = _net.Config.Clone();
        config.SimulatedLatencyMs = 100;
        var host = _net.Start(GameMode.Host, "lagcomp", config: config);
        var client = _net.Start(GameMode.Client, "lagcomp", config: config);
        // At 10 units per second the target covers one unit in 100 ms, which turns the delay into
        // a distance the queries can tell apart.
        var target = host.Runner.Spawn("Target", Vector2.Zero, 0, PlayerRef.None, (r, o) => o.GetComponent<Mover>()!.AutoVelocity = new Vector2(10, 0))!;
        var shooter = host.Runner.Spawn("Shooter", inputAuthority: client.Runner.LocalPlayer)!;
        Assert.True(_net.StepUntil(() => client.Runner.FindObject(target.Id) is not null && client.Runner.FindObject(shooter.Id) is not null, 300));
        _net.Step(40);

        // The client aims at the target where its screen shows it.
        var seen = client.Runner.FindObject(target.Id)!.Transform.Position;
        // Called on the client's copy of the shooter, while the results are read from the host's
        // copy below.
        client.Find<Shooter>(shooter.Id)!.RPC_Shoot(seen);
        var probe = shooter.GetComponent<Shooter>()!;
        Assert.True(_net.StepUntil(() => probe.Shots > 0, 300));

        // This is the premise of the test: unless the target has moved further than both radii
        // together, a query on current positions could hit as well and the empty result below
        // would prove nothing.
        Assert.True(target.Transform.Position.X - seen.X > Target.Radius + Shooter.ShotRadius, "the target has moved on on the server");
        var hit = Assert.Single(probe.Compensated);
        Assert.Same(target.GetComponent<Target>(), hit.UserObject);
        Assert.Equal((int)target.Id.Raw, hit.ObjectId);
        Assert.Empty(probe.Current);
    }

    [Fact]
    public void EachTicksInputBringsItsOwnViewAndAClaimedViewOlderThanTheCapIsClamped()
    {
        var host = _net.Start(GameMode.Host, "views");
        using var raw = new RawClient();
        raw.Connect(host.Runner.LocalPort, RawClient.ConnectData(NetworkProjectConfig.DefaultConnectionKey));
        // The harness doesn't drive the raw client, so it is polled inside the condition. The
        // recorder needs the player assigned here.
        Assert.True(_net.StepUntil(() =>
        {
            raw.Poll();
            return !raw.Player.IsNone;
        }, 300));
        var recorder = host.World.CreateGameObject("views").AddComponent<ViewRecorder>();
        recorder.Player = raw.Player;
        host.Runner.AddGlobal(recorder);

        // Five records ahead of the server, newest first: each claims a view further back than the one after it,
        // and the oldest record claims one half a minute old.
        var newest = host.Runner.Tick + 30;
        // In each tuple the first number is how far the view's later end lies behind the record's
        // own tick, and the second is the gap back to its earlier end. The third record belongs to
        // newest - 2, so (6, 2, 0) gives newest - 8 and newest - 10.
        raw.Send(RawClient.InputMessage(0, newest, (2, 1, 0), (4, 1, 0), (6, 2, 0), (8, 2, 0), (2000, 5, 0)), DeliveryMethod.Unreliable);
        Assert.True(_net.StepUntil(() =>
        {
            raw.Poll();
            return host.Runner.Tick > newest;
        }, 300));

        var cap = host.Runner.MaxRewindTicks;
        Assert.True(cap < host.Runner.TickRate, "the rewind cap is well under a second: " + cap);
        Assert.Equal((newest - 3, newest - 2), recorder.Views[newest]);
        Assert.Equal((newest - 6, newest - 5), recorder.Views[newest - 1]);
        Assert.Equal((newest - 10, newest - 8), recorder.Views[newest - 2]);
        Assert.Equal((newest - 13, newest - 11), recorder.Views[newest - 3]);
        // The claim of 2000 ticks exceeds the cap, so both ends land on the record's tick, newest
        // - 4, less the cap, and the gap of 5 between them disappears.
        Assert.Equal((newest - 4 - cap, newest - 4 - cap), recorder.Views[newest - 4]);
    }
}
