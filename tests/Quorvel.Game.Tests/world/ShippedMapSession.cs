using System.Numerics;
using Quorvel.Connection;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Framework;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.NPC;
using Quorvel.Gameplay.Player;
using Quorvel.Net;
using Quorvel.SceneManagement;
using Quorvel.Tests.Data;
using Quorvel.Tests.Fixtures;

namespace Quorvel.Tests.WorldObjects;

/// <summary>
/// A shipped map on a single-machine session, its world objects (and, when asked, its NPCs) built by their
/// factories from the map file (the other areas' objects stay markers), with the shipped definitions, a match
/// status the test sets, the level's interaction hub and players made of a stand-in character and a four-slot
/// test inventory. Stepped frame by frame, one network tick per frame, as fast as the machine goes.
/// </summary>
internal sealed class ShippedMapSession : IDisposable
{
    private const int MapScene = 1001;

    private readonly SharedLoaderScope _content = new(TestContent.ShippedRoot);
    private readonly WorldStepper _stepper = new() { FrameSleepMs = 0 };

    /// <param name="beforeStart">Runs once the world and the locator exist, before the session starts (level services).</param>
    public ShippedMapSession(int mapId, GameStatus status = GameStatus.GameStarted, bool withNpcs = false, Action<ShippedMapSession>? beforeStart = null)
    {
        DependencyManager.DisposeSingleton();
        new ItemManager().InvokeInitialize();
        new BuffManager().InvokeInitialize();
        new LootDropManager().InvokeInitialize();
        _content.Loader.CompletePendingLoads();

        var templates = new TemplateLibrary();
        WorldTemplates.Register(templates);
        StandInCharacter.Register(templates);
        if (withNpcs)
        {
            NPCTemplates.Register(templates, NPCTemplates.LoadData(_content.Loader));
        }

        World = new World(new WorldOptions { Name = "shipped-" + mapId, Templates = templates });
        _stepper.Add(World);
        var reference = ShippedContent.Instance.Maps.GetGamemodeMapNoLog(mapId)!.Scene;
        var builder = new MapSceneBuilder(contentRoot: TestContent.ShippedRoot);
        WorldObjectFactories.Register(builder.Factories);
        if (withNpcs)
        {
            NPCObjectFactories.Register(builder.Factories);
        }

        World.Scenes.Register(MapScene, reference.SceneKey, scene => builder.Build(World, scene, reference));

        Match = new FakeMatchManager { GameStatus = status };
        Locator = World.CreateGameObject("DependencyManager").AddComponent<DependencyManager>();
        Hub = World.CreateGameObject("InteractableManager").AddComponent<InteractableManager>();
        Hub.RegisterToDependency();
        var session = World.CreateGameObject("Session");
        session.AddComponent<PlayerManager>();
        session.AddComponent<LocalPlayerManager>();
        Runner = session.AddComponent<NetworkRunner>();
        Locator.ConnectionManager = new RunnerConnection(Runner);
        Locator.MatchManager = Match;
        beforeStart?.Invoke(this);

        var start = Runner.StartGame(new StartGameArgs { GameMode = GameMode.Single, SessionName = "shipped", Scene = MapScene });
        Assert.True(_stepper.StepUntil(() => start.IsCompleted && World.Scenes.ActiveScene.Name == reference.SceneKey && !Runner.IsSceneLoading, 900),
            "the map's session did not start");
        _stepper.Step(2);
    }

    public World World { get; }

    public NetworkRunner Runner { get; }

    public FakeMatchManager Match { get; }

    public DependencyManager Locator { get; }

    public InteractableManager Hub { get; }

    public PlayerManager Players => Runner.GetComponent<PlayerManager>()!;

    public static int Item(string key) => ItemManager.Instance!.GetItem(key)!.ItemId;

    /// <summary>The local player, with a character at <paramref name="position"/> and <paramref name="items"/> in its carried slots.</summary>
    public RigPlayer AddLocalPlayer(Vector2 position, params StoredItem[] items)
    {
        var player = Runner.LocalPlayer;
        var holder = World.CreateGameObject("room player");
        var inventory = holder.AddComponent<TestInventory>();
        var roomPlayer = new FakeRoomPlayer(Team.Northern, player) { Inventory = inventory };
        Players.AddRoomPlayer(player, roomPlayer);
        var character = Runner.Spawn<StandInCharacter>(StandInCharacter.TEMPLATE, position, 0f, player)!;
        for (var i = 0; i < items.Length; i++)
        {
            inventory.Set(i, items[i]);
        }

        _stepper.Step(2);
        return new RigPlayer(player, inventory, character);
    }

    /// <summary>The one component of that type on the object the map names so.</summary>
    public T Named<T>(string name)
        where T : Component
    {
        var found = new List<T>();
        World.FindAll(found, includeInactive: true);
        return Assert.Single(found, c => c.GameObject.Name == name);
    }

    public List<T> All<T>()
        where T : class
    {
        var found = new List<T>();
        World.FindAll(found, includeInactive: true);
        return found;
    }

    public void Step(int frames = 1) => _stepper.Step(frames);

    public bool StepUntil(Func<bool> condition, int maxFrames) => _stepper.StepUntil(condition, maxFrames);

    /// <summary>Seconds to frames at the runner's tick rate (one tick per frame).</summary>
    public int Frames(float seconds) => (int)MathF.Ceiling(seconds * Runner.TickRate);

    public void Dispose()
    {
        if (Runner.IsAlive && Runner.IsRunning)
        {
            Runner.Shutdown(destroyGameObject: false);
        }

        World.Dispose();
        DependencyManager.DisposeSingleton();
        ItemManager.DisposeSingleton();
        BuffManager.DisposeSingleton();
        LootDropManager.DisposeSingleton();
        _content.Dispose();
    }
}
