/*
 * Checks client prediction over a link with latency and loss, using one mover the client steers
 * and one it only watches. A TickRecorder on each peer stores the steered mover's position by
 * tick, so prediction and authority can be compared tick for tick after the run. The watched
 * mover's drawn position is sampled once a frame to judge its smoothness. Input must stop well
 * before the final comparison, so that both sides have come to rest.
 */
using System.Numerics;
using Quorvel.Net.Tests.Fixtures;

namespace Quorvel.Net.Tests.Runner;

public sealed class PredictionTests : IDisposable
{
    private readonly NetHarness _net = new() { FrameSleepMs = 16 };

    public void Dispose() => _net.Dispose();

    [Fact]
    public void PredictedMoverUnderLatencyAndLossTracksTheServerAndConvergesWhileProxiesMoveSmoothly()
    {
        var bad = _net.Config.Clone();
        bad.SimulatedLatencyMs = 100;
        bad.SimulatedPacketLossPercent = 5;
        var host = _net.Start(GameMode.Host, "predict", config: bad);
        var client = _net.Start(GameMode.Client, "predict", config: bad);
        Assert.True(client.StartResult!.Ok);

        var mine = host.Runner.Spawn(NetHarness.MoverTemplate, Vector2.Zero, 0, client.Runner.LocalPlayer)!;
        // Nobody has input authority over this mover, so the client can only show it from
        // snapshots. It starts 10 units away from the steered one.
        var other = host.Runner.Spawn(NetHarness.MoverTemplate, new Vector2(0, 10), 0, PlayerRef.None, (r, o) => o.GetComponent<Mover>()!.AutoVelocity = new Vector2(3, 0))!;
        Assert.True(_net.StepUntil(() => client.Runner.FindObject(mine.Id) is not null && client.Runner.FindObject(other.Id) is not null, 300));

        var serverTrack = host.World.CreateGameObject("track").AddComponent<TickRecorder>();
        serverTrack.Target = mine;
        host.Runner.AddGlobal(serverTrack);
        var clientTrack = client.World.CreateGameObject("track").AddComponent<TickRecorder>();
        clientTrack.Target = client.Runner.FindObject(mine.Id);
        client.Runner.AddGlobal(clientTrack);

        var proxy = client.Runner.FindObject(other.Id)!;
        var rendered = new List<float>();
        client.Input.Move = new Vector2(1, 0.5f);
        for (var frame = 0; frame < 150; frame++)
        {
            _net.Step();
            rendered.Add(proxy.Transform.Position.X);
        }

        client.Input.Move = Vector2.Zero;
        // With the input at zero, 90 frames give the last records time to reach the host and the
        // corrections time to come back.
        _net.Step(90);

        // The client's first prediction of each tick matches what the server then computed for that tick.
        var compared = 0;
        // One and a half ticks of travel, Speed / 40 at 60 ticks per second: a prediction one tick
        // off still passes, two ticks off at full speed doesn't.
        var tolerance = Mover.Speed * host.Runner.DeltaTime * 1.5f;
        var misses = 0;
        foreach (var (tick, predicted) in clientTrack.Positions)
        {
            // Skips ticks that only one side recorded, and the first 30 on the client, when
            // prediction may not have settled.
            if (serverTrack.Positions.TryGetValue(tick, out var authoritative) && tick > clientTrack.Positions.Keys.Min() + 30)
            {
                compared++;
                if (Vector2.Distance(predicted, authoritative) > tolerance)
                {
                    misses++;
                }
            }
        }

        Assert.True(compared > 100, "ticks compared: " + compared);
        // At most one tick in twenty may differ, rounded down: 150 compared ticks allow 7. The
        // check above keeps this share from resting on a handful of ticks.
        Assert.True(misses <= compared / 20, "mispredicted ticks: " + misses + " of " + compared);
        Assert.True(clientTrack.Target!.GetComponent<Mover>()!.ResimulatedTicks > 0, "snapshots caused re-simulation");

        // Once inputs stop, prediction and authority end in the same place.
        var final = mine.GetComponent<NetworkTransform>()!.NetworkedPosition;
        // Without this, two movers that had both stayed at the start would count as agreeing.
        Assert.True(final.X > 5, "the mover moved: " + final);
        Assert.True(Vector2.Distance(final, clientTrack.Target.Transform.Position) < 0.002f, "client " + clientTrack.Target.Transform.Position + " server " + final);

        // The proxy, shown between snapshots, moves forward every frame without jumps.
        var steps = rendered.Skip(30).Zip(rendered.Skip(31), (a, b) => b - a).ToList();
        var perFrame = 3f / 60f;
        // A regular step is 3 / 60 = 0.05 units. Up to 0.15 is accepted for uneven frames, and the
        // tiny negative bound only absorbs rounding.
        Assert.All(steps, d => Assert.InRange(d, -0.0001f, perFrame * 3));
        // Standing still would satisfy the range above, so the average must exceed half the
        // regular step, 0.025 units.
        Assert.True(steps.Average() > perFrame * 0.5f, "average step " + steps.Average());
    }
}
