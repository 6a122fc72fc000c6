/*
 * Plays a host and its clients together through NetHarness to check how the pose an object shows,
 * its Transform, follows the pose it simulates, NetworkTransform.NetworkedPosition. The first two
 * tests spawn a mover on the host, let it settle, then record positions after each frame and judge
 * the differences between neighbouring frames. The third writes the Transform directly and checks
 * that the simulation takes the value over. xUnit builds a new instance for each test case, so no
 * harness state passes from one case to the next.
 */
using System.Numerics;
using Quorvel.Net.Tests.Fixtures;

namespace Quorvel.Net.Tests.Objects;

public sealed class NetworkTransformTests : IDisposable
{
    /// <summary>
    /// Deliberately not a multiple of the 60 ticks a second: 144 / 60 = 2.4 frames per tick, so a
    /// pose copied straight from the latest tick would stand still on some frames and leap on
    /// others.
    /// </summary>
    private const float Fps = 144f;

    private readonly NetHarness _net = new() { FrameSeconds = 1f / Fps };

    public void Dispose() => _net.Dispose();

    [Theory]
    [InlineData(GameMode.Host)]
    [InlineData(GameMode.Client)]
    public void ASimulatedObjectRenderedAboveTheTickRateMovesEvenlyEveryFrame(GameMode viewer)
    {
        var host = _net.Start(GameMode.Host, "smooth");
        var client = _net.Start(GameMode.Client, "smooth");
        var watched = viewer == GameMode.Host ? host : client;
        NetworkObject obj;
        float speed;
        if (viewer == GameMode.Host)
        {
            // Driven by the state authority itself.
            speed = 3f;
            obj = host.Runner.Spawn(NetHarness.MoverTemplate, Vector2.Zero, 0, PlayerRef.None, (r, o) => o.GetComponent<Mover>()!.AutoVelocity = new Vector2(speed, 0))!;
        }
        else
        {
            // Predicted by its input authority.
            speed = Mover.Speed;
            client.Input.Move = new Vector2(1, 0);
            var spawned = host.Runner.Spawn(NetHarness.MoverTemplate, Vector2.Zero, 0, client.Runner.LocalPlayer)!;
            Assert.True(_net.StepUntil(() => client.Runner.FindObject(spawned.Id) is not null));
            obj = client.Runner.FindObject(spawned.Id)!;
        }

        // About one second (150 / 144), so that spawning, the first inputs and the start of the
        // motion are over before frames are recorded.
        _net.Step(150);
        var shown = new List<float>();
        for (var frame = 0; frame < 300; frame++)
        {
            _net.Step();
            shown.Add(obj.Transform.Position.X);
        }

        // At 144 frames a second a tick lands on every second or third frame; no frame may stand still or leap.
        var expected = speed / Fps;
        var steps = shown.Zip(shown.Skip(1), (a, b) => b - a).ToList();
        // For the host case a frame should move 3 / 144 = 0.0208 units, so steps from 0.0156 to
        // 0.026 pass; a frame without motion gives 0 and a whole tick shown at once gives 0.05,
        // and both fail.
        Assert.All(steps, d => Assert.InRange(d, expected * 0.75f, expected * 1.25f));
        // Confirms that each case watched the intended role: the host's copy has state authority,
        // the client's copy is only predicted.
        Assert.Equal(watched.Runner.IsServer, obj.HasStateAuthority);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(10f, false)]
    public void APredictionCorrectedByTheServerIsSmoothedUnlessItIsATeleport(float jump, bool smoothed)
    {
        var host = _net.Start(GameMode.Host, "correct");
        var client = _net.Start(GameMode.Client, "correct");
        var onHost = host.Runner.Spawn(NetHarness.MoverTemplate, Vector2.Zero, 0, client.Runner.LocalPlayer)!;
        Assert.True(_net.StepUntil(() => client.Runner.FindObject(onHost.Id) is not null));
        var predicted = client.Runner.FindObject(onHost.Id)!;
        var state = predicted.GetComponent<NetworkTransform>()!;
        _net.Step(60);
        Assert.Equal(Vector2.Zero, predicted.Transform.Position);

        // A push the client could not predict (knock-back, a server-side rule).
        onHost.GetComponent<NetworkTransform>()!.Teleport(new Vector2(jump, 0));
        var shown = new List<float>();
        var simulated = new List<float>();
        for (var frame = 0; frame < 144; frame++)
        {
            _net.Step();
            shown.Add(predicted.Transform.Position.X);
            simulated.Add(state.NetworkedPosition.X);
        }

        // Exact comparison works because no input moves the object, so the simulated position goes
        // from 0 straight to the teleported value, and both jumps are exact floats.
        var arrived = simulated.FindIndex(x => x == jump);
        Assert.True(arrived >= 0, "the correction reached the client");
        // Once corrected, the simulation must stay corrected; a re-simulation that started from an
        // old state would bring 0 back here.
        Assert.All(simulated.Skip(arrived), x => Assert.Equal(jump, x));
        Assert.Equal(jump, shown[^1], 3);
        // The offset has to end at exactly zero, not merely become small, within the 144 recorded
        // frames.
        Assert.Equal(Vector2.Zero, state.CorrectionOffset);
        if (smoothed)
        {
            // Shown as a glide over a few frames: never more than a third of the way in one frame, never back.
            var steps = shown.Zip(shown.Skip(1), (a, b) => b - a).ToList();
            Assert.All(steps, d => Assert.InRange(d, 0f, jump / 3));
            Assert.True(shown.Count(x => x > 0.05f * jump && x < 0.95f * jump) >= 4, "frames on the way: " + string.Join(", ", shown));
        }
        else
        {
            // A jump of 10 is not smoothed: the frame in which the simulated position changes
            // already shows the new place.
            Assert.Equal(jump, shown[arrived], 3);
        }
    }

    [Fact]
    public void APoseSetByCodeOutsideTheSimulationIsNeitherLostNorInterpolatedAway()
    {
        var host = _net.Start(GameMode.Host, "moved");
        var obj = host.Runner.Spawn(NetHarness.MoverTemplate, Vector2.Zero, 0, PlayerRef.None, (r, o) => o.GetComponent<Mover>()!.AutoVelocity = new Vector2(3, 0))!;
        var state = obj.GetComponent<NetworkTransform>()!;
        _net.Step(30);
        Assert.InRange(obj.Transform.Position.X, 0.4f, 0.8f);

        // Between frames the transform holds the rendered pose; a write there is the new truth.
        obj.Transform.Position = new Vector2(50, 7);
        var tick = host.Runner.Tick;
        _net.Step();
        Assert.Equal(new Vector2(50, 7), obj.Transform.Position);
        Assert.True(_net.StepUntil(() => host.Runner.Tick > tick, 10));
        // One tick at 3 units a second adds 3 / 60 = 0.05, so the first tick after the write must
        // start from 50 and not from the earlier simulated position near 0.6.
        Assert.InRange(state.NetworkedPosition.X, 50f, 50.06f);
        Assert.Equal(7f, state.NetworkedPosition.Y);
        Assert.InRange(obj.Transform.Position.X, 50f, 50.06f);
        _net.Step(144);
        // 144 frames are one second, so about 3 units are added to 50; the margin of 0.1 allows
        // for two ticks more or fewer.
        Assert.InRange(state.NetworkedPosition.X, 52.9f, 53.1f);
        // The shown pose may trail the state by at most one tick of motion, 0.05 plus a little
        // rounding, and may not run ahead of it.
        Assert.InRange(obj.Transform.Position.X, state.NetworkedPosition.X - 0.051f, state.NetworkedPosition.X);
    }
}
