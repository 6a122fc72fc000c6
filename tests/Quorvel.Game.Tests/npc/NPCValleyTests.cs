/*
 * Runs the shipped valley with its NPCs for many simulated seconds and checks what they achieve.
 * The constructor builds the session, then spawns the lumberjack and spawner managers by hand,
 * since the tests work through both. Each test then steps the map at 60 steps a second and reads
 * the results from the live objects. Limits, routes and costs come from the map's own objects, so
 * most expectations follow the map when it is edited.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.NPC;
using Quorvel.Tests.WorldObjects;

namespace Quorvel.Tests.NPC;

/// <summary>
/// The shipped valley on a single-machine session with its NPCs as the map places them: during a match every
/// spawner fills its area up to its limit, the plaza merchant travels inside its route, and a hired lumberjack
/// walks to its trees and gathers.
/// </summary>
public sealed class NPCValleyTests : IDisposable
{
    private readonly ShippedMapSession _map;

    public NPCValleyTests()
    {
        // The callback gets the session as a parameter because _map is not assigned until the
        // constructor returns. The lumberjack manager has to be registered before the start, so
        // that it can be found while the session comes up.
        _map = new ShippedMapSession(1, withNpcs: true, beforeStart: map =>
        {
            Lumberjacks = map.World.CreateGameObject("lumberjacks").AddComponent<LumberjackManager>();
            Lumberjacks.RegisterToDependency();
        });
        Lumberjacks!.Spawned();
        Spawners = NPCObjectFactories.SpawnersOf(_map.World, _map.World.Scenes.ActiveScene);
        Spawners.Spawned();
    }

    private LumberjackManager? Lumberjacks { get; set; }

    private SpawnerManager Spawners { get; }

    private static int Coin => ItemManager.Instance!.GetItem("coin")!.ItemId;

    public void Dispose() => _map.Dispose();

    [Fact]
    public void DuringTheMatchEverySpawnerFillsItsAreaUpToItsLimit()
    {
        // A fixed count, so adding or removing a spawner on the map means changing it here.
        Assert.Equal(10, Spawners.Spawners.Count);
        _map.Match.GameStatus = GameStatus.Preparation;
        _map.Step(120);
        // Two seconds of preparation must leave every area empty; spawning waits for the match to
        // start.
        Assert.All(Spawners.Spawners, s => Assert.Equal(0, s.ActiveNpc));

        _map.Match.GameStatus = GameStatus.GameStarted;
        // 42 s of play, time for the spawners to reach their limits one spawn after another.
        _map.Step(60 * 42);

        var npcs = new List<NPCBehaviourBasic>();
        _map.Runner.GetAllBehaviours(npcs);
        foreach (var spawner in Spawners.Spawners)
        {
            Assert.True(spawner.ActiveNpc == spawner.SpawnedObjLimit, spawner.Name + " holds " + spawner.ActiveNpc + " of " + spawner.SpawnedObjLimit);
            // An NPC belongs to the spawner whose position is its home. The live count has to
            // agree with the spawner's own ActiveNpc.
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
        // The allowed area is the box around the route's points, widened by one unit on each side.
        var min = new Vector2(merchant.Route.Min(p => p.X), merchant.Route.Min(p => p.Y)) - Vector2.One;
        var max = new Vector2(merchant.Route.Max(p => p.X), merchant.Route.Max(p => p.Y)) + Vector2.One;
        var start = merchant.Transform.Position;
        var farthest = 0f;
        var trips = 0;
        var travelling = false;
        for (var i = 0; i < 60 * 30; i++)
        {
            _map.Step();
            var at = merchant.Transform.Position;
            // Checked at every step and not just at the end, so even a brief excursion fails the
            // test.
            Assert.True(at.X >= min.X && at.Y >= min.Y && at.X <= max.X && at.Y <= max.Y, at + " is off the route");
            farthest = Math.Max(farthest, Vector2.Distance(at, start));
            var now = ReferenceEquals(merchant.ActiveState, merchant.TravellingState);
            // Counts the moments travelling begins, not the steps spent on it: off, on, on, off,
            // on gives 2.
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
        _map.World.FindAll(lumberjacks);
        // Taking the one with the lowest Y makes the choice independent of the order in which
        // FindAll returns them.
        var lumberjack = lumberjacks.OrderBy(l => l.Transform.Position.Y).First();
        // Three coins above the price, so the three left afterwards show that exactly the cost was
        // taken.
        var player = AddPlayer(lumberjack.Transform.Position + new Vector2(1.5f, 0f), coins: lumberjack.Cost + 3);
        var gathers = 0;
        // Subscribed before hiring so that no gather is missed; the count serves the failure
        // message.
        lumberjack.OnStartGather += () => gathers++;

        Assert.True(Lumberjacks!.TryHire(lumberjack, player.Ref));
        _map.Step();
        Assert.True(lumberjack.IsHired);
        Assert.Equal(3, player.Inventory.Count(Coin));

        Assert.True(_map.StepUntil(() => lumberjack.PilesDropped > 0, 60 * 40), "no pile after 40 s: " + gathers + " gathers, in " + lumberjack.ActiveState);
        // The first tree in the list must be the one worked on: it has lost resources and the
        // lumberjack stands within reach of it.
        var tree = lumberjack.AvailableResource[0];
        Assert.True(tree.ResourcesLeft < tree.Data!.InitialResourcesAmount);
        Assert.True(Vector2.Distance(lumberjack.Transform.Position, tree.Position) <= lumberjack.GatherRange + 0.5f);
    }

    private T Single<T>()
        where T : Component
    {
        var found = new List<T>();
        _map.World.FindAll(found);
        // Fails if the map holds none or more than one, so a second merchant would show up here.
        return Assert.Single(found);
    }

    private RigPlayer AddPlayer(Vector2 position, int coins) => _map.AddLocalPlayer(position, new StoredItem(Coin, coins, 1));
}
