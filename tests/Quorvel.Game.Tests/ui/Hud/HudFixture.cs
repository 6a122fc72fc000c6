using Dunmarrow.Pubsub;
using Dunmarrow.SimulationTimer;
using Quorvel.Connection;
using Quorvel.Engine;
using Quorvel.Engine.Input;
using Quorvel.Enum;
using Quorvel.Framework;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Net;
using Quorvel.Tests.Core;
using Quorvel.Tests.Fixtures;
using Quorvel.UI;

namespace Quorvel.Tests.UI.Hud;

/// <summary>
/// One peer of a match for the display's parts: a world on a 1280x720 null screen with virtual input, the
/// service locator with a connection manager that hands out a running single-machine runner (player
/// registry and local-player registry on its object), and helpers to add room players and step frames.
/// </summary>
internal sealed class HudFixture : IDisposable
{
    public const float FRAME = 1f / 60f;

    private readonly TempDataFolder _data = new();

    public HudFixture()
    {
        DependencyManager.DisposeSingleton();
        SignalManager.Initialize();
        SimulationClock.Use(World.Time);
        World.Input.Backend = Input;
        Locator = World.CreateGameObject("DependencyManager").AddComponent<DependencyManager>();
        var session = World.CreateGameObject("Session");
        Players = session.AddComponent<PlayerManager>();
        Local = session.AddComponent<LocalPlayerManager>();
        Runner = session.AddComponent<NetworkRunner>();
        var start = Runner.StartGame(new StartGameArgs { GameMode = GameMode.Single, SessionName = "hud" });
        for (var i = 0; i < 600 && !start.IsCompleted; i++)
        {
            Step();
        }

        Assert.True(start.IsCompleted && start.Result.Ok, "the single-machine session did not start");
        Locator.ConnectionManager = new RunnerConnection(Runner);
    }

    public World World => _data.World;

    public VirtualInputBackend Input { get; } = new();

    public DependencyManager Locator { get; }

    public NetworkRunner Runner { get; }

    public PlayerManager Players { get; }

    public LocalPlayerManager Local { get; }

    /// <summary>A button action on one keyboard key, read from this world's virtual devices.</summary>
    public Engine.InputActions.InputAction KeyAction(string name, string key)
    {
        var asset = new Engine.InputActions.InputActionAsset("Test " + name);
        var action = asset.AddMap("Player").AddAction(name);
        action.AddBinding("<Keyboard>/" + key);
        asset.Attach(World);
        asset.Enable();
        return action;
    }

    /// <summary>Registers a room player under <paramref name="number"/> (a bot from 901).</summary>
    public FakeRoomPlayer AddPlayer(int number, Team team, string nickname, int score = 0)
    {
        var player = new FakeRoomPlayer(team, PlayerRef.FromEncoded(number)) { Nickname = nickname, Score = new FakeScore { Score = score } };
        Players.AddRoomPlayer(player.Authority, player);
        return player;
    }

    /// <summary>Registers this peer's own room player (the runner's local player) and announces it.</summary>
    public FakeRoomPlayer AddLocalPlayer(Team team, string nickname)
    {
        var player = new FakeRoomPlayer(team, Runner.LocalPlayer) { Nickname = nickname, Score = new FakeScore() };
        Players.AddRoomPlayer(player.Authority, player);
        Local.RoomPlayerSpawned(player);
        return player;
    }

    /// <summary>A root with the given parts, registered and started as the launcher does.</summary>
    public GUIStatic StartRoot(params GUIStaticComponent[] components)
    {
        var root = World.CreateGameObject("HUD").AddComponent<GUIStatic>();
        root.GUIStaticComponents.AddRange(components);
        root.RegisterToDependency();
        root.Spawned();
        return root;
    }

    /// <summary>The whole display as the launcher makes it (the layout on a root object), registered and started.</summary>
    public GUIStatic StartHud()
    {
        var root = HudLayout.Build(World.CreateGameObject("HUD"));
        root.RegisterToDependency();
        root.Spawned();
        return root;
    }

    public T Part<T>(string name = "part")
        where T : GUIStaticComponent, new() => World.CreateGameObject(name).AddComponent<T>();

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Frame(FRAME);
        }
    }

    /// <summary>About <paramref name="seconds"/> of frames.</summary>
    public void Run(float seconds) => Step(Math.Max(1, (int)MathF.Round(seconds / FRAME)));

    public void Dispose()
    {
        if (Runner.IsAlive && Runner.IsRunning)
        {
            Runner.Shutdown(destroyGameObject: false);
        }

        _data.Dispose();
        DependencyManager.DisposeSingleton();
        SignalManager.Dispose();
    }
}
