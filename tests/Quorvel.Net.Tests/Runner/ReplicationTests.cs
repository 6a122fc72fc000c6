/*
 * Checks that clients end up with the host's exact set of objects and state, and that a despawn
 * requested during a tick is put off. The first test runs a fixed schedule of moves, despawns and
 * spawns on the host, waits for both clients to catch up, and then compares every object. The
 * second uses a single peer and a global behaviour that despawns an object from within a tick and
 * records what it sees at that moment.
 */
using System.Numerics;
using Quorvel.Net.Tests.Fixtures;

namespace Quorvel.Net.Tests.Runner;

public sealed class ReplicationTests : IDisposable
{
    private readonly NetHarness _net = new();

    public void Dispose() => _net.Dispose();

    [Fact]
    public void HostAndTwoClientsAgreeOnEveryObjectAfterMovesSpawnsAndDespawns()
    {
        var host = _net.Start(GameMode.Host, "sync");
        var c1 = _net.Start(GameMode.Client, "sync");
        var c2 = _net.Start(GameMode.Client, "sync");
        Assert.True(c1.StartResult!.Ok && c2.StartResult!.Ok);

        // A fixed seed gives the same sequence of crate positions on every run.
        var rng = new Random(7);
        var spawned = new List<NetworkObject>();
        for (var i = 0; i < 6; i++)
        {
            // Even indexes become crates and odd ones movers. The spawn callback runs for both,
            // hence its check for a Mover.
            var template = i % 2 == 0 ? NetHarness.CrateTemplate : NetHarness.MoverTemplate;
            var o = host.Runner.Spawn(template, new Vector2(i, -i), 0, PlayerRef.None, (r, obj) =>
            {
                if (obj.GetComponent<Mover>() is { } m)
                {
                    m.AutoVelocity = new Vector2(1.5f, -0.5f);
                }
            });
            spawned.Add(o!);
        }

        for (var frame = 0; frame < 180; frame++)
        {
            // Hits frames 5, 25 and so on up to 165, nine moves in all. The crate moved is the
            // first one still valid: index 0 until it is despawned at frame 60, index 2 from then
            // on.
            if (frame % 20 == 5)
            {
                var crate = spawned.Find(s => s.IsValid && s.TemplateName == NetHarness.CrateTemplate);
                crate!.Transform.Position = new Vector2((float)rng.NextDouble() * 50, (float)rng.NextDouble() * 50);
            }

            if (frame == 60)
            {
                // Removes one of each kind, crate 0 and mover 3. Both stay in the list as invalid
                // entries, which the crate search above has to step over.
                host.Runner.Despawn(spawned[0]);
                host.Runner.Despawn(spawned[3]);
            }

            if (frame == 90)
            {
                for (var i = 0; i < 3; i++)
                {
                    spawned.Add(host.Runner.Spawn(NetHarness.CrateTemplate, new Vector2(100 + i, 3))!);
                }
            }

            // Movers stop 60 frames before the end, so the final comparison isn't made against
            // positions that are still changing.
            if (frame == 120)
            {
                foreach (var m in host.Runner.SpawnedObjects)
                {
                    if (m.GetComponent<Mover>() is { } mover)
                    {
                        mover.AutoVelocity = Vector2.Zero;
                    }
                }
            }

            _net.Step();
        }

        // A client counts as caught up when its latest server tick is at most one behind the
        // host's. The 20 frames that follow let drawn positions reach the state they trail.
        Assert.True(_net.StepUntil(() => c1.Runner.LatestServerTick >= host.Runner.Tick - 1 && c2.Runner.LatestServerTick >= host.Runner.Tick - 1, 300));
        _net.Step(20);

        var hostIds = host.Runner.SpawnedObjects.Select(o => o.Id).ToList();
        // Six at the start, less two despawned, plus three late crates.
        Assert.Equal(7, hostIds.Count);
        foreach (var client in new[] { c1, c2 })
        {
            // Compares the lists in sequence, so clients must also enumerate their objects in the
            // host's order.
            Assert.Equal(hostIds, client.Runner.SpawnedObjects.Select(o => o.Id).ToList());
            foreach (var o in host.Runner.SpawnedObjects)
            {
                var replica = client.Runner.FindObject(o.Id)!;
                Assert.Equal(o.State, replica.State);
                Assert.Equal(o.TemplateName, replica.TemplateName);
                var expected = o.GetComponent<NetworkTransform>()!.NetworkedPosition;
                Assert.Equal(expected, replica.GetComponent<NetworkTransform>()!.NetworkedPosition);
                // Networked positions must match exactly, but the drawn one may still be closing
                // in and gets a small tolerance.
                Assert.True(Vector2.Distance(expected, replica.Transform.Position) < 0.01f, "rendered position follows the state");
            }
        }

        Assert.False(spawned[0].IsValid);
    }

    [Fact]
    public void DespawnDuringATickWaitsUntilTheTicksCallbacksAreDone()
    {
        var host = _net.Start(GameMode.Single, "despawn");
        var a = host.Runner.Spawn(NetHarness.MoverTemplate)!;
        var b = host.Runner.Spawn(NetHarness.MoverTemplate)!;
        a.GetComponent<Mover>()!.AutoVelocity = Vector2.One;
        var bMover = b.GetComponent<Mover>()!;
        bMover.AutoVelocity = Vector2.One;
        var despawner = a.GameObject.AddComponent<DespawnOnTick>();
        despawner.Target = b;
        // Assigned before registration because the tick callback uses Runner without a null check.
        despawner.Runner = host.Runner;
        host.Runner.AddGlobal(despawner);
        _net.Step();
        // b was asked to leave during a's tick, but still got its own tick before it left.
        Assert.False(b.IsValid);
        Assert.True(despawner.TargetWasValidDuringTick);
        Assert.Equal(1, despawner.TargetStepsAtDespawn);
        Assert.True(a.IsValid);
    }

    private sealed class DespawnOnTick : SimulationBehaviour
    {
        public NetworkObject? Target;
        public bool TargetWasValidDuringTick;
        public int TargetStepsAtDespawn;

        public override void FixedUpdateNetwork()
        {
            // Once the target has left, later ticks skip this block, and the recorded values
            // remain those of the tick that asked for the despawn.
            if (Target is { IsValid: true })
            {
                Runner!.Despawn(Target);
                // Read immediately after the call: true here means that Despawn only queued the
                // removal. The step count is taken at the same moment, so a value of 1 shows that
                // the target's mover had already run in this tick.
                TargetWasValidDuringTick = Target.IsValid;
                TargetStepsAtDespawn = Target.GetComponent<Mover>()!.Steps;
            }
        }
    }
}
