/*
 * Works the recipe, workbench and repair panels of a PanelRig session by pressing their rows and
 * buttons and reading the lists they show. Hand crafting ends at the recording part of
 * PanelCharacter, while production and repair act on real objects in the session, so those tests
 * step frames before they look at the result. The constructor starts the panels, spawns the room
 * player and announces the character; each test then opens its panel by toggling the inventory or
 * by an Interact call. The broken structures come from templates that the rig registers before its
 * session starts.
 */
using System.Numerics;
using Quorvel.Enum;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;
using Quorvel.Tests.WorldObjects;
using Quorvel.UI;

namespace Quorvel.Tests.UI.Panels;

/// <summary>
/// The recipe panels: hand crafting from the character's crafting part, a workbench's production with its
/// categories and upgrade (axe a tool, helmet armour, bread a consumable; the workbench becomes a workshop)
/// and the repair of a broken barricade; each list is rebuilt at every opening and each button runs one action.
/// </summary>
public sealed class UICraftingAndStationTests : IDisposable
{
    private const string BROKEN = "PanelBrokenBarricade";
    private const string BROKEN_STORAGE = "PanelBrokenStorage";

    /// <summary>
    /// A field initialiser cannot reach instance members, so Item and the template names used in
    /// here have to stay static or const.
    /// </summary>
    private readonly PanelRig _rig = new(t =>
    {
        t.Register(BROKEN, go =>
        {
            go.AddComponent<NetworkObject>();
            var broken = go.AddComponent<BrokenInteractable>();
            broken.RepairedInteractable = WorldTemplates.BARRICADE;
            // The tests expect these amounts in this order, "4" and then "2", so a change here has
            // to be made there too.
            broken.AddRepairMaterial(new RepairMaterial(Item(WorldContent.WOOD), 4));
            broken.AddRepairMaterial(new RepairMaterial(Item(WorldContent.STONE), 2));
        });
        t.Register(BROKEN_STORAGE, go =>
        {
            // Storage and DestroyableStorage sit on the same object. That lets one Interact call
            // on the storage lead to the repair panel while it is broken and to the storage panel
            // afterwards.
            go.AddComponent<NetworkObject>();
            go.AddComponent<Storage>().Configure(4, Team.Northern, false);
            var health = go.AddComponent<DestroyableStorage>();
            health.DisplayName = "Outpost Storage";
            health.Configure(200, startBroken: true);
            health.AddRepairMaterial(new Quorvel.Ingredients(Item(WorldContent.WOOD), 6));
        });
    });

    private readonly GUIInteractive _root;
    private readonly PanelCharacter _character;

    public UICraftingAndStationTests()
    {
        _root = _rig.StartPanels();
        _rig.SpawnLocalPlayer();
        _character = _rig.AnnounceCharacter();
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void CraftingListsTheRecipesInOrderAndARecipeShowsItsMaterialsWithOneCraftAction()
    {
        // The recipes have to be in the list before the inventory opens, because the panel builds
        // its rows at opening.
        _character.Crafts.Items.AddRange(new[] { Item(WorldContent.AXE), Item(WorldContent.BREAD) });
        _root.ToggleInventoryUI();
        var crafting = _root.UICrafting!;

        Assert.Equal(new[] { Item(WorldContent.AXE).DisplayName, Item(WorldContent.BREAD).DisplayName }, crafting.SpawnedListing.Select(r => r.Title!.Text));
        Assert.False(crafting.ProductionMenuDetails!.ActiveSelf);

        Click(crafting.SpawnedListing[0]);
        // Choosing the same recipe again must replace the button's action and the material rows.
        // If it added to them, there would be two listeners and four rows, and one press would
        // craft twice.
        Click(crafting.SpawnedListing[0]);

        Assert.True(crafting.ProductionMenuDetails.ActiveSelf);
        Assert.Equal(new[] { "2", "3" }, crafting.SpawnedMaterialListing.Select(r => r.Description!.Text));
        Assert.Equal(1, crafting.DI_ProduceButton!.ListenerCount);
        crafting.DI_ProduceButton.Invoke();
        // The request carries the item's Hash and not the display name shown in the row, and one
        // press makes one entry.
        Assert.Equal(new[] { Item(WorldContent.AXE).Hash }, _character.Crafts.Crafted);

        // Reopening rebuilds the list and hides the details.
        _root.ToggleInventoryUI();
        _root.ToggleInventoryUI();
        Assert.Equal(2, crafting.SpawnedListing.Count);
        Assert.False(crafting.ProductionMenuDetails.ActiveSelf);
        Assert.Empty(crafting.SpawnedMaterialListing);
    }

    [Fact]
    public void CraftingWithNothingToCraftShowsAnEmptyListAndARecipeWithoutMaterialsStillCrafts()
    {
        _root.ToggleInventoryUI();
        var crafting = _root.UICrafting!;
        Assert.Empty(crafting.SpawnedListing);
        Assert.False(crafting.ProductionMenuDetails!.ActiveSelf);

        // Wood is not in the recipe list, so there is no row to press and the handler is called
        // directly. It has no materials, which leaves the list empty but must not keep the button
        // from crafting.
        crafting.OnItemProductionButtonPresed(_character.Crafts, Item(WorldContent.WOOD));

        Assert.Empty(crafting.SpawnedMaterialListing);
        crafting.DI_ProduceButton!.Invoke();
        Assert.Equal(new[] { Item(WorldContent.WOOD).Hash }, _character.Crafts.Crafted);
    }

    [Fact]
    public void AStationListsItsRecipesWithACategoryPerItemTypeInOrderOfFirstAppearance()
    {
        var production = OpenWorkbench();

        Assert.Equal(3, production.SpawnedListing.Count);
        // The categories follow the recipes, which come as axe, helmet and bread. The ids are
        // compared letter by letter, so the spelling has to stay as it is.
        Assert.Equal(new[] { "Tool", "Armor", "Consumeable" }, production.SpawnedCategory.Select(r => r.Id));

        Click(production.SpawnedCategory[1]);

        // A category hides the rows of other types and does not remove them: all three rows remain
        // and only the helmet at index 1 is active.
        Assert.Equal(new[] { false, true, false }, production.SpawnedListing.Select(r => r.GameObject.ActiveSelf));
        Assert.Equal(WorldContent.HELMET, production.SpawnedListing[1].Item!.ItemId);
        Assert.True(_root.IsInventoryOpen);
        Assert.False(_root.UICrafting!.IsContentVisible);
    }

    [Fact]
    public void ProducingAtTheStationReachesItsAuthorityAndChoosingTwiceLeavesOneAction()
    {
        // Producing depends on a body near the station, because the world checks the distance;
        // this one stands one unit from the workbench at the origin.
        _rig.SpawnBody(new Vector2(1f, 0f));
        var production = OpenWorkbench();
        // Three wheat is just what one batch of bread takes, as the material row "3" below
        // confirms.
        _rig.Carry(WorldContent.WHEAT, 3);
        var bread = production.SpawnedListing.First(r => r.Item!.ItemId == WorldContent.BREAD);

        Click(bread);
        Click(bread);
        Assert.Equal(new[] { "3" }, production.SpawnedMaterialListing.Select(r => r.Description!.Text));
        Assert.Equal(1, production.DI_ProduceButton!.ListenerCount);

        production.DI_ProduceButton.Invoke();
        _rig.Step(2);

        // The request reached the station's authority, which counted the batch.
        Assert.Equal(1, production.Station!.ProducedCount);
        Assert.Equal(Item(WorldContent.BREAD).DisplayName, production.DI_ProductionTitleText!.Text);
    }

    [Fact]
    public void TheUpgradeAreaNamesBothStationsWithTheUpgradeMaterials()
    {
        var production = OpenWorkbench();

        Assert.Equal("Workbench", production.CurrentStationText!.Text);
        Assert.Equal("Workshop", production.NextStationText!.Text);
        Assert.Equal(new[] { "4", "2" }, production.SpawnedUpgradeMaterialListing.Select(r => r.Description!.Text));
        Assert.Equal(1, production.UpgradeButton!.ListenerCount);
        Assert.False(production.NoUpgradeNotice!.ActiveSelf);

        var workshop = SpawnStation("workshop", new Vector2(5f, 0f));
        // The workshop is put into the open panel directly. It has no further upgrade, so the
        // notice appears, and its single recipe must replace the three rows of the workbench.
        production.GenerateProductionMenu(workshop);
        Assert.True(production.NoUpgradeNotice.ActiveSelf);
        Assert.Single(production.SpawnedListing);
    }

    [Fact]
    public void TheBlacksmithSoundPlaysOnlyWhenThePanelOpens()
    {
        var production = OpenWorkbench();
        var station = production.Station!;

        // The panel is already open for this station, so a second interaction must leave the play
        // count at 1. Only after the toggle below has closed it does the next interaction count as
        // an opening and make it 2.
        _rig.Interactions.Interact(station);
        _rig.Step();

        Assert.Equal(1, production.BlacksmithSfx.PlayCount);
        _root.ToggleInventoryUI();
        _rig.Interactions.Interact(station);
        Assert.Equal(2, production.BlacksmithSfx.PlayCount);
    }

    [Fact]
    public void TheRepairPanelListsWhatIsOwedAndFollowsThePayment()
    {
        _rig.SpawnBody(new Vector2(1f, 0f));
        var broken = _rig.Spawn<BrokenInteractable>(BROKEN, Vector2.Zero);
        _rig.Step();
        // Three wood is less than the four owed, so that the payment can only be a part of the
        // price.
        _rig.Carry(WorldContent.WOOD, 3);
        var repair = _root.UIRepair!;

        _rig.Interactions.Interact(broken);

        Assert.True(repair.IsContentVisible);
        Assert.True(_root.IsInventoryOpen);
        Assert.Equal(new[] { "4", "2" }, repair.SpawnedMaterialListing.Select(r => r.Description!.Text));
        Assert.Equal(1, repair.ButtonRepair!.ListenerCount);

        repair.ButtonRepair.Invoke();
        _rig.Step(2);

        // A broken structure of this kind takes what the player has: all 3 wood go, 4 - 3 leaves 1
        // owed, and the 2 stone stay owed. The open panel must show the new amounts without being
        // opened again.
        Assert.False(_rig.Inventory.Get(0).IsValid());
        Assert.Equal(new[] { "1", "2" }, repair.SpawnedMaterialListing.Select(r => r.Description!.Text));
    }

    [Fact]
    public void EOnABrokenStorageOpensTheRepairPanelWithItsPriceAndOnceRepairedItOpensTheStorage()
    {
        var body = _rig.SpawnBody(new Vector2(1f, 0f));
        var storage = _rig.Spawn<Storage>(BROKEN_STORAGE, Vector2.Zero);
        _rig.Step();
        _rig.Carry(WorldContent.WOOD, 5);
        var repair = _root.UIRepair!;
        var panel = _root.UIStorage!;

        // Calls the storage itself, with the player and the body, and leaves it to the storage to
        // choose which panel opens.
        storage.Interact(_rig.Me, body.Object);

        Assert.True(repair.IsContentVisible);
        Assert.False(panel.IsContentVisible);
        Assert.True(_root.IsInventoryOpen);
        Assert.Equal("Outpost Storage", repair.ObjectNameText!.Text);
        Assert.Equal(new[] { "6" }, repair.SpawnedMaterialListing.Select(r => r.Description!.Text));

        // Short by one: the price is paid whole or not at all, and the panel stays.
        repair.ButtonRepair!.Invoke();
        _rig.Step(2);
        Assert.True(storage.GetComponent<DestroyableStorage>()!.IsBroken);
        Assert.True(repair.IsContentVisible);
        Assert.Equal(new StoredItem(WorldContent.WOOD, 5, 1), _rig.Inventory.Get(0));

        // Carry overwrites slot 0, so the player now has 8 wood and not 13. The price of 6 leaves
        // the 2 that are checked below.
        _rig.Carry(WorldContent.WOOD, 8);
        repair.ButtonRepair.Invoke();
        _rig.Step(2);
        Assert.False(storage.GetComponent<DestroyableStorage>()!.IsBroken);
        Assert.False(repair.IsContentVisible);
        Assert.False(_root.IsInventoryOpen);
        Assert.Equal(new StoredItem(WorldContent.WOOD, 2, 1), _rig.Inventory.Get(0));

        // The same call as at the start now opens the storage panel, because the storage is no
        // longer broken.
        storage.Interact(_rig.Me, body.Object);
        _rig.Step();
        Assert.True(panel.IsContentVisible);
        Assert.False(repair.IsContentVisible);
    }

    [Fact]
    public void TheLastPaymentClosesThePanelsInsteadOfLeavingTheMaterialsListed()
    {
        _rig.SpawnBody(new Vector2(1f, 0f));
        var broken = _rig.Spawn<BrokenInteractable>(BROKEN, Vector2.Zero);
        _rig.Step();
        _rig.Carry(WorldContent.WOOD, 4);
        var repair = _root.UIRepair!;
        _rig.Interactions.Interact(broken);
        repair.ButtonRepair!.Invoke();
        _rig.Step(2);
        // Four wood pay that material in full, so its row disappears and only the 2 stone remain
        // listed.
        Assert.Equal(new[] { "2" }, repair.SpawnedMaterialListing.Select(r => r.Description!.Text));

        _rig.Carry(WorldContent.STONE, 2);
        repair.ButtonRepair.Invoke();
        // The repaired structure takes the broken one's place over some frames, so the closing of
        // the panel is awaited for up to 30 of them.
        Assert.True(_rig.StepUntil(() => !repair.IsContentVisible, 30), "the repair panel stays open over the repaired structure");

        Assert.Empty(repair.SpawnedMaterialListing);
        Assert.False(_root.IsInventoryOpen);
        // The pattern holds both when the network object is null and when it is there but no
        // longer valid; either way the broken structure is gone.
        Assert.True(broken.Object is not { IsValid: true });
    }

    [Fact]
    public void AfterTheGroupClosedTheRepairButtonSendsNothing()
    {
        _rig.SpawnBody(new Vector2(1f, 0f));
        var broken = _rig.Spawn<BrokenInteractable>(BROKEN, Vector2.Zero);
        _rig.Step();
        _rig.Carry(WorldContent.WOOD, 3);
        var repair = _root.UIRepair!;
        _rig.Interactions.Interact(broken);

        _root.ToggleInventoryUI();
        // Closing the inventory closes the repair panel with it and must clear its target. The
        // button can still be invoked from code, and the untouched 3 wood show that no payment
        // went out.
        Assert.Null(repair.Repairable);
        repair.ButtonRepair!.Invoke();
        _rig.Step(2);

        Assert.Equal(new StoredItem(WorldContent.WOOD, 3, 1), _rig.Inventory.Get(0));
    }

    /// <summary>
    /// The null-forgiving marks check nothing at run time: without an ItemManager this throws, so
    /// call it only while a rig has its content loaded.
    /// </summary>
    private static Quorvel.Data.Item Item(int id) => ItemManager.Instance!.GetItem(id)!;

    /// <summary>
    /// Opens the panel through the interaction hub, with the station at the origin. It spawns no
    /// body, so a test that wants to produce has to do that itself.
    /// </summary>
    private UIProduction OpenWorkbench()
    {
        var station = SpawnStation("workbench", Vector2.Zero);
        _rig.Interactions.Interact(station);
        _rig.Step();
        return _root.UIProduction!;
    }

    private ProductionStation SpawnStation(string key, Vector2 position)
    {
        var data = _rig.Content.Station(key);
        // The callback gives the new object its station data and team as part of the spawn, so
        // callers get a station that is already set up and can be interacted with at once.
        var spawned = _rig.Runner.Spawn(ProductionStation.TEMPLATE, position, 0f, PlayerRef.None, (_, o) =>
        {
            var station = o.GetBehaviour<ProductionStation>()!;
            station.SetStation(data);
            station.SetTeamOwner(Team.Northern);
        });
        Assert.NotNull(spawned);
        return spawned!.GetBehaviour<ProductionStation>()!;
    }

    /// <summary>
    /// Presses the row's button without pointer or event system and steps no frame, so the checks
    /// that follow directly rely on the panel reacting within the call.
    /// </summary>
    private static void Click(ItemListing row) => row.Button!.Press();
}
