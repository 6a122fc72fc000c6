using System.Numerics;
using Quorvel.Net.Tests.Fixtures;

namespace Quorvel.Net.Tests.Runner;

public sealed class SteadyStateAllocationTests : IDisposable
{
    private readonly NetHarness _net = new();

    public void Dispose() => _net.Dispose();

    /// <summary>
    /// Bytes each peer's frames allocated over 180 frames, in the cleanest of three windows: a one-off growth on a
    /// busy machine (a resend queue after a stall) may land in one of them, a steady allocation lands in all three.
    /// </summary>
    private long[] CleanestWindow()
    {
        long[]? cleanest = null;
        for (var window = 0; window < 3 && (cleanest is null || cleanest.Sum() > 0); window++)
        {
            var allocated = new long[_net.Peers.Count];
            for (var frame = 0; frame < 180; frame++)
            {
                for (var p = 0; p < _net.Peers.Count; p++)
                {
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    _net.Peers[p].World.Frame(1f / 60f);
                    allocated[p] += GC.GetAllocatedBytesForCurrentThread() - before;
                }

                Thread.Sleep(1);
            }

            if (cleanest is null || allocated.Sum() < cleanest.Sum())
            {
                cleanest = allocated;
            }
        }

        return cleanest!;
    }

    [Fact]
    public void ServerAndClientFramesAllocateNothingOnceTheSessionRunsSteadily()
    {
        var server = _net.Start(GameMode.Server, "alloc");
        var c1 = _net.Start(GameMode.Client, "alloc");
        var c2 = _net.Start(GameMode.Client, "alloc");
        Assert.True(c1.StartResult!.Ok && c2.StartResult!.Ok);

        c1.Input.Move = new Vector2(1, 0.25f);
        server.Runner.Spawn(NetHarness.MoverTemplate, Vector2.Zero, 0, c1.Runner.LocalPlayer);
        for (var i = 0; i < 6; i++)
        {
            var velocity = new Vector2(i - 2.5f, 1);
            server.Runner.Spawn(NetHarness.MoverTemplate, new Vector2(i * 3, 0), 0, PlayerRef.None, (r, o) => o.GetComponent<Mover>()!.AutoVelocity = velocity);
            server.Runner.Spawn(NetHarness.CrateTemplate, new Vector2(0, i * 3));
        }

        Assert.True(_net.StepUntil(() => c1.Runner.SpawnedObjects.Count == 13 && c2.Runner.SpawnedObjects.Count == 13, 600));

        // Long enough for every pool, queue and history ring to reach the size the traffic needs.
        _net.Step(240);

        var allocated = CleanestWindow();

        Assert.True(server.Runner.Tick > 400, "the server ticked: " + server.Runner.Tick);
        Assert.Equal(new long[_net.Peers.Count], allocated);
    }

    [Fact]
    public void PooledProjectilesComingAndGoingEveryTickAllocateNothingOnAnyPeer()
    {
        var server = _net.Start(GameMode.Server, "alloc-bolts");
        var c1 = _net.Start(GameMode.Client, "alloc-bolts");
        var c2 = _net.Start(GameMode.Client, "alloc-bolts");
        Assert.True(c1.StartResult!.Ok && c2.StartResult!.Ok);

        // Sixty bolts a second from the server, six a second from c1's gunner (predicted on c1 first).
        var spawner = server.World.CreateGameObject("spawner").AddComponent<BoltSpawner>();
        server.Runner.AddGlobal(spawner);
        server.Runner.Spawn(NetHarness.GunnerTemplate, new Vector2(0, 5), 0, c1.Runner.LocalPlayer);
        c1.Input.Buttons = Launcher.Fire;
        _net.Step(400);
        Assert.True(spawner.Spawned > 300, "bolts spawned: " + spawner.Spawned);

        var allocated = CleanestWindow();

        Assert.InRange(c1.Runner.SpawnedObjects.Count, 20, 60);
        Assert.Equal(new long[_net.Peers.Count], allocated);
    }
}
