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
/// player changes nothing.
/// </summary>
public sealed class StorageLoopbackTests : IDisposable
{
    private const string ROOM_PLAYER = "WorldRoomPlayer";
    private const string BOX = "TeamBox";
    private const string TREE = "Tree";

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
                go.AddComponent<TestInventory>();
            });
            t.Register(BOX, go =>
            {
                go.AddComponent<NetworkObject>();
                go.AddComponent<Storage>().Configure(4, Team.Northern, false);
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
            Assert.NotNull(host.Runner.Spawn(StandInCharacter.TEMPLATE, new Vector2(1f, 0f), 0f, player));
        }

        var box = host.Runner.Spawn(BOX, Vector2.Zero)!;
        var tree = host.Runner.Spawn(TREE, new Vector2(2f, 0f))!.GetComponent<Resource>()!;
        var peers = new[] { host, gatherer, taker };
        Assert.True(_session.StepUntil(() => peers.All(p => p.Find<Storage>(box) is not null && Inventory(p, a) is not null && Inventory(p, b) is not null)));

        tree.SetEnabled(true);
        tree.GatherResource(a, 6);
        Assert.True(_session.StepUntil(() => Inventory(gatherer, a)!.Count(WorldContent.WOOD) == 5 && gatherer.Find<Resource>(tree.Object)!.ResourcesLeft == 5));

        var slot = Inventory(gatherer, a)!.Get(0);
        gatherer.Find<Storage>(box)!.RPC_FastMoveFromInventory(0, slot.ItemId, slot.Amount, a);
        Assert.True(_session.StepUntil(() => peers.All(p => Holds(p.Find<Storage>(box)!, WorldContent.WOOD, 5))));
        Assert.True(_session.StepUntil(() => Inventory(gatherer, a)!.Count(WorldContent.WOOD) == 0));

        // The taker asks in the gatherer's name: the authority refuses, and nothing moves anywhere.
        taker.Find<Storage>(box)!.RPC_FastMoveToInventory(0, WorldContent.WOOD, 5, a);
        _session.Step(30);
        Assert.All(peers, p => Assert.True(Holds(p.Find<Storage>(box)!, WorldContent.WOOD, 5)));
        Assert.Equal(0, Inventory(host, a)!.Count(WorldContent.WOOD));

        taker.Find<Storage>(box)!.RPC_FastMoveToInventory(0, WorldContent.WOOD, 5, b);
        Assert.True(_session.StepUntil(() => peers.All(p => !p.Find<Storage>(box)!.GetItem(0).IsValid())));
        Assert.True(_session.StepUntil(() => Inventory(taker, b)!.Count(WorldContent.WOOD) == 5));
        Assert.Equal(5, Inventory(host, b)!.Count(WorldContent.WOOD));
    }

    private static TestInventory? Inventory(LoopbackSession.Peer peer, PlayerRef player) =>
        peer.Players.TryGetRoomPlayer(player, out var roomPlayer) ? roomPlayer?.Inventory as TestInventory : null;

    private static bool Holds(Storage storage, int itemId, int amount) =>
        storage.GetItem(0) is var slot && slot.ItemId == itemId && slot.Amount == amount;
}
