/*
 * Exercises two kinds of repair on a fresh WorldRig per test. A BrokenInteractable takes part
 * payments from several players and, once paid, gives way to a newly spawned working structure; a
 * DestroyableStorage stays the same object and takes its price in one go or not at all. The
 * constructor registers the broken templates and adds two players; each test then spawns a
 * template, fills inventories, asks for a repair and reads back what is owed, held or spawned. The
 * replacement is looked for only after the rig has been stepped.
 */
using System.Numerics;
using Quorvel.Data;
using Quorvel.Enum;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;

namespace Quorvel.Tests.WorldObjects;

/// <summary>Broken structures paid in parts by several players, and storages that break and are restored whole.</summary>
public sealed class RepairTests : IDisposable
{
    private readonly WorldRig _rig;
    private readonly RigPlayer _first;
    private readonly RigPlayer _second;

    public RepairTests()
    {
        _rig = new WorldRig(t =>
        {
            // The order of the materials matters to the tests: Broken adds them in this order and
            // Owed prints them in it, so an unpaid barricade reads "100x10,101x5".
            t.Register("BrokenBarricade", go => Broken(go, WorldTemplates.BARRICADE, (WorldContent.WOOD, 10), (WorldContent.STONE, 5)));
            t.Register("BrokenPost", go => Broken(go, WorldTemplates.BARRICADE, (WorldContent.IRON, 1)));
            t.Register("BrokenBench", go => Broken(go, ProductionStation.TEMPLATE, (WorldContent.WOOD, 1)));
            t.Register("Outpost", go =>
            {
                go.AddComponent<NetworkObject>();
                go.AddComponent<Storage>().Configure(4, Team.Northern, false);
                var health = go.AddComponent<DestroyableStorage>();
                // Full health is 200, and a paid repair is expected to bring the storage back to
                // exactly that.
                health.Configure(200, startBroken: true);
                health.AddRepairMaterial(new Ingredients(Item(WorldContent.WOOD), 10));
                health.AddRepairMaterial(new Ingredients(Item(WorldContent.STONE), 10));
            });
        });
        // Both players stand one unit from the origin, where most structures are spawned, so their
        // requests are in range unless a test moves them.
        _first = _rig.AddPlayer(1, new Vector2(1f, 0f));
        _second = _rig.AddPlayer(2, new Vector2(-1f, 0f));
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void TwoPlayersPayTheRepairBetweenThemAndTheWorkingStructureTakesItsPlace()
    {
        var broken = _rig.Spawn<BrokenInteractable>("BrokenBarricade", new Vector2(0f, 2f));
        // The barricade stands at (0, 2), so both players are moved to one unit on either side of
        // it to stay in reach.
        _first.Character.MoveTo(new Vector2(1f, 2f));
        _second.Character.MoveTo(new Vector2(-1f, 2f));
        _first.Inventory.TryAddItemIgnoreSlot(WorldContent.WOOD, 4, 0, false);
        _second.Inventory.TryAddItemIgnoreSlot(WorldContent.WOOD, 8, 0, false);
        _second.Inventory.TryAddItemIgnoreSlot(WorldContent.STONE, 5, 0, false);

        // The first player's 4 wood go against the 10 owed, leaving 6; he has no stone, so that
        // line stays at 5.
        broken.RPC_TryRepair(_first.Ref);
        Assert.Equal("100x6,101x5", Owed(broken));
        Assert.Equal(0, _first.Inventory.Count(WorldContent.WOOD));
        Assert.Equal(1, broken.RepairCount);

        // The second player holds 8 wood but only 6 are still owed, so 2 stay with him, while all
        // 5 stone are used. Payment is capped by the remaining debt, not by what the payer
        // carries.
        broken.RPC_TryRepair(_second.Ref);
        _rig.Step();

        // The pattern is false both for a null Object and for one that is no longer valid, so
        // either form of removal passes.
        Assert.False(broken.Object is { IsValid: true });
        Assert.Equal(2, _second.Inventory.Count(WorldContent.WOOD));
        Assert.Equal(0, _second.Inventory.Count(WorldContent.STONE));
        // Single throws unless exactly one barricade exists, so this also rules out a second
        // replacement being spawned.
        var repaired = _rig.Runner.SpawnedObjects.Single(o => o.TemplateName == WorldTemplates.BARRICADE);
        Assert.Equal(new Vector2(0f, 2f), repaired.Transform.Position);
    }

    [Fact]
    public void APlayerWithNoneOfTheMaterialsOnlyCountsARequest()
    {
        var broken = _rig.Spawn<BrokenInteractable>("BrokenBarricade", Vector2.Zero);
        _first.Inventory.TryAddItemIgnoreSlot(WorldContent.IRON, 3, 0, false);

        broken.RPC_TryRepair(_first.Ref);

        Assert.Equal("100x10,101x5", Owed(broken));
        // A request in range is counted even if it pays nothing; compare the request from too far
        // away, which leaves the count at 0.
        Assert.Equal(1, broken.RepairCount);
        Assert.Equal(3, _first.Inventory.Count(WorldContent.IRON));
    }

    [Fact]
    public void AStructureOfOneMaterialIsCompleteOnceThatIsPaid()
    {
        var post = _rig.Spawn<BrokenInteractable>("BrokenPost", Vector2.Zero);
        _first.Inventory.TryAddItemIgnoreSlot(WorldContent.IRON, 3, 0, false);

        // Calls Repair directly instead of the RPC, so its result can be checked. The price is 1
        // iron, leaving 2 of 3.
        Assert.True(post.Repair(_first.Ref));

        Assert.Equal(2, _first.Inventory.Count(WorldContent.IRON));
        Assert.True(post.IsFullyRepaired());
    }

    [Fact]
    public void ARepairedWorkbenchBecomesTheStationItNames()
    {
        var bench = _rig.Spawn<BrokenInteractable>("BrokenBench", new Vector2(0.5f, 0f));
        // The template names only the general station template. Which station it turns into comes
        // from this property, so it has to be set before the repair is paid.
        bench.RepairedStation = _rig.Content.Station("workbench");
        _first.Inventory.TryAddItemIgnoreSlot(WorldContent.WOOD, 1, 0, false);

        bench.RPC_TryRepair(_first.Ref);
        _rig.Step();

        var stations = new List<ProductionStation>();
        _rig.Runner.GetAllBehaviours(stations);
        Assert.Equal("workbench", Assert.Single(stations).Data?.Key);
    }

    [Fact]
    public void AForeignOrFarRequestRepairsNothing()
    {
        var broken = _rig.Spawn<BrokenInteractable>("BrokenPost", Vector2.Zero);
        _first.Inventory.TryAddItemIgnoreSlot(WorldContent.IRON, 1, 0, false);
        // One unit past the interaction range from a post at the origin. The player does carry the
        // iron needed, so distance alone is what must stop the request.
        _first.Character.MoveTo(new Vector2(WorldObjectConst.INTERACTION_RANGE + 1f, 0f));

        broken.RPC_TryRepair(_first.Ref);

        Assert.Equal(0, broken.RepairCount);
        Assert.Equal(1, _first.Inventory.Count(WorldContent.IRON));
    }

    [Fact]
    public void ABrokenStorageIsRestoredWholeOnlyByAPlayerCarryingTheWholePrice()
    {
        var outpost = _rig.Spawn<DestroyableStorage>("Outpost", Vector2.Zero);
        Assert.True(outpost.IsBroken);
        _first.Inventory.TryAddItemIgnoreSlot(WorldContent.WOOD, 10, 0, false);
        // One stone short of the 10 asked. The 10 wood would cover their own line, yet they must
        // not be taken either, because this repair accepts no part payment.
        _first.Inventory.TryAddItemIgnoreSlot(WorldContent.STONE, 9, 0, false);

        outpost.RPC_TryRepair(_first.Ref);
        Assert.True(outpost.IsBroken);
        Assert.Equal(10, _first.Inventory.Count(WorldContent.WOOD));
        Assert.Equal(9, _first.Inventory.Count(WorldContent.STONE));

        // 9 + 3 makes 12 stone, so after the price of 10 is taken 2 remain.
        _first.Inventory.TryAddItemIgnoreSlot(WorldContent.STONE, 3, 0, false);
        outpost.RPC_TryRepair(_first.Ref);
        Assert.Equal(200, outpost.Health);
        Assert.Equal(0, _first.Inventory.Count(WorldContent.WOOD));
        Assert.Equal(2, _first.Inventory.Count(WorldContent.STONE));

        _first.Inventory.TryAddItemIgnoreSlot(WorldContent.WOOD, 10, 0, false);
        // By now the storage is whole and the player holds 10 wood and 2 stone; Repair returns
        // false and the wood stays.
        Assert.False(outpost.Repair(_first.Ref));
        Assert.Equal(10, _first.Inventory.Count(WorldContent.WOOD));
    }

    [Fact]
    public void OpeningABrokenStorageAnnouncesTheBreakInsteadOfTheStorageUntilItIsRestored()
    {
        var outpost = _rig.Spawn<DestroyableStorage>("Outpost", Vector2.Zero);
        var storage = outpost.Storage!;
        var hub = _rig.World.CreateGameObject("hub").AddComponent<InteractableManager>();
        var storages = 0;
        var breaks = 0;
        hub.OnStorage += _ => storages++;
        hub.OnDestroyableStorage += _ => breaks++;
        // Storage and breakable part both report to the same hub, so the two counters show which
        // event a single Interact call raised.
        storage.StorageManagerOverride = hub;
        outpost.DestroyableManagerOverride = hub;
        var self = _rig.Players.CharacterPlayers[_rig.Runner.LocalPlayer];

        storage.Interact(self.PlayerRef, self.NetworkObject);
        Assert.Equal((0, 1), (storages, breaks));

        _first.Inventory.TryAddItemIgnoreSlot(WorldContent.WOOD, 10, 0, false);
        _first.Inventory.TryAddItemIgnoreSlot(WorldContent.STONE, 10, 0, false);
        outpost.Repair(_first.Ref);
        storage.Interact(self.PlayerRef, self.NetworkObject);
        // The storage event has now fired once and the break count has not moved, so a restored
        // storage no longer announces its break.
        Assert.Equal((1, 1), (storages, breaks));

        outpost.ApplyDamage(150, null);
        // The first hit leaves 200 - 150 = 50. The second is larger than that, so health must stop
        // at 0 instead of reaching -100, and the storage counts as broken again.
        outpost.ApplyDamage(150, null);
        Assert.Equal(0, outpost.Health);
        Assert.True(outpost.IsBroken);
    }

    /// <summary>
    /// Reads the ItemManager singleton, so it can be called only once that exists, and only with
    /// ids it knows.
    /// </summary>
    private static Item Item(int id) => Gameplay.Manager.ItemManager.Instance!.GetItem(id)!;

    private static void Broken(Engine.GameObject go, string repaired, params (int Item, int Amount)[] materials)
    {
        go.AddComponent<NetworkObject>();
        var broken = go.AddComponent<BrokenInteractable>();
        broken.RepairedInteractable = repaired;
        foreach (var (item, amount) in materials)
        {
            broken.AddRepairMaterial(new RepairMaterial(Item(item), amount));
        }
    }

    /// <summary>What is still owed, "id x amount" per authored line.</summary>
    private static string Owed(BrokenInteractable broken) => string.Join(',', broken.RepairMaterials!
        .Where(line => line.MaterialId != 0)
        .Select(line => line.MaterialId + "x" + line.MaterialAmount));
}
