using System.Numerics;
using Dunmarrow.Pubsub;
using Quorvel.Connection;
using Quorvel.Engine;
using Quorvel.Engine.Input;
using Quorvel.Framework;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Net;
using Quorvel.Tests.Fixtures;
using Quorvel.Tests.WorldObjects;
using Quorvel.UI;

namespace Quorvel.Tests.UI.Panels;

/// <summary>
/// One player's machine in a single-machine session, for the in-match panels: the world's and the player's
/// templates, the world-test items, the service locator with the interaction hub and the movement lock, the
/// real room player of the local player (its real inventory, tool and armour slots), and the panels as the
/// launcher makes them. A 1280x720 null screen lays the canvas out; input is virtual.
/// </summary>
internal sealed class PanelRig : IDisposable
{
    /// <summary>A real storage of four slots of the Northern team that takes deposits.</summary>
    public const string BOX = "PanelBox";

    private readonly WorldStepper _stepper = new() { FrameSleepMs = 0 };

    public PanelRig(Action<TemplateLibrary>? templates = null)
    {
        DependencyManager.DisposeSingleton();
        SignalManager.Initialize();
        Content = new WorldContent();
        var library = new TemplateLibrary();
        WorldTemplates.Register(library);
        PlayerTemplates.Register(library);
        StandInCharacter.Register(library);
        library.Register(BOX, static go =>
        {
            go.AddComponent<NetworkObject>();
            go.AddComponent<Storage>().Configure(4, Enum.Team.Northern, false);
        });
        templates?.Invoke(library);
        World = new World(new WorldOptions { Name = "panel-rig", Templates = library });
        World.Input.Backend = Input;
        _stepper.Add(World);
        World.Scenes.Register(7, "map", static _ => { });
        var session = World.CreateGameObject("Session");
        Players = session.AddComponent<PlayerManager>();
        Local = session.AddComponent<LocalPlayerManager>();
        Runner = session.AddComponent<NetworkRunner>();
        var start = Runner.StartGame(new StartGameArgs { GameMode = GameMode.Single, SessionName = "panels", Scene = 7 });
        Assert.True(_stepper.StepUntil(() => start.IsCompleted), "the single-machine session did not start");
        Assert.True(start.Result.Ok, start.Result.ToString());
        Assert.True(_stepper.StepUntil(() => World.Scenes.ActiveScene.Name == "map" && !Runner.IsSceneLoading), "the session's scene did not load");
        _stepper.Step(2);

        Locator = World.CreateGameObject("DependencyManager").AddComponent<DependencyManager>();
        Locator.ConnectionManager = new RunnerConnection(Runner);
        Interactions = World.CreateGameObject("Interactions").AddComponent<InteractableManager>();
        Interactions.RegisterToDependency();
        Movement = World.CreateGameObject("Movement").AddComponent<InputModifierManager>();
        Movement.RegisterToDependency();
    }

    public WorldContent Content { get; }

    public World World { get; }

    public VirtualInputBackend Input { get; } = new();

    public NetworkRunner Runner { get; }

    public PlayerManager Players { get; }

    public LocalPlayerManager Local { get; }

    public DependencyManager Locator { get; }

    public InteractableManager Interactions { get; }

    public InputModifierManager Movement { get; }

    public GUIInteractive? Root { get; private set; }

    public RoomPlayer? RoomPlayer { get; private set; }

    /// <summary>The local player's real inventory.</summary>
    public PlayerInventory Inventory => RoomPlayer!.GetComponent<PlayerInventory>()!;

    public PlayerRef Me => Runner.LocalPlayer;

    /// <summary>The panels as the launcher makes them (the touch variant with <paramref name="touch"/>), registered and started (then two frames to lay them out).</summary>
    public GUIInteractive StartPanels(bool touch = false)
    {
        var go = World.CreateGameObject("GUIInteractive");
        Root = touch ? InteractiveLayout.BuildMobile(go) : InteractiveLayout.Build(go);
        Root.RegisterToDependency();
        Root.Spawned();
        Step(2);
        return Root;
    }

    /// <summary>Spawns the local player's room player, which announces itself to the local-player registry.</summary>
    public RoomPlayer SpawnLocalPlayer()
    {
        var spawned = Runner.Spawn(PlayerTemplates.ROOM_PLAYER, Vector2.Zero, 0f, Me);
        Assert.NotNull(spawned);
        RoomPlayer = spawned!.GetComponent<RoomPlayer>()!;
        Step();
        return RoomPlayer;
    }

    /// <summary>A character of the local player standing at <paramref name="position"/> (the world checks the distance).</summary>
    public StandInCharacter SpawnBody(Vector2 position)
    {
        var body = Runner.Spawn<StandInCharacter>(StandInCharacter.TEMPLATE, position, 0f, Me);
        Assert.NotNull(body);
        return body!;
    }

    /// <summary>Announces a local character with recording parts, as its spawn would.</summary>
    public PanelCharacter AnnounceCharacter()
    {
        var character = new PanelCharacter(World, Me);
        Local.PlayerCharacterSpawned(character);
        return character;
    }

    public T Spawn<T>(string template, Vector2 position)
        where T : class
    {
        var spawned = Runner.Spawn(template, position, 0f, PlayerRef.None)?.GetComponent<T>();
        Assert.NotNull(spawned);
        return spawned!;
    }

    /// <summary>Puts a record into the carried slot (the authority's write).</summary>
    public void Carry(int itemId, int amount, int quality = 1)
    {
        Inventory.Set(0, new StoredItem(itemId, amount, quality));
        Step();
    }

    public void Hold(int itemId, int amount, int quality = 1)
    {
        Inventory.SetOnHandInventory(new StoredItem(itemId, amount, quality));
        Step();
    }

    public void Step(int frames = 1) => _stepper.Step(frames);

    public bool StepUntil(Func<bool> condition, int maxFrames = 600) => _stepper.StepUntil(condition, maxFrames);

    /// <summary>Holds or lets go of the left Shift key (read on the next frame).</summary>
    public void Shift(bool held)
    {
        Input.SetKey(Key.LeftShift, held);
        Step();
    }

    /// <summary>A real mouse click at <paramref name="position"/> (screen pixels) through the event system.</summary>
    public void Click(System.Numerics.Vector2 position, MouseButton button = MouseButton.Left)
    {
        Input.MoveMouseTo(position);
        Step();
        Input.SetMouseButton(button, true);
        Step();
        Input.SetMouseButton(button, false);
        Step();
    }

    public void Dispose()
    {
        if (Runner.IsAlive && Runner.IsRunning)
        {
            Runner.Shutdown(destroyGameObject: false);
        }

        World.Dispose();
        Content.Dispose();
        DependencyManager.DisposeSingleton();
        SignalManager.Dispose();
    }
}
