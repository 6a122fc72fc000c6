using Quorvel.Engine;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.Tests.Fixtures;

/// <summary>
/// A host and any number of clients over loopback UDP in one process, each in its own world with the runner
/// object every peer of the game has (runner, player registry, local-player registry, match-manager holder),
/// sharing one template library, stepped together frame by frame.
/// </summary>
internal sealed class LoopbackSession : IDisposable
{
    private readonly List<Peer> _peers = new();

    public LoopbackSession(Action<TemplateLibrary>? templates = null)
    {
        // The player's input actions are process-wide, as in the program: a test before this one may have left
        // keys held in them. A session of its own starts from still actions that read no device.
        _ = new Quorvel.Gameplay.Input.GlobalPlayerInputProvider(null);
        PlayerTemplates.Register(Templates);
        templates?.Invoke(Templates);
    }

    public TemplateLibrary Templates { get; } = new();

    public InProcessSessionDirectory Directory { get; } = new();

    public NetworkProjectConfig Config { get; } = new() { DisconnectTimeoutMs = 2000, ConnectTimeoutMs = 4000 };

    public Peer? Host { get; private set; }

    public IReadOnlyList<Peer> Peers => _peers;

    /// <summary>Starts the serving peer; with a <paramref name="scene"/> index every peer loads that scene of its own world.</summary>
    public Peer StartHost(GameMode mode = GameMode.Host, int scene = 0)
    {
        var peer = Create("host");
        var start = peer.Runner.StartGame(new StartGameArgs
        {
            GameMode = mode,
            Scene = scene,
            SessionName = "loopback",
            Address = NetAddress.LocalhostIPv4(0),
            SessionDirectory = Directory,
            Config = Config,
        });
        Assert.True(StepUntil(() => start.IsCompleted, 2000), "the host did not start");
        Assert.True(start.Result.Ok, start.Result.ToString());
        Host = peer;
        return peer;
    }

    public Peer Join(string name = "client")
    {
        var host = Host ?? throw new InvalidOperationException("Start the host first.");
        var peer = Create(name);
        var start = peer.Runner.StartGame(new StartGameArgs
        {
            GameMode = GameMode.Client,
            SessionName = "loopback",
            ServerAddress = NetAddress.LocalhostIPv4((ushort)host.Runner.LocalPort),
            SessionDirectory = Directory,
            Config = Config,
        });
        Assert.True(StepUntil(() => start.IsCompleted, 2000), "the client did not connect");
        Assert.True(start.Result.Ok, start.Result.ToString());
        Assert.True(StepUntil(() => host.Runner.ActivePlayers.Contains(peer.Runner.LocalPlayer), 600), "the host did not see the client");
        return peer;
    }

    /// <summary>Runs one frame of every world (1/60 s), then gives packets a moment to travel.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            foreach (var peer in _peers)
            {
                peer.World.Frame(1f / 60f);
            }

            Thread.Sleep(1);
        }
    }

    public bool StepUntil(Func<bool> condition, int maxFrames = 900)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    public void Dispose()
    {
        foreach (var peer in _peers)
        {
            if (peer.Runner.IsAlive && peer.Runner.IsRunning)
            {
                peer.Runner.Shutdown(destroyGameObject: false);
            }

            peer.World.Dispose();
        }
    }

    /// <summary>Called with every peer's world as it is made, before its runner starts (scenes, level objects).</summary>
    public Action<World>? SetUpWorld { get; set; }

    /// <summary>Called with every peer once its runner object is made, before it starts (to listen from its first object on).</summary>
    public Action<Peer>? SetUpPeer { get; set; }

    private Peer Create(string name)
    {
        var world = new World(new WorldOptions { Name = name, Templates = Templates });
        SetUpWorld?.Invoke(world);
        var go = world.CreateGameObject("NetworkRunner");
        var runner = go.AddComponent<NetworkRunner>();
        go.AddComponent<PlayerManager>();
        go.AddComponent<LocalPlayerManager>();
        go.AddComponent<RunnerMatchManagerProvider>();
        var peer = new Peer(world, runner);
        _peers.Add(peer);
        SetUpPeer?.Invoke(peer);
        return peer;
    }

    public sealed class Peer(World world, NetworkRunner runner)
    {
        public World World { get; } = world;

        public NetworkRunner Runner { get; } = runner;

        public PlayerManager Players => Runner.GetComponent<PlayerManager>()!;

        public LocalPlayerManager Local => Runner.GetComponent<LocalPlayerManager>()!;

        /// <summary>This peer's copy of a network object, by the id the host gave it.</summary>
        public T? Find<T>(NetworkObject? hostObject)
            where T : class => hostObject is null ? null : Runner.FindObject(hostObject.Id)?.GetComponent<T>();
    }
}
