using System.Numerics;
using Quorvel.Connection;
using Quorvel.Data.Map;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Framework;
using Quorvel.Gameplay;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.NPC;
using Quorvel.Gameplay.Player;
using Quorvel.Net;
using Quorvel.SceneManagement;
using Quorvel.Tests.Data;
using Quorvel.Tests.Fixtures;
using Quorvel.Tests.WorldObjects;

namespace Quorvel.Tests.NPC;

/// <summary>
/// The shipped valley on a single-machine session with its NPCs as the map places them: during a match every
/// spawner fills its area up to its limit, the plaza merchant travels inside its route, and a hired lumberjack
/// walks to its trees and gathers.
/// </summary>
public sealed class NPCValleyTests : IDisposable
{
    private const int MapScene = 1001;

    private readonly SharedLoaderScope _content = new(TestContent.ShippedRoot);
    private readonly WorldStepper _stepper = new() { FrameSleepMs = 0 };
    private readonly World _world;
    private readonly NetworkRunner _runner;
    private readonly FakeMatchManager _match = new() { GameStatus = GameStatus.GameStarted };
    private readonly DependencyManager _locator;

    public NPCValleyTests()
    {
        DependencyManager.DisposeSingleton();
        new ItemManager().InvokeInitialize();
        new BuffManager().InvokeInitialize();
        new LootDropManager().InvokeInitialize();
        _content.Loader.CompletePendingLoads();

        var templates = new TemplateLibrary();
        WorldTemplates.Register(templates);
        StandInCharacter.Register(templates);
        NPCTemplates.Register(templates, NPCTemplates.LoadData(_content.Loader));
        _world = new World(new WorldOptions { Name = "valley", Templates = templates });
        _stepper.Add(_world);
        var reference = ShippedContent.Instance.Maps.GetGamemodeMapNoLog(1)!.Scene;
        var builder = new MapSceneBuilder(contentRoot: TestContent.ShippedRoot);
        WorldObjectFactories.Register(builder.Factories);
        NPCObjectFactories.Register(builder.Factories);
        _world.Scenes.Register(MapScene, reference.SceneKey, scene => builder.Build(_world, scene, reference));

        _locator = _world.CreateGameObject("DependencyManager").AddComponent<DependencyManager>();
        var session = _world.CreateGameObject("Session");
        session.AddComponent<PlayerManager>();
        session.AddComponent<LocalPlayerManager>();
        _runner = session.AddComponent<NetworkRunner>();
        _locator.ConnectionManager = new Connection(_runner);
        _locator.MatchManager = _match;
        Lumberjacks = _world.CreateGameObject("lumberjacks").AddComponent<LumberjackManager>();
        Lumberjacks.RegisterToDependency();

        var start = _runner.StartGame(new StartGameArgs { GameMode = GameMode.Single, SessionName = "valley", Scene = MapScene });
        Assert.True(_stepper.StepUntil(() => start.IsCompleted && _world.Scenes.ActiveScene.Name == reference.SceneKey && !_runner.IsSceneLoading, 900));
        Lumberjacks.Spawned();
        Spawners = NPCObjectFactories.SpawnersOf(_world, _world.Scenes.ActiveScene);
        Spawners.Spawned();
    }

    private LumberjackManager Lumberjacks { get; }

    private SpawnerManager Spawners { get; }

    private static int Coin => ItemManager.Instance!.GetItem("coin")!.ItemId;

    public void Dispose()
    {
        if (_runner.IsAlive && _runner.IsRunning)
        {
            _runner.Shutdown(destroyGameObject: false);
        }

        _world.Dispose();
        DependencyManager.DisposeSingleton();
        ItemManager.DisposeSingleton();
        BuffManager.DisposeSingleton();
        LootDropManager.DisposeSingleton();
        _content.Dispose();
    }

    [Fact]
    public void DuringTheMatchEverySpawnerFillsItsAreaUpToItsLimit()
    {
        Assert.Equal(10, Spawners.Spawners.Count);
        _match.GameStatus = GameStatus.Preparation;
        _stepper.Step(120);
        Assert.All(Spawners.Spawners, s => Assert.Equal(0, s.ActiveNpc));

        _match.GameStatus = GameStatus.GameStarted;
        _stepper.Step(60 * 42);

        var npcs = new List<NPCBehaviourBasic>();
        _runner.GetAllBehaviours(npcs);
        foreach (var spawner in Spawners.Spawners)
        {
            Assert.True(spawner.ActiveNpc == spawner.SpawnedObjLimit, spawner.Name + " holds " + spawner.ActiveNpc + " of " + spawner.SpawnedObjLimit);
            var own = npcs.Where(n => Vector2.Distance(n.SpawnPosition, spawner.Transform.Position) < 0.01f).ToList();
            Assert.Equal(spawner.SpawnedObjLimit, own.Count);
            Assert.All(own, n => Assert.Equal(spawner.MaxDistanceFromSpawn, n.MaxDistanceFromSpawn));

            // Home within the allowed distance, give or take a walk home in progress.
            Assert.All(own, n => Assert.True(Vector2.Distance(n.Transform.Position, spawner.Transform.Position) < spawner.MaxDistanceFromSpawn + 12f, n.Name + " strayed"));
        }
    }

    [Fact]
    public void ThePlazaMerchantTravelsInsideItsRoute()
    {
        var merchant = Single<Gameplay.NPC.Merchant>();
        Assert.Equal(4, merchant.Route.Count);
        var min = new Vector2(merchant.Route.Min(p => p.X), merchant.Route.Min(p => p.Y)) - Vector2.One;
        var max = new Vector2(merchant.Route.Max(p => p.X), merchant.Route.Max(p => p.Y)) + Vector2.One;
        var start = merchant.Transform.Position;
        var farthest = 0f;
        var trips = 0;
        var travelling = false;
        for (var i = 0; i < 60 * 30; i++)
        {
            _stepper.Step();
            var at = merchant.Transform.Position;
            Assert.True(at.X >= min.X && at.Y >= min.Y && at.X <= max.X && at.Y <= max.Y, at + " is off the route");
            farthest = Math.Max(farthest, Vector2.Distance(at, start));
            var now = ReferenceEquals(merchant.ActiveState, merchant.TravellingState);
            trips += now && !travelling ? 1 : 0;
            travelling = now;
        }

        Assert.True(farthest > 2f, "the merchant barely moved: " + farthest);
        Assert.True(trips >= 3, trips + " trips");
    }

    [Fact]
    public void AHiredLumberjackWalksToItsTreesAndGathers()
    {
        var lumberjacks = new List<Gameplay.NPC.Lumberjack>();
        _world.FindAll(lumberjacks);
        var lumberjack = lumberjacks.OrderBy(l => l.Transform.Position.Y).First();
        var player = AddPlayer(lumberjack.Transform.Position + new Vector2(1.5f, 0f), coins: lumberjack.Cost + 3);
        var gathers = 0;
        lumberjack.OnStartGather += () => gathers++;

        Assert.True(Lumberjacks.TryHire(lumberjack, player.Ref));
        _stepper.Step();
        Assert.True(lumberjack.IsHired);
        Assert.Equal(3, player.Inventory.Count(Coin));

        Assert.True(_stepper.StepUntil(() => lumberjack.PilesDropped > 0, 60 * 40), "no pile after 40 s: " + gathers + " gathers, in " + lumberjack.ActiveState);
        var tree = lumberjack.AvailableResource[0];
        Assert.True(tree.ResourcesLeft < tree.Data!.InitialResourcesAmount);
        Assert.True(Vector2.Distance(lumberjack.Transform.Position, tree.Position) <= lumberjack.GatherRange + 0.5f);
    }

    private T Single<T>()
        where T : Component
    {
        var found = new List<T>();
        _world.FindAll(found);
        return Assert.Single(found);
    }

    private RigPlayer AddPlayer(Vector2 position, int coins)
    {
        var player = _runner.LocalPlayer;
        var holder = _world.CreateGameObject("room player");
        var inventory = holder.AddComponent<TestInventory>();
        var roomPlayer = new FakeRoomPlayer(Team.Northern, player) { Inventory = inventory };
        _runner.GetComponent<PlayerManager>()!.AddRoomPlayer(player, roomPlayer);
        var character = _runner.Spawn<StandInCharacter>(StandInCharacter.TEMPLATE, position, 0f, player)!;
        inventory.Set(0, new StoredItem(Coin, coins, 1));
        _stepper.Step(2);
        return new RigPlayer(player, inventory, character);
    }

    private sealed class Connection(NetworkRunner runner) : IConnectionManager
    {
        public NetworkRunner? Runner { get; } = runner;

        public event Action? OnSceneLoaded { add { } remove { } }

        public event Action? OnSceneStarted { add { } remove { } }

        public event Action<ShutdownReason>? OnRunnerShutdown { add { } remove { } }
    }
}
