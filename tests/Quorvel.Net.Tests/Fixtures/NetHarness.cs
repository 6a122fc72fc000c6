/*
 * Builds runners that can talk to each other inside one test process. Create gives each peer its
 * own world, runner and input source, and registers the world with one shared stepper; Start does
 * the same and then steps all worlds until the runner has finished starting. Templates and the
 * session directory are shared, so peers know the same prefabs and can find each other's sessions.
 * Time passes only through Step and StepUntil, and Remove or Dispose takes peers down.
 */
using Quorvel.Engine;
using Quorvel.Net;
using Quorvel.Net.LagCompensation;

namespace Quorvel.Net.Tests.Fixtures;

/// <summary>Several runners in one process, each with its own world, stepped together over loopback UDP.</summary>
public sealed class NetHarness : IDisposable
{
    public const string MoverTemplate = "Mover";
    public const string WatchedTemplate = "Watched";
    public const string CrateTemplate = "Crate";
    public const string TickedTemplate = "Ticked";
    public const string GunnerTemplate = "Gunner";

    /// <summary>
    /// Holds the peers that Dispose must still clean up; the stepper keeps its own list of their
    /// worlds, so both change together.
    /// </summary>
    private readonly List<Peer> _peers = new();
    private readonly WorldStepper _stepper = new();

    public NetHarness()
    {
        Templates.Register(MoverTemplate, go =>
        {
            go.AddComponent<NetworkObject>();
            go.AddComponent<NetworkTransform>();
            go.AddComponent<Mover>();
            go.AddComponent<RpcProbe>();
        });
        Templates.Register(WatchedTemplate, go =>
        {
            go.AddComponent<NetworkObject>();
            go.AddComponent<Watched>();
        });
        Templates.Register(CrateTemplate, go =>
        {
            go.AddComponent<NetworkObject>();
            go.AddComponent<NetworkTransform>();
        });
        Templates.Register(GunnerTemplate, go =>
        {
            go.AddComponent<NetworkObject>();
            go.AddComponent<NetworkTransform>();
            go.AddComponent<Mover>();
            go.AddComponent<Launcher>();
        });
        // Bolts are pooled, so an instance may be used again: whatever a shot needs must be set at
        // each spawn, as Launcher does with the motion and Life.
        Templates.Register(Launcher.BoltTemplate, go =>
        {
            go.AddComponent<NetworkObject>().Pooled = true;
            go.AddComponent<NetworkLinearMotion>();
            go.AddComponent<Bolt>();
            go.AddComponent<HitboxRoot>();
            // The hitbox sits on a child object, below the root that carries HitboxRoot.
            go.World.CreateGameObject("hitbox", go.Transform).AddComponent<NetworkHitbox>().SetCircle(0.2f);
        });
        Templates.Register(TickedTemplate, go =>
        {
            go.AddComponent<NetworkObject>();
            go.AddComponent<NetworkTransform>();
            go.AddComponent<Mover>();
            go.World.CreateGameObject("part", go.Transform).AddComponent<Ticker>();
        });
    }

    public TemplateLibrary Templates { get; } = new();

    public InProcessSessionDirectory Directory { get; } = new();

    /// <summary>
    /// Used by each Start that passes no config. The short timeouts let tests of lost connections
    /// finish quickly.
    /// </summary>
    public NetworkProjectConfig Config { get; } = new() { DisconnectTimeoutMs = 1500, ConnectTimeoutMs = 3000 };

    /// <summary>Real milliseconds to wait per stepped frame, so that packets have time to travel.</summary>
    public int FrameSleepMs
    {
        get => _stepper.FrameSleepMs;
        set => _stepper.FrameSleepMs = value;
    }

    /// <summary>The frame time every world is advanced by per step.</summary>
    public float FrameSeconds
    {
        get => _stepper.FrameSeconds;
        set => _stepper.FrameSeconds = value;
    }

    public IReadOnlyList<Peer> Peers => _peers;

    /// <summary>
    /// Returns the peer once its start task has completed, whatever the outcome: StartResult is
    /// stored and not checked, so a test can also examine a refused start.
    /// </summary>
    public Peer Start(GameMode mode, string session = "test", Action<StartGameArgs>? configure = null, NetworkProjectConfig? config = null)
    {
        var peer = Create(mode.ToString());
        // Port 0 lets the system pick a free port, so hosts do not collide.
        var args = new StartGameArgs
        {
            GameMode = mode,
            SessionName = session,
            Address = NetAddress.LocalhostIPv4(0),
            SessionDirectory = Directory,
            Config = config ?? Config,
        };
        // Runs after the defaults are filled in, so the test can override any of them.
        configure?.Invoke(args);
        var task = peer.Runner.StartGame(args);
        // Starting needs the worlds to be stepped, so waiting on the task without stepping could
        // hang. Once it has completed, reading Result does not block.
        Assert.True(StepUntil(() => task.IsCompleted, 2000), "start did not complete");
        peer.StartResult = task.Result;
        return peer;
    }

    /// <summary>
    /// Leaves the runner unstarted, with its callbacks already attached so that none are missed.
    /// The peer is listed at once, so Dispose cleans it up even if the start fails.
    /// </summary>
    public Peer Create(string name)
    {
        var world = new World(new WorldOptions { Name = name, Templates = Templates });
        var go = world.CreateGameObject("Session");
        var runner = go.AddComponent<NetworkRunner>();
        var input = new InputSource();
        runner.AddCallbacks(input);
        runner.ProvideInput = true;
        var peer = new Peer(world, runner, input);
        _peers.Add(peer);
        _stepper.Add(world);
        return peer;
    }

    /// <summary>Shuts the peer's runner down and stops stepping its world.</summary>
    public void Remove(Peer peer)
    {
        // A second call for the same peer does nothing.
        if (peer.Disposed)
        {
            return;
        }

        if (peer.Runner.IsRunning)
        {
            // The runner goes down while its world still exists; its game object is left for the
            // world's own disposal.
            peer.Runner.Shutdown(destroyGameObject: false);
        }

        peer.World.Dispose();
        peer.Disposed = true;
        _stepper.Remove(peer.World);
        _peers.Remove(peer);
    }

    public void Step(int frames = 1) => _stepper.Step(frames);

    public bool StepUntil(Func<bool> condition, int maxFrames = 600) => _stepper.StepUntil(condition, maxFrames);

    /// <inheritdoc cref="WorldStepper.StepUntil(Func{bool}, TimeSpan)"/>
    public bool StepUntil(Func<bool> condition, TimeSpan limit) => _stepper.StepUntil(condition, limit);

    public void Dispose()
    {
        // Repeats the steps of Remove instead of calling it, because taking a peer out of the list
        // during this loop would make the enumeration throw. The Disposed flag makes a second
        // Dispose harmless.
        foreach (var p in _peers)
        {
            if (!p.Disposed)
            {
                if (p.Runner.IsRunning)
                {
                    p.Runner.Shutdown(destroyGameObject: false);
                }

                p.World.Dispose();
                p.Disposed = true;
                _stepper.Remove(p.World);
            }
        }
    }

    public sealed class Peer
    {
        public Peer(World world, NetworkRunner runner, InputSource input)
        {
            World = world;
            Runner = runner;
            Input = input;
        }

        public World World { get; }

        public NetworkRunner Runner { get; }

        public InputSource Input { get; }

        public StartGameResult? StartResult { get; set; }

        public bool Disposed { get; set; }

        /// <summary>
        /// Null when this runner has no object with the id, or when the object lacks the component.
        /// </summary>
        public T? Find<T>(NetworkId id)
            where T : class => Runner.FindObject(id)?.GetComponent<T>();
    }
}
