using System.Numerics;
using Quorvel.Net.Tests.Fixtures;

namespace Quorvel.Net.Tests.Runner;

public sealed class LagCompensationTests : IDisposable
{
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
        var target = host.Runner.Spawn("Target", Vector2.Zero, 0, PlayerRef.None, (r, o) => o.GetComponent<Mover>()!.AutoVelocity = new Vector2(10, 0))!;
        var shooter = host.Runner.Spawn("Shooter", inputAuthority: client.Runner.LocalPlayer)!;
        Assert.True(_net.StepUntil(() => client.Runner.FindObject(target.Id) is not null && client.Runner.FindObject(shooter.Id) is not null, 300));
        _net.Step(40);

        // The client aims at the target where its screen shows it.
        var seen = client.Runner.FindObject(target.Id)!.Transform.Position;
        client.Find<Shooter>(shooter.Id)!.RPC_Shoot(seen);
        var probe = shooter.GetComponent<Shooter>()!;
        Assert.True(_net.StepUntil(() => probe.Shots > 0, 300));

        Assert.True(target.Transform.Position.X - seen.X > Target.Radius + Shooter.ShotRadius, "the target has moved on on the server");
        var hit = Assert.Single(probe.Compensated);
        Assert.Same(target.GetComponent<Target>(), hit.UserObject);
        Assert.Equal((int)target.Id.Raw, hit.ObjectId);
        Assert.Empty(probe.Current);
    }
}
