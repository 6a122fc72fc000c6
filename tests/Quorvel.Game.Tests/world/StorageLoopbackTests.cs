/*
 * Plays three storage scenarios over a real loopback session, with a host as authority and two
 * clients. The constructor registers the object templates by name; each test then starts the host,
 * joins the clients, spawns objects on the host and waits until the peers hold their own copies
 * before using them. Requests go out through a client's copy of the storage, and results are read
 * back from the copies of the peers. StepUntil does the waiting, because a change made on one peer
 * reaches the others only as the session steps. CountingHub replaces the interface managers, so a
 * test can count which panel would open on which machine.
 */
using System.Numerics;
using Quorvel.Enum;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Net;
using Quorvel.Tests.Fixtures;

namespace Quorvel.Tests.WorldObjects;

/// <summary>
/// A host and two clients over loopback UDP: one client gathers wood and puts it into the team storage, the
/// other takes it out, and every peer's copy of the storage agrees at each step; a request that names another
/// player changes nothing. A broken storage one client repairs, and a locked one the host's match time
/// unlocks, open as storages for every peer afterwards.
/// </summary>
public sealed class StorageLoopbackTests : IDisposable
{
    private const string ROOM_PLAYER = "WorldRoomPlayer";
    private const string BOX = "TeamBox";
    private const string TREE = "Tree";
    private const string BROKEN_BOX = "BrokenBox";
    private const string LOCKED_BOX = "LockedBox";

    /// <summary>
    /// Field initializers run before the constructor body, so the content exists when the
    /// constructor asks it for the tree resource.
    /// </summary>
    private readonly WorldContent _content = new();
    private readonly LoopbackSession _session;

    public StorageLoopbackTests()
    {
        var tree = _content.Resource("tree");
        _session = new LoopbackSession(t =>
        {
            StandInCharacter.Register(t);
            WorldTemplates.Register(t);
            t.Register(ROOM_PLAYER, go =>
            {
                go.AddComponent<NetworkObject>();
                go.AddComponent<RoomPlayer>();
                // The Inventory helper reaches this component through the room player and casts to
                // TestInventory, so another inventory type here would make it return null and the
                // waits would run out.
                go.AddComponent<TestInventory>();
            });
            t.Register(BOX, go =>
            {
                go.AddComponent<NetworkObject>();
                go.AddComponent<Storage>().Configure(4, Team.Northern, false);
            });
            t.Register(BROKEN_BOX, go =>
            {
                go.AddComponent<NetworkObject>();
                go.AddComponent<Storage>().Configure(4, Team.Northern, false);
                var health = go.AddComponent<DestroyableStorage>();
                health.Configure(200, startBroken: true);
                // A repair costs 5 wood, which is why the repair test hands out 6 and expects 1 to
                // remain.
                health.AddRepairMaterial(new Ingredients(ItemManager.Instance!.GetItem(WorldContent.WOOD)!, 5));
            });
            t.Register(LOCKED_BOX, go =>
            {
                go.AddComponent<NetworkObject>();
                // No plain Storage is added beside it: the locked test's Find<Storage> calls
                // resolve to this LockedStorage.
                go.AddComponent<LockedStorage>().Configure(4, Team.Southern, false);
            });
            t.Register(TREE, go =>
            {
                go.AddComponent<NetworkObject>();
                go.AddComponent<Resource>().Data = tree;
            });
        });
    }

    public void Dispose()
    {
        // The session goes first because its objects were built from the content.
        _session.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void WoodGatheredByOneClientIsDepositedAndWithdrawnByAnotherAndEveryPeerAgrees()
    {
        var host = _session.StartHost();
        var gatherer = _session.Join("gatherer");
        var taker = _session.Join("taker");
        var a = gatherer.Runner.LocalPlayer;
        var b = taker.Runner.LocalPlayer;
        foreach (var player in new[] { a, b })
        {
            Assert.NotNull(host.Runner.Spawn(ROOM_PLAYER, Vector2.Zero, 0f, player));
            // The body stands one unit from the box at the origin. A storage refuses requests from
            // a player without a character or out of reach, so both clients need one nearby.
            Assert.NotNull(host.Runner.Spawn(StandInCharacter.TEMPLATE, new Vector2(1f, 0f), 0f, player));
        }

        var box = host.Runner.Spawn(BOX, Vector2.Zero)!;
        var tree = host.Runner.Spawn(TREE, new Vector2(2f, 0f))!.GetComponent<Resource>()!;
        var peers = new[] { host, gatherer, taker };
        // The lines below dereference these lookups without a null check, so the copies must have
        // arrived on the peers first.
        Assert.True(_session.StepUntil(() => peers.All(p => p.Find<Storage>(box) is not null && Inventory(p, a) is not null && Inventory(p, b) is not null)));

        tree.SetEnabled(true);
        tree.GatherResource(a, 6);
        // The gather ran on the host, but both conditions read the gatherer's copies, so the wait
        // ends only when the 5 wood and the tree's new remainder have reached that client.
        Assert.True(_session.StepUntil(() => Inventory(gatherer, a)!.Count(WorldContent.WOOD) == 5 && gatherer.Find<Resource>(tree.Object)!.ResourcesLeft == 5));

        // The request must name the item and an amount the slot really holds, so both are taken
        // from the client's own view of slot 0.
        var slot = Inventory(gatherer, a)!.Get(0);
        gatherer.Find<Storage>(box)!.RPC_FastMoveFromInventory(0, slot.ItemId, slot.Amount, a);
        Assert.True(_session.StepUntil(() => peers.All(p => Holds(p.Find<Storage>(box)!, WorldContent.WOOD, 5))));
        // Waited for separately: the storage showing the wood does not prove that the emptied
        // carried slot has reached the gatherer too.
        Assert.True(_session.StepUntil(() => Inventory(gatherer, a)!.Count(WorldContent.WOOD) == 0));

        // The taker asks in the gatherer's name: the authority refuses, and nothing moves anywhere.
        taker.Find<Storage>(box)!.RPC_FastMoveToInventory(0, WorldContent.WOOD, 5, a);
        // A refusal leaves no change to wait for, so a fixed 30 steps give the request time to
        // reach the host and any wrong result time to come back.
        _session.Step(30);
        Assert.All(peers, p => Assert.True(Holds(p.Find<Storage>(box)!, WorldContent.WOOD, 5)));
        Assert.Equal(0, Inventory(host, a)!.Count(WorldContent.WOOD));

        // The same request with the taker's own player succeeds, which shows that the name alone
        // caused the refusal above.
        taker.Find<Storage>(box)!.RPC_FastMoveToInventory(0, WorldContent.WOOD, 5, b);
        Assert.True(_session.StepUntil(() => peers.All(p => !p.Find<Storage>(box)!.GetItem(0).IsValid())));
        Assert.True(_session.StepUntil(() => Inventory(taker, b)!.Count(WorldContent.WOOD) == 5));
        Assert.Equal(5, Inventory(host, b)!.Count(WorldContent.WOOD));
    }

    [Fact]
    public void ABrokenStorageOneClientRepairsOpensAsAStorageForEveryPeer()
    {
        var (host, peers, players, bodies) = StartThree();
        var box = host.Runner.Spawn(BROKEN_BOX, Vector2.Zero)!;
        // The pattern is false for a missing copy as well as for an unbroken one, so one wait
        // covers both arrival and state.
        Assert.True(_session.StepUntil(() => peers.All(p => p.Find<DestroyableStorage>(box) is { IsBroken: true })));
        // Hubs can be attached only now, because Hub dereferences each peer's copy of the box.
        var hubs = peers.Select(p => Hub(p, box)).ToArray();
        // Written to the host's inventory. With 6 carried and 5 used, the final count of 1 tells a
        // paid repair from one that took nothing or everything.
        Inventory(host, players[1])!.Set(0, new StoredItem(WorldContent.WOOD, 6, 1));

        // On the repairer's machine E raises the repair panel; nobody's storage panel opens.
        var repairer = peers[1];
        // The body is looked up on the repairer's own peer; bodies holds the host's objects, which
        // belong to another world.
        repairer.Find<Storage>(box)!.Interact(players[1], repairer.Find<StandInCharacter>(bodies[1])!.Object);
        Assert.Equal((0, 1), (hubs[1].Opened, hubs[1].Broken));

        Assert.True(repairer.Find<DestroyableStorage>(box)!.TryRepair());
        Assert.True(_session.StepUntil(() => peers.All(p => !p.Find<DestroyableStorage>(box)!.IsBroken)));
        Assert.True(_session.StepUntil(() => Inventory(repairer, players[1])!.Count(WorldContent.WOOD) == 1));

        // Repaired: E opens the storage, on the repairer's machine and on the other client's.
        for (var i = 1; i < peers.Length; i++)
        {
            peers[i].Find<Storage>(box)!.Interact(players[i], peers[i].Find<StandInCharacter>(bodies[i])!.Object);
            // Index 0, the host, is skipped. The repairer's hub still stood at 0 after the repair
            // panel, so 1 means exactly this opening.
            Assert.Equal(1, hubs[i].Opened);
        }

        Assert.Equal(0, hubs[2].Broken);
    }

    [Fact]
    public void ALockedStorageUnlocksWithTheHostsMatchTimeAndThenOpensForEveryPeer()
    {
        var (host, peers, players, bodies) = StartThree();
        var match = new FakeMatchManager { GameStatus = GameStatus.Preparation };
        // The callback prepares the host's copy only. The clients are given neither the match nor
        // the time here, so their unlocking has to come from the host.
        var box = host.Runner.Spawn(LOCKED_BOX, Vector2.Zero, 0f, PlayerRef.None, (_, o) =>
        {
            var locked = o.GetComponent<LockedStorage>()!;
            locked.InitialUnlockTime = 1.5f;
            locked.MatchManagerOverride = match;
        })!;
        Assert.True(_session.StepUntil(() => peers.All(p => p.Find<LockedStorage>(box) is { IsLocked: true })));
        var hubs = peers.Select(p => Hub(p, box)).ToArray();
        var unlocked = peers.Select(p => 0).ToArray();
        for (var i = 0; i < peers.Length; i++)
        {
            // A for loop shares one variable among its closures. Without this copy the handlers
            // would read i after the loop, when it is 3, and index past the end of the array.
            var index = i;
            peers[i].Find<LockedStorage>(box)!.OnUnlocked += () => unlocked[index]++;
        }

        // The match is still in preparation, so these steps must not use up any of the 1.5 unlock
        // time.
        _session.Step(120);
        peers[1].Find<Storage>(box)!.Interact(players[1], peers[1].Find<StandInCharacter>(bodies[1])!.Object);
        Assert.Equal(0, hubs[1].Opened);
        Assert.All(peers, p => Assert.True(p.Find<LockedStorage>(box)!.IsLocked));

        match.GameStatus = GameStatus.GameStarted;
        Assert.True(_session.StepUntil(() => peers.All(p => !p.Find<LockedStorage>(box)!.IsLocked)));
        // Needs exactly one event per peer; a second one would keep the condition false. On
        // failure the message lists the counts, such as "1,0,1".
        Assert.True(_session.StepUntil(() => unlocked.All(n => n == 1)), string.Join(",", unlocked));
        for (var i = 1; i < peers.Length; i++)
        {
            peers[i].Find<Storage>(box)!.Interact(players[i], peers[i].Find<StandInCharacter>(bodies[i])!.Object);
            Assert.Equal(1, hubs[i].Opened);
        }
    }

    /// <summary>
    /// The returned arrays share one index: 0 is the host, 1 and 2 are the clients. Bodies are the
    /// host's objects, and a test must look up a peer's own copy before using one there.
    /// </summary>
    private (LoopbackSession.Peer Host, LoopbackSession.Peer[] Peers, PlayerRef[] Players, NetworkObject[] Bodies) StartThree()
    {
        var host = _session.StartHost();
        var peers = new[] { host, _session.Join("first"), _session.Join("second") };
        var players = peers.Select(p => p.Runner.LocalPlayer).ToArray();
        var bodies = new NetworkObject[peers.Length];
        for (var i = 0; i < peers.Length; i++)
        {
            Assert.NotNull(host.Runner.Spawn(ROOM_PLAYER, Vector2.Zero, 0f, players[i]));
            bodies[i] = host.Runner.Spawn(StandInCharacter.TEMPLATE, new Vector2(1f, 0f), 0f, players[i])!;
        }

        // Checks all nine peer and player pairs, for the inventory as well as the body, so tests
        // can use any of them straight away.
        Assert.True(_session.StepUntil(() => peers.All(p => players.All(player => Inventory(p, player) is not null) && bodies.All(b => p.Find<StandInCharacter>(b) is not null))));
        return (host, peers, players, bodies);
    }

    /// <summary>The interaction hub of one peer, as that peer's copy of the storage announces to it.</summary>
    private static CountingHub Hub(LoopbackSession.Peer peer, NetworkObject box)
    {
        var hub = new CountingHub();
        peer.Find<Storage>(box)!.StorageManagerOverride = hub;
        // Only the broken box carries this component; for the locked box the pattern fails and the
        // hub counts storage openings alone.
        if (peer.Find<DestroyableStorage>(box) is { } broken)
        {
            broken.DestroyableManagerOverride = hub;
        }

        return hub;
    }

    /// <summary>
    /// Null until the room player has reached this peer, which lets the waits use it as a sign of
    /// arrival.
    /// </summary>
    private static TestInventory? Inventory(LoopbackSession.Peer peer, PlayerRef player) =>
        peer.Players.TryGetRoomPlayer(player, out var roomPlayer) ? roomPlayer?.Inventory as TestInventory : null;

    /// <summary>
    /// The var pattern always matches and merely names the slot. Only slot 0 is compared, and the
    /// amount must be exact.
    /// </summary>
    private static bool Holds(Storage storage, int itemId, int amount) =>
        storage.GetItem(0) is var slot && slot.ItemId == itemId && slot.Amount == amount;

    private sealed class CountingHub : IStorageManager, IDestroyableStorageManager
    {
        /// <summary>
        /// The interface demands the event, but the empty accessors keep no handler, so a
        /// subscriber would not be called.
        /// </summary>
        public event Action<IStorage>? OnStorage { add { } remove { } }

        public event Action<DestroyableStorage>? OnDestroyableStorage { add { } remove { } }

        public int Opened { get; private set; }

        public int Broken { get; private set; }

        public void Interact(IStorage interactable) => Opened++;

        public void Interact(DestroyableStorage interactable) => Broken++;
    }
}
