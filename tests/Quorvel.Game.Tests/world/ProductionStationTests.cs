/*
 * Tests a workbench's recipes and its upgrade with a player standing one unit away. Production is
 * asked for in two ways: the RPC method does the work and is checked through inventories and
 * counters, while the Try method first decides whether to ask at all and notes the reason for a
 * refusal. Production results are read straight after the call, but an upgrade needs a step before
 * the new station is in place. Players with one slot are used where room in the bag matters.
 */
using System.Numerics;
using Quorvel.Enum;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;

namespace Quorvel.Tests.WorldObjects;

/// <summary>
/// Production and upgrades at a workbench (axe: 2 wood and 3 stone; helmet: 1 wood; bread, 2 per batch: 3
/// wheat; upgrade to the workshop: 4 wood and 2 stone).
/// </summary>
public sealed class ProductionStationTests : IDisposable
{
    private readonly WorldRig _rig;
    private readonly RigPlayer _player;
    private readonly ProductionStation _bench;

    public ProductionStationTests()
    {
        _rig = new WorldRig();
        // The player takes the runner's local id because TryUpgradeStation has no player argument
        // and draws on this player's materials.
        _player = _rig.AddPlayer(_rig.Runner.LocalPlayer.RawEncoded, new Vector2(1f, 0f));
        _bench = SpawnStation("workbench", new Vector2(0f, 0f));
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void ProducingTakesTheRecipeAndGivesTheItemAtFullQuality()
    {
        // One stone more than the axe needs, so the test sees that only the price is taken.
        Give(_player, (WorldContent.WOOD, 2), (WorldContent.STONE, 4));

        _bench.RPC_ProduceItem(WorldContent.AXE, _player.Ref);

        Assert.Equal(0, _player.Inventory.Count(WorldContent.WOOD));
        Assert.Equal(1, _player.Inventory.Count(WorldContent.STONE));
        Assert.Contains(new StoredItem(WorldContent.AXE, 1, 100), _player.Inventory.Inventory);
        Assert.Equal(1, _bench.ProducedCount);
        Assert.Equal(1, _player.Inventory.FreshAdds);
    }

    /// <summary>
    /// The first row is one stone short and the second one wood short. The third has plenty of
    /// both, but coins are not on the bench's list.
    /// </summary>
    [Theory]
    [InlineData(WorldContent.AXE, 2, 2)]
    [InlineData(WorldContent.AXE, 1, 3)]
    [InlineData(WorldContent.COIN, 9, 9)]
    public void ARequestWithoutEveryMaterialOrForAnItemNotOnTheListChangesNothing(int item, int wood, int stone)
    {
        Give(_player, (WorldContent.WOOD, wood), (WorldContent.STONE, stone));

        _bench.RPC_ProduceItem(item, _player.Ref);

        Assert.Equal(wood, _player.Inventory.Count(WorldContent.WOOD));
        Assert.Equal(stone, _player.Inventory.Count(WorldContent.STONE));
        Assert.Equal(0, _player.Inventory.Count(item));
        Assert.Equal(0, _bench.ProducedCount);
    }

    [Fact]
    public void WithoutRoomTheStationSoundsButTakesAndGivesNothing()
    {
        // Five wheat: the three the bread takes still leave the one carried slot full of wheat.
        var cramped = _rig.AddPlayer(2, new Vector2(-1f, 0f), slots: 1);
        Give(cramped, (WorldContent.WHEAT, 5));

        _bench.RPC_ProduceItem(WorldContent.BREAD, cramped.Ref);

        Assert.Equal(5, cramped.Inventory.Count(WorldContent.WHEAT));
        Assert.Equal(0, cramped.Inventory.Count(WorldContent.BREAD));
        // The counter rises although no bread was made, so it cannot be read as the number of
        // items handed out.
        Assert.Equal(1, _bench.ProducedCount);
        // The notice names the product and the size of a whole batch, 2.
        Assert.Equal([(InventoryNoticeKind.BagFull, WorldContent.BREAD, 2)], cramped.Inventory.Notices);
    }

    /// <summary>
    /// Bread costs 3 wheat. With 5, two are left in the only slot and block the bread; with 2, the
    /// notice names the 1 that is missing; with 3, the slot is emptied and the request goes out.
    /// </summary>
    [Theory]
    [InlineData(5, InventoryNoticeKind.BagFull, WorldContent.BREAD, 2)]
    [InlineData(2, InventoryNoticeKind.MissingMaterials, WorldContent.WHEAT, 1)]
    [InlineData(3, InventoryNoticeKind.None, 0, 0)]
    public void TheProduceButtonSaysWhyItRefusesAndAsksNothingThen(int wheat, InventoryNoticeKind kind, int item, int amount)
    {
        var cramped = _rig.AddPlayer(2, new Vector2(-1f, 0f), slots: 1);
        Give(cramped, (WorldContent.WHEAT, wheat));

        var asked = _bench.TryProduceItem(WorldContent.BREAD, cramped.Ref);

        Assert.Equal(kind == InventoryNoticeKind.None, asked);
        // A request that goes out must leave no notice at all, hence the empty list.
        Assert.Equal(kind == InventoryNoticeKind.None ? [] : [(kind, item, amount)], cramped.Inventory.Notices);
    }

    [Fact]
    public void MaterialsThatFillTheOnlySlotMakeRoomForWhatTheyPayFor()
    {
        var cramped = _rig.AddPlayer(2, new Vector2(-1f, 0f), slots: 1);
        Give(cramped, (WorldContent.WHEAT, 3));

        // Room is judged after payment: the 3 wheat leave the slot empty, and the 2 loaves go into
        // it.
        _bench.RPC_ProduceItem(WorldContent.BREAD, cramped.Ref);

        Assert.Equal(0, cramped.Inventory.Count(WorldContent.WHEAT));
        Assert.Equal(2, cramped.Inventory.Count(WorldContent.BREAD));
    }

    [Fact]
    public void ArmourTheCharacterCanWearIsPutOnEvenWithoutRoomAndOtherwiseCarried()
    {
        var cramped = _rig.AddPlayer(2, new Vector2(-1f, 0f), slots: 1);
        Give(cramped, (WorldContent.WOOD, 1));

        _bench.RPC_ProduceItem(WorldContent.HELMET, cramped.Ref);
        // The helmet goes onto the bare head instead of into the bag, and comes at quality 80, not
        // at the axe's 100.
        Assert.Equal(new StoredItem(WorldContent.HELMET, 1, 80), cramped.Character.Worn);
        Assert.Equal(0, cramped.Inventory.Count(WorldContent.WOOD));

        Give(_player, (WorldContent.WOOD, 1));
        // The head is taken before the request. The worn helmet has the lower quality, 10, and
        // still must not be swapped for the new one.
        _player.Character.TryEquip(new StoredItem(WorldContent.HELMET, 1, 10));
        _bench.RPC_ProduceItem(WorldContent.HELMET, _player.Ref);
        Assert.Contains(new StoredItem(WorldContent.HELMET, 1, 80), _player.Inventory.Inventory);
        Assert.Equal(new StoredItem(WorldContent.HELMET, 1, 10), _player.Character.Worn);
    }

    [Fact]
    public void AnUpgradeReplacesTheStationInPlaceWithItsSuccessor()
    {
        Give(_player, (WorldContent.WOOD, 5), (WorldContent.STONE, 2));
        // Noted before the upgrade, since the old bench is gone once the step has run.
        var place = _bench.Transform.Position;

        Assert.True(_bench.TryUpgradeStation());
        _rig.Step();

        Assert.False(_bench.Object is { IsValid: true });
        var stations = new List<ProductionStation>();
        _rig.Runner.GetAllBehaviours(stations);
        // Searching the runner and finding exactly one station proves both that the successor came
        // and that the bench left.
        var workshop = Assert.Single(stations);
        Assert.Equal("workshop", workshop.Data?.Key);
        // The team was set on the bench when it was spawned, so the successor must have taken it
        // over.
        Assert.Equal(Team.Northern, workshop.TeamOwner);
        Assert.Equal(place, workshop.Transform.Position);
        Assert.False(workshop.IsUpgradeable);
        Assert.False(workshop.TryUpgradeStation());
        // The upgrade costs 4 of the 5 wood and both stones.
        Assert.Equal(1, _player.Inventory.Count(WorldContent.WOOD));
        Assert.Equal(0, _player.Inventory.Count(WorldContent.STONE));
    }

    [Fact]
    public void AnUpgradeWithOneMaterialShortIsDeclinedAndTakesNothing()
    {
        Give(_player, (WorldContent.WOOD, 4), (WorldContent.STONE, 1));

        Assert.False(_bench.TryUpgradeStation());
        // The request is also sent straight to the RPC method, which must check the materials
        // itself and not rely on the Try method having done so.
        _bench.RPC_TryUpgradeStation(_player.Ref);
        _rig.Step();

        Assert.True(_bench.Object is { IsValid: true });
        Assert.Equal(4, _player.Inventory.Count(WorldContent.WOOD));
        Assert.Equal(1, _player.Inventory.Count(WorldContent.STONE));
    }

    [Fact]
    public void RequestsFromAPlayerAwayFromTheStationAreRefused()
    {
        // Enough for the axe or the upgrade, so only the distance can be the reason for a refusal.
        Give(_player, (WorldContent.WOOD, 6), (WorldContent.STONE, 6));
        // The bench stands at the origin, which puts the player half a unit beyond the interaction
        // range.
        _player.Character.MoveTo(new Vector2(0f, WorldObjectConst.INTERACTION_RANGE + 0.5f));

        _bench.RPC_ProduceItem(WorldContent.AXE, _player.Ref);
        _bench.RPC_TryUpgradeStation(_player.Ref);
        _rig.Step();

        Assert.Equal(0, _bench.ProducedCount);
        Assert.True(_bench.Object is { IsValid: true });
    }

    private ProductionStation SpawnStation(string key, Vector2 position)
    {
        var data = _rig.Content.Station(key);
        // Data and team are set in the spawn callback, so the station already has both when Spawn
        // returns it.
        return _rig.Spawn<ProductionStation>(ProductionStation.TEMPLATE, position, (_, o) =>
        {
            var station = o.GetBehaviour<ProductionStation>()!;
            station.SetStation(data);
            station.SetTeamOwner(Team.Northern);
        });
    }

    private static void Give(RigPlayer player, params (int Item, int Amount)[] items)
    {
        foreach (var (item, amount) in items)
        {
            // Amounts of zero or less are skipped, so a test row can leave a material out.
            if (amount > 0)
            {
                // A failed add ends the test here, where the cause is plain, and not later in a
                // confusing count.
                Assert.True(player.Inventory.TryAddItemIgnoreSlot(item, amount, 0, false));
            }
        }
    }
}
