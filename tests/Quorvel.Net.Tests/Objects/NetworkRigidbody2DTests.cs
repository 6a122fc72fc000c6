using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Physics;
using Quorvel.Net.Tests.Fixtures;

namespace Quorvel.Net.Tests.Objects;

public sealed class NetworkRigidbody2DTests : IDisposable
{
    private const string BodyTemplate = "Body";

    private readonly NetHarness _net = new() { FrameSleepMs = 16 };

    public NetworkRigidbody2DTests()
    {
        _net.Templates.Register(BodyTemplate, go =>
        {
            go.AddComponent<NetworkObject>();
            var body = go.AddComponent<Rigidbody2D>();
            body.BodyType = BodyType.Dynamic;
            body.LinearDrag = 3f;
            go.AddComponent<CircleCollider2D>().Radius = 0.4f;
            go.AddComponent<NetworkRigidbody2D>();
            go.AddComponent<BodyDriver>();
        });
    }

    public void Dispose() => _net.Dispose();

    [Fact]
    public void APredictedBodyUnderLatencyAndLossTakesTheServersKnockbacksAndConverges()
    {
        var bad = _net.Config.Clone();
        bad.SimulatedLatencyMs = 100;
        bad.SimulatedPacketLossPercent = 5;
        var host = _net.Start(GameMode.Host, "knock", config: bad);
        var client = _net.Start(GameMode.Client, "knock", config: bad);
        Assert.True(client.StartResult!.Ok);

        // The same wall in both worlds, for the knock-backs to throw the body against.
        foreach (var peer in new[] { host, client })
        {
            var wall = peer.World.CreateGameObject("wall");
            wall.Transform.Position = new Vector2(0, -4);
            wall.AddComponent<BoxCollider2D>().Size = new Vector2(40, 1);
        }

        var mine = host.Runner.Spawn(BodyTemplate, Vector2.Zero, 0, client.Runner.LocalPlayer)!;
        var other = host.Runner.Spawn(BodyTemplate, new Vector2(0, 8), 0, PlayerRef.None, (r, o) => o.GetComponent<BodyDriver>()!.AutoVelocity = new Vector2(2, 0))!;
        Assert.True(_net.StepUntil(() => client.Runner.FindObject(mine.Id) is not null && client.Runner.FindObject(other.Id) is not null, 300));
        var predicted = client.Runner.FindObject(mine.Id)!;
        var proxy = client.Runner.FindObject(other.Id)!;
        var serverBody = mine.GetComponent<NetworkRigidbody2D>()!;
        var clientBody = predicted.GetComponent<NetworkRigidbody2D>()!;

        var serverTrack = Track(host, mine);
        var clientTrack = Track(client, predicted);
        var shown = new List<Vector2>();
        var proxyShown = new List<Vector2>();
        var knocks = new List<int>();
        Vector2[] headings = [new(1, 0), new(0, 1), new(-1, 0), new(0, -1)];
        for (var frame = 0; frame < 360; frame++)
        {
            // Input that turns every 15 frames, and a knock-back from the server every 60.
            client.Input.Move = headings[(frame / 15) % 4];
            if (frame % 60 == 30)
            {
                serverBody.AddImpulse(new Vector2(frame % 120 == 30 ? 6 : -6, -6));
                knocks.Add(host.Runner.Tick);
            }

            _net.Step();
            shown.Add(predicted.Transform.Position);
            proxyShown.Add(proxy.Transform.Position);
        }

        client.Input.Move = Vector2.Zero;
        Assert.True(_net.StepUntil(() => serverBody.Speed < 1e-3f, 600));
        _net.Step(60);

        // Once it all settles, prediction and authority stand in the same place.
        Assert.True(Vector2.Distance(serverBody.NetworkedPosition, clientBody.NetworkedPosition) < 0.002f,
            "client " + clientBody.NetworkedPosition + " server " + serverBody.NetworkedPosition);
        Assert.True(clientBody.Speed < 0.01f, "client speed " + clientBody.Speed);
        Assert.True(predicted.GetComponent<BodyDriver>()!.ResimulatedTicks > 0, "snapshots caused re-simulation");

        // Away from the knocks (which the client cannot foresee), its first prediction of each tick is the
        // server's; right after a knock it is corrected once the snapshot arrives and the rest of the knock is
        // replayed, so the misses end within a round trip or so.
        var compared = 0;
        var misses = 0;
        var lateMisses = 0;
        var first = clientTrack.Keys.Min() + 30;
        foreach (var (tick, position) in clientTrack)
        {
            if (tick < first || !serverTrack.TryGetValue(tick, out var truth))
            {
                continue;
            }

            compared++;
            if (Vector2.Distance(position, truth) > 0.02f)
            {
                misses++;
                if (!knocks.Any(k => tick >= k && tick <= k + 30))
                {
                    lateMisses++;
                }
            }
        }

        Assert.True(compared > 200, "ticks compared: " + compared);
        Assert.True(misses > 0, "the knocks were not foreseen, so some ticks were mispredicted");
        Assert.True(lateMisses <= compared / 20, "mispredicted ticks away from the knocks: " + lateMisses + " of " + compared);

        // The corrections glide: no frame jumps the way a rubber band would. A frame's own motion is at most
        // about 0.15 here; a knock corrected in a single frame jumps about half a unit.
        var steps = shown.Zip(shown.Skip(1), Vector2.Distance).Skip(30).ToList();
        Assert.True(steps.Max() < 0.25f, "largest step of the predicted body between frames: " + steps.Max());

        // The proxy moves on smoothly between snapshots.
        var proxySteps = proxyShown.Zip(proxyShown.Skip(1), (a, b) => b.X - a.X).Skip(60).ToList();
        Assert.All(proxySteps, d => Assert.InRange(d, -0.0001f, 2f / 60f * 3));
        Assert.True(proxySteps.Average() > 2f / 60f * 0.5f, "average proxy step " + proxySteps.Average());

        // Teleports over the same bad link: the resting predicted body and the moving proxy both jump, in one frame.
        var start = clientBody.NetworkedPosition;
        var target = start + new Vector2(2, 1);
        serverBody.Teleport(target, resetVelocity: true);
        var otherBody = other.GetComponent<NetworkRigidbody2D>()!;
        otherBody.Teleport(otherBody.NetworkedPosition - new Vector2(3, 0));
        shown.Clear();
        proxyShown.Clear();
        for (var frame = 0; frame < 60; frame++)
        {
            _net.Step();
            shown.Add(predicted.Transform.Position);
            proxyShown.Add(proxy.Transform.Position);
        }

        Assert.True(Vector2.Distance(shown[^1], target) < 0.01f, "ends at " + shown[^1]);
        Assert.DoesNotContain(shown, p => Vector2.Distance(p, start) > 0.05f && Vector2.Distance(p, target) > 0.05f);
        var jumps = proxyShown.Zip(proxyShown.Skip(1), (a, b) => b.X - a.X).ToList();
        Assert.Single(jumps, d => d < -0.1f);
        Assert.All(jumps, d => Assert.True(d < -2.5f || d > -0.1f, "the proxy glided back: " + d));
    }

    [Fact]
    public void ATeleportIsShownAsAJumpOnEveryPeer()
    {
        var host = _net.Start(GameMode.Host, "jump");
        var owner = _net.Start(GameMode.Client, "jump");
        var watcher = _net.Start(GameMode.Client, "jump");
        var onHost = host.Runner.Spawn(BodyTemplate, Vector2.Zero, 0, owner.Runner.LocalPlayer)!;
        Assert.True(_net.StepUntil(() => owner.Runner.FindObject(onHost.Id) is not null && watcher.Runner.FindObject(onHost.Id) is not null, 300));
        var predicted = owner.Runner.FindObject(onHost.Id)!;
        var proxy = watcher.Runner.FindObject(onHost.Id)!;
        _net.Step(60);

        // Two units: short of the distance at which a correction counts as a teleport by its length alone.
        var target = new Vector2(2, 1);
        onHost.GetComponent<NetworkRigidbody2D>()!.Teleport(target, resetVelocity: true);
        Assert.Equal(target, onHost.Transform.Position);
        Assert.Equal(1, onHost.GetComponent<NetworkRigidbody2D>()!.TeleportCount);

        var seen = new Dictionary<string, List<Vector2>> { ["host"] = new(), ["owner"] = new(), ["watcher"] = new() };
        for (var frame = 0; frame < 90; frame++)
        {
            _net.Step();
            seen["host"].Add(onHost.Transform.Position);
            seen["owner"].Add(predicted.Transform.Position);
            seen["watcher"].Add(proxy.Transform.Position);
        }

        foreach (var (peer, positions) in seen)
        {
            Assert.True(Vector2.Distance(positions[^1], target) < 0.01f, peer + " ends at " + positions[^1]);
            Assert.DoesNotContain(positions, p => Vector2.Distance(p, Vector2.Zero) > 0.05f && Vector2.Distance(p, target) > 0.05f);
        }

        Assert.Equal(1, predicted.GetComponent<NetworkRigidbody2D>()!.TeleportCount);
    }

    [Fact]
    public void TheBodyStepsOncePerTickWhetherOrNotABehaviourStepsItFirst()
    {
        var host = _net.Start(GameMode.Single, "step");
        var obj = host.Runner.Spawn(BodyTemplate, Vector2.Zero, 0, PlayerRef.None)!;
        var body = obj.GetComponent<NetworkRigidbody2D>()!;
        Assert.Equal(BodyType.Dynamic, body.Body!.BodyType);
        Assert.False(body.Body.AutoStep);
        obj.GetComponent<BodyDriver>()!.Enabled = false;

        body.Body.LinearDrag = 0f;
        body.Velocity = new Vector2(6, 0);
        var tick = host.Runner.Tick;
        Assert.True(_net.StepUntil(() => host.Runner.Tick >= tick + 6, 60));
        var ticks = host.Runner.Tick - tick;
        Assert.Equal(6f * ticks / 60f, body.NetworkedPosition.X, 0.002f);

        // The world's own step leaves a body that its network behaviour steps alone; its collider stands where
        // the state says (the transform meanwhile shows the pose between the last two ticks).
        var collider = obj.GetComponent<CircleCollider2D>()!;
        host.World.Physics.Simulate(1f);
        Assert.Equal(body.NetworkedPosition, host.World.Physics.GetPosition(collider.Handle));

        // A force acts over one step only, an impulse at once, both written into the state.
        body.Velocity = Vector2.Zero;
        body.AddImpulse(new Vector2(0, 3));
        Assert.Equal(new Vector2(0, 3), body.Velocity);
        body.AddForce(new Vector2(60, 0));
        tick = host.Runner.Tick;
        Assert.True(_net.StepUntil(() => host.Runner.Tick > tick, 60));
        Assert.Equal(new Vector2(1, 3), body.Velocity);
        Assert.Equal(Vector2.Zero, body.NetworkedForce);

        // An impulse given before the object is spawned (a throw) already counts the body's mass.
        var thrown = host.Runner.Spawn(BodyTemplate, new Vector2(0, 5), 0, PlayerRef.None, (r, o) =>
        {
            o.GetComponent<Rigidbody2D>()!.Mass = 4f;
            o.GetComponent<NetworkRigidbody2D>()!.AddImpulse(new Vector2(8, 0));
        })!;
        Assert.Equal(new Vector2(2, 0), thrown.GetComponent<NetworkRigidbody2D>()!.Velocity);
        Assert.Equal(new Vector2(2, 0), thrown.GetComponent<Rigidbody2D>()!.Velocity);
    }

    [Fact]
    public void TheWorldsOwnBodiesStepOncePerForwardTickOnEveryPeer()
    {
        var host = _net.Start(GameMode.Host, "debris");
        var client = _net.Start(GameMode.Client, "debris");
        var mine = host.Runner.Spawn(BodyTemplate, Vector2.Zero, 0, client.Runner.LocalPlayer)!;
        Assert.True(_net.StepUntil(() => client.Runner.FindObject(mine.Id) is not null, 300));
        client.Input.Move = new Vector2(1, 0);

        var debris = new List<(NetHarness.Peer Peer, Rigidbody2D Body, NetworkPhysicsSimulation2D Step)>();
        foreach (var peer in new[] { host, client })
        {
            var stepper = peer.World.CreateGameObject("physics").AddComponent<NetworkPhysicsSimulation2D>();
            peer.Runner.AddGlobal(stepper);
            var go = peer.World.CreateGameObject("debris");
            go.Transform.Position = new Vector2(0, 20);
            var body = go.AddComponent<Rigidbody2D>();
            body.BodyType = BodyType.Dynamic;
            go.AddComponent<CircleCollider2D>().Radius = 0.2f;
            body.Velocity = new Vector2(3, 0);
            debris.Add((peer, body, stepper));
        }

        _net.Step(120);

        // The client re-simulated its own body many times meanwhile; the debris moved one tick at a time.
        Assert.True(client.Runner.FindObject(mine.Id)!.GetComponent<BodyDriver>()!.ResimulatedTicks > 0);
        foreach (var (peer, body, stepper) in debris)
        {
            Assert.True(stepper.Steps > 60, peer.Runner.GameMode + " stepped " + stepper.Steps);
            Assert.Equal(stepper.Steps * 3f / 60f, body.Colliders[0].World.Physics.GetPosition(body.Colliders[0].Handle).X, 0.001f);
        }
    }

    [Fact]
    public void ServerAndClientFramesWithBodiesAllocateNothingOnceSteady()
    {
        _net.FrameSleepMs = 1;
        var server = _net.Start(GameMode.Server, "bodies");
        var client = _net.Start(GameMode.Client, "bodies");
        client.Input.Move = new Vector2(1, 0.3f);
        server.Runner.Spawn(BodyTemplate, Vector2.Zero, 0, client.Runner.LocalPlayer);
        for (var i = 0; i < 8; i++)
        {
            var velocity = new Vector2(i - 3.5f, 1);
            server.Runner.Spawn(BodyTemplate, new Vector2(i * 1.5f, 2), 0, PlayerRef.None, (r, o) => o.GetComponent<BodyDriver>()!.AutoVelocity = velocity);
        }

        Assert.True(_net.StepUntil(() => client.Runner.SpawnedObjects.Count == 9, 600));
        _net.Step(240);

        // A collection started by a test running beside this one can add phantom bytes to one pass; steady
        // state means some full pass allocates nothing.
        var allocated = new long[] { -1, -1 };
        for (var round = 0; round < 5 && allocated.Any(a => a != 0); round++)
        {
            allocated = new long[2];
            for (var frame = 0; frame < 60; frame++)
            {
                if (frame % 30 == 0)
                {
                    client.Input.Move = new Vector2(-client.Input.Move.Y, client.Input.Move.X);
                }

                for (var p = 0; p < 2; p++)
                {
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    _net.Peers[p].World.Frame(1f / 60f);
                    allocated[p] += GC.GetAllocatedBytesForCurrentThread() - before;
                }

                Thread.Sleep(1);
            }
        }

        Assert.Equal(new long[2], allocated);
    }

    private static Dictionary<int, Vector2> Track(NetHarness.Peer peer, NetworkObject target)
    {
        var track = peer.World.CreateGameObject("track").AddComponent<TickRecorder>();
        track.Target = target;
        peer.Runner.AddGlobal(track);
        return track.Positions;
    }
}
