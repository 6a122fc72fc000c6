/*
 * Follows one plain Ticker behaviour on three peers at once: the host, the client that owns the
 * input, and a client that only watches. The counters are read before and after sixty steps, and
 * the differences show who ticks, who re-simulates and who renders. Finally the object is
 * despawned to check that the ticking stops.
 */
using System.Numerics;
using Quorvel.Net.Tests.Fixtures;

namespace Quorvel.Net.Tests.Runner;

public sealed class SimulationBehaviourTests : IDisposable
{
    private readonly NetHarness _net = new();

    public void Dispose() => _net.Dispose();

    [Fact]
    public void PlainBehavioursOnANetworkObjectTickWhereTheObjectIsSimulatedAndRenderEverywhere()
    {
        var host = _net.Start(GameMode.Host, "plain");
        var owner = _net.Start(GameMode.Client, "plain");
        var watcher = _net.Start(GameMode.Client, "plain");
        var obj = host.Runner.Spawn(NetHarness.TickedTemplate, Vector2.Zero, 0, owner.Runner.LocalPlayer)!;
        Assert.True(_net.StepUntil(() => owner.Runner.FindObject(obj.Id) is not null && watcher.Runner.FindObject(obj.Id) is not null));

        var onHost = obj.GetComponentInChildren<Ticker>()!;
        var onOwner = owner.Runner.FindObject(obj.Id)!.GetComponentInChildren<Ticker>()!;
        var onWatcher = watcher.Runner.FindObject(obj.Id)!.GetComponentInChildren<Ticker>()!;
        Assert.Contains(onHost, obj.SimulationBehaviours);
        // The counters have been running since the object appeared, which differs from peer to
        // peer, so starting values are noted and only differences compared.
        var hostTicks = onHost.Ticks;
        var hostTick = host.Runner.Tick;
        // Ticks also counts re-simulated ticks. Subtracting them leaves the forward ticks, which
        // can be matched against the runner's own tick.
        var ownerForward = onOwner.Ticks - onOwner.Resimulated;
        var ownerTick = owner.Runner.Tick;
        var renders = (onHost.Renders, onOwner.Renders, onWatcher.Renders);

        _net.Step(60);

        // The state authority and the predicting owner tick it once per forward tick; a proxy never does.
        Assert.Equal(host.Runner.Tick - hostTick, onHost.Ticks - hostTicks);
        Assert.Equal(owner.Runner.Tick - ownerTick, onOwner.Ticks - onOwner.Resimulated - ownerForward);
        Assert.True(onOwner.Resimulated > 0, "the owner re-simulates it with its object");
        Assert.Equal(0, onWatcher.Ticks);
        Assert.Same(host.Runner, onHost.RunnerSeenInTick);
        Assert.Same(owner.Runner, onOwner.RunnerSeenInTick);
        // Each step renders once on each peer, the watcher included, although it never ticks.
        Assert.Equal((renders.Item1 + 60, renders.Item2 + 60, renders.Item3 + 60), (onHost.Renders, onOwner.Renders, onWatcher.Renders));

        // Once the object leaves the session the behaviour is on its own again.
        host.Runner.Despawn(obj);
        Assert.True(_net.StepUntil(() => watcher.Runner.FindObject(obj.Id) is null));
        Assert.Null(onHost.Runner);
        var after = onHost.Ticks;
        _net.Step(5);
        Assert.Equal(after, onHost.Ticks);
    }
}
