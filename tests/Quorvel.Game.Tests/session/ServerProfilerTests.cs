/*
 * Runs real network sessions in one process to check who spawns the server profiler and how its
 * frame time reaches other peers. Peer builds a world with a runner and a provider and enters it
 * in the shared stepper, and Start then brings the runner up on the map scene. Worlds only advance
 * when the stepper runs, so every wait is a bounded count of frames. Templates and the session
 * directory are shared by the peers of one test.
 */
using Quorvel.Engine;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;

namespace Quorvel.Tests.Sessions;

public sealed class ServerProfilerTests : IDisposable
{
    private const int MapScene = 1;

    private readonly TemplateLibrary _templates = new();
    /// <summary>
    /// Host and client must use this same directory, as it is how the client finds the session by
    /// name.
    /// </summary>
    private readonly InProcessSessionDirectory _directory = new();
    private readonly List<(World World, NetworkRunner Runner)> _peers = new();
    private readonly WorldStepper _stepper = new() { SleepOnlyWithPeers = true };

    /// <summary>
    /// The frame counter is a singleton that outlives a test's worlds, so it is cleared here and
    /// again in Dispose; a leftover one would carry its samples into the next test.
    /// </summary>
    public ServerProfilerTests()
    {
        FPSCounter.DisposeSingleton();
        ServerProfiler.RegisterTemplate(_templates);
    }

    public void Dispose()
    {
        foreach (var (world, runner) in _peers)
        {
            // A runner is stopped while its world still exists, and its game object is left for
            // the world's own disposal.
            if (runner.IsRunning)
            {
                runner.Shutdown(destroyGameObject: false);
            }

            world.Dispose();
        }

        FPSCounter.DisposeSingleton();
    }

    [Fact]
    public void ServerSpawnsTheProfilerAfterTheSceneLoadAndCarriesFrameTimeInThousandths()
    {
        var (world, runner, provider) = Peer("single");
        world.CreateGameObject("FPSCounter").AddComponent<FPSCounter>();
        var announced = new List<ServerProfiler>();
        // Subscribing before the start matters, because the profiler is announced while the
        // session is coming up.
        provider.OnServerProfilerSet += announced.Add;

        Start(runner, GameMode.Single);

        // A frame of 1/60 s is 16.6667 ms; the networked value keeps three decimals.
        Step(FPSCounter.FRAME_COUNT + 20);
        // Stepping past FRAME_COUNT fills the counter's ring, so the average holds only 1/60 s
        // frames.
        var profiler = Assert.Single(announced);
        Assert.Same(profiler, provider.ServerProfiler);
        Assert.Equal(16.667f, profiler.DeltaTime);
        Assert.Single(ProfilersOf(runner));
    }

    [Fact]
    public void ClientSpawnsNoneButLearnsOfTheServersProfilerAndItsFrameTime()
    {
        var (hostWorld, host, hostProvider) = Peer("host");
        var (_, client, clientProvider) = Peer("client");
        hostWorld.CreateGameObject("FPSCounter").AddComponent<FPSCounter>();
        var announced = new List<ServerProfiler>();
        clientProvider.OnServerProfilerSet += announced.Add;

        Start(host, GameMode.Host);
        Start(client, GameMode.Client);

        // Both conditions are awaited, since the profiler and the client's scene change need not
        // arrive in the same frame.
        Assert.True(StepUntil(() => announced.Count > 0 && client.CurrentScene.AsIndex == MapScene, 600), "the client never saw the profiler");
        Step(30);
        Assert.NotNull(hostProvider.ServerProfiler);
        Assert.Same(announced[0], clientProvider.ServerProfiler);
        Assert.Single(announced);
        Assert.Single(ProfilersOf(host));
        Assert.Single(ProfilersOf(client));
        Assert.False(clientProvider.ServerProfiler!.HasStateAuthority);

        // Once the server's frame ring is full its figure stops moving, and the client reads the same value.
        Assert.True(StepUntil(() => clientProvider.ServerProfiler.DeltaTime == 16.667f, FPSCounter.FRAME_COUNT + 300), "the client never read the server's frame time");
        Assert.Equal(16.667f, hostProvider.ServerProfiler!.DeltaTime);
    }

    private static List<ServerProfiler> ProfilersOf(NetworkRunner runner) =>
        runner.SpawnedObjects.Select(o => o.GetComponent<ServerProfiler>()).OfType<ServerProfiler>().ToList();

    private (World World, NetworkRunner Runner, RunnerServerProfilerProvider Provider) Peer(string name)
    {
        var world = new World(new WorldOptions { Name = name, Templates = _templates });
        world.Scenes.Register(MapScene, "map", static _ => { });
        var session = world.CreateGameObject("Session");
        var runner = session.AddComponent<NetworkRunner>();
        var provider = session.AddComponent<RunnerServerProfilerProvider>();
        _peers.Add((world, runner));
        _stepper.Add(world);
        return (world, runner, provider);
    }

    private void Start(NetworkRunner runner, GameMode mode)
    {
        // The start task completes only as frames run, so it is polled while stepping; blocking on
        // it here would hang. Port 0 lets the system pick a free port for each peer.
        var start = runner.StartGame(new StartGameArgs
        {
            GameMode = mode,
            SessionName = "profiler",
            Scene = MapScene,
            Address = NetAddress.LocalhostIPv4(0),
            SessionDirectory = _directory,
        });
        Assert.True(StepUntil(() => start.IsCompleted, 600), mode + " start did not complete");
        Assert.True(start.Result.Ok, start.Result.ToString());
    }

    private void Step(int frames) => _stepper.Step(frames);

    private bool StepUntil(Func<bool> condition, int maxFrames) => _stepper.StepUntil(condition, maxFrames);
}
