/*
 * Checks the root of the in-match panels against a rig that supplies the world, runner, local
 * player, inventory, movement locks and keyboard. Most tests start the panels first, then announce
 * a room player and a character, and open or close the inventory group by call or by key. They
 * then read the panels' visibility, the movement conditions and the subscriber counts on the
 * character's tools. The order test builds the root by hand instead, because it has to add its
 * probes before the root is spawned.
 */
using Quorvel.Engine;
using Quorvel.Engine.Input;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;
using Quorvel.Tests.WorldObjects;
using Quorvel.UI;

namespace Quorvel.Tests.UI.Panels;

/// <summary>
/// The interactive root: its panels start in the authored order, it follows only the current local player
/// and character, opens and closes the inventory group with its movement lock, and never reaches for a
/// character that is gone.
/// </summary>
public sealed class GUIInteractiveTests : IDisposable
{
    private readonly PanelRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void PanelsStartInTheAuthoredOrderAndEachIsInitialisedBeforeTheRunnerHasIt()
    {
        var root = InteractiveLayout.Build(_rig.World.CreateGameObject("GUIInteractive"));
        var log = new List<string>();
        var first = root.GameObject.AddComponent<OrderProbe>();
        var second = root.GameObject.AddComponent<OrderProbe>();
        first.Setup("first", log);
        second.Setup("second", log);
        // The list order is made the reverse of the order in which the probes were added to the
        // object. Only a root that walks Components logs second before first.
        root.Components.Insert(0, second);
        root.Components.Add(first);

        // Registration comes before Spawned, as the probes must already be in the list when the
        // root starts its panels.
        root.RegisterToDependency();
        root.Spawned();

        // Both probes log no runner while being initialised, yet hold it once Spawned returns, so
        // the runner is given to a panel only after its initialisation.
        Assert.Equal(new[] { "second initialised (runner: no)", "first initialised (runner: no)" }, log);
        Assert.Same(_rig.Runner, second.Runner);
        Assert.Same(_rig.Runner, first.Runner);
        Assert.Same(root, _rig.Locator.GUIInteractive);
    }

    [Fact]
    public void OpeningAndClosingTwiceSetsAndClearsOnlyTheInventoryLock()
    {
        var root = _rig.StartPanels();
        _rig.SpawnLocalPlayer();
        // Another panel's lock is already set. The conditions are flags, so the inventory may add
        // and remove only its own and must leave UIChatting standing.
        _rig.Movement.Add(ImmoveableCondition.UIChatting);

        // The second round would reveal a lock that the first close left behind or a toggle that
        // had lost its state.
        for (var i = 0; i < 2; i++)
        {
            root.ToggleInventoryUI();
            Assert.Equal(ImmoveableCondition.UIChatting | ImmoveableCondition.UIInventory, _rig.Movement.Conditions);
            root.ToggleInventoryUI();
            Assert.Equal(ImmoveableCondition.UIChatting, _rig.Movement.Conditions);
        }
    }

    [Fact]
    public void OpeningShowsTheGroupWithCraftingAndClosingHidesEveryStationAndForgetsTheRepairable()
    {
        var root = _rig.StartPanels();
        _rig.SpawnLocalPlayer();
        var character = _rig.AnnounceCharacter();
        // One craftable item is added before opening, so the crafting panel must show exactly one
        // listing.
        character.Crafts.Items.Add(ItemManager.Instance!.GetItem(WorldContent.AXE)!);

        root.ToggleInventoryUI();

        Assert.True(root.IsInventoryOpen);
        Assert.True(root.UIArmor!.IsContentVisible);
        Assert.True(root.UITools_Inventory!.IsContentVisible);
        Assert.True(root.UICrafting!.IsContentVisible);
        Assert.Single(root.UICrafting.SpawnedListing);
        Assert.Equal(1, root.InventoryOpenSfx.PlayCount);

        // The storage is opened while the group is already open, to show that closing the group
        // also closes the station and drops its storage.
        root.UIStorage!.OnStorageInteract(new RecordingStorage(_rig.World));
        _rig.Step();
        Assert.True(root.UIStorage.IsContentVisible);

        root.ToggleInventoryUI();

        Assert.False(root.IsInventoryOpen);
        Assert.False(root.UIArmor.IsContentVisible);
        Assert.False(root.UICrafting.IsContentVisible);
        Assert.False(root.UIStorage.IsContentVisible);
        Assert.Null(root.UIStorage.Storage);
        Assert.Null(root.UIRepair!.Repairable);
        Assert.Equal(1, root.InventoryClosedSfx.PlayCount);
    }

    [Fact]
    public void TheInventoryKeyOpensTheGroupUnlessAnotherPanelHasTheKeyboard()
    {
        var root = _rig.StartPanels();
        _rig.SpawnLocalPlayer();

        // The same key opens and closes; each Press includes the release, so the second one counts
        // as a new press.
        Press(GUIInteractive.INVENTORY_KEY);
        Assert.True(root.IsInventoryOpen);
        Press(GUIInteractive.INVENTORY_KEY);
        Assert.False(root.IsInventoryOpen);

        // The group is closed at this point, so the key would open it if the pause menu did not
        // hold the keyboard.
        Dunmarrow.Pubsub.SignalManager.Publish(new Signal.SignalPauseMenuShown(true));
        Press(GUIInteractive.INVENTORY_KEY);
        Assert.False(root.IsInventoryOpen);
    }

    [Fact]
    public void BeforeAnyCharacterOrAfterItDiedTheInventoryOpensEmptyWithoutTouchingIt()
    {
        var root = _rig.StartPanels();

        // No room player and no character yet.
        root.ToggleInventoryUI();
        Assert.True(root.IsInventoryOpen);
        // The rows exist even without a character; they only hold no item.
        Assert.All(root.UIInventory!.InventoryListings, row => Assert.Null(row.Item));
        Assert.Empty(root.UICrafting!.SpawnedListing);
        root.ToggleInventoryUI();

        _rig.SpawnLocalPlayer();
        var character = _rig.AnnounceCharacter();
        root.ToggleInventoryUI();
        // The group is open when the character goes, and the root must close it, forget the
        // character and drop its tool subscriptions without another call.
        _rig.Local.PlayerCharacterDespawned(character);

        Assert.False(root.IsInventoryOpen);
        Assert.Null(root.PlayerCharacter);
        Assert.Equal(0, character.Tools.Subscribers);

        // Opening again after the death must work as it did before the first character, with an
        // empty crafting list.
        root.ToggleInventoryUI();
        Assert.True(root.IsInventoryOpen);
        Assert.Empty(root.UICrafting.SpawnedListing);
    }

    [Fact]
    public void ANewCharacterOrRoomPlayerReplacesTheOldSubscriptionsInsteadOfAddingToThem()
    {
        var root = _rig.StartPanels();
        var roomPlayer = _rig.SpawnLocalPlayer();
        var first = _rig.AnnounceCharacter();
        // The first character is not despawned, so the root itself must let go of it when the
        // second arrives.
        var second = _rig.AnnounceCharacter();

        Assert.Equal(0, first.Tools.Subscribers);

        // The root follows the selection, the skill panel the tools and the selection.
        Assert.Equal(3, second.Tools.Subscribers);
        Assert.Same(second, root.PlayerCharacter);

        // The room player announced again: one inventory change still reaches the inventory panel once.
        _rig.Local.RoomPlayerSpawned(roomPlayer);
        // The counter catches a double subscription: if announcing the room player again added a
        // handler, one change of items would count 2.
        var changes = 0;
        root.OnLocalItemsChanged += () => changes++;
        _rig.Carry(WorldContent.WOOD, 3);
        Assert.Equal(1, changes);
        Assert.Equal("3", root.UIInventory!.InventoryListings[0].Description!.Text);
    }

    [Fact]
    public void ASelectedToolMovesOnlyTheAlwaysVisibleBar()
    {
        var root = _rig.StartPanels();
        _rig.SpawnLocalPlayer();
        var character = _rig.AnnounceCharacter();

        // Index 0 is selected as soon as the character is announced, which gives the next step
        // something to deselect.
        Assert.True(root.UITools!.Listings[0].IsSelected);

        // A selection beyond the single weapon slot (the touch bar's second slot) deselects the slot.
        character.Tools.RaiseToolSelected(1);

        Assert.False(root.UITools.Listings[0].IsSelected);

        // The inventory group's bar keeps what it showed when the tools last changed.
        Assert.True(root.UITools_Inventory!.Listings[0].IsSelected);
    }

    [Fact]
    public void ShowInventoryUIOpensTheGroupBesideAStationWithoutCraftingAndClosesIt()
    {
        var root = _rig.StartPanels();
        _rig.SpawnLocalPlayer();

        // With the second argument false, this request to show leaves the group closed.
        root.ShowInventoryUI(true, false);
        Assert.False(root.IsInventoryOpen);
        root.OnShowMenuButtonEnter(true);

        // With both arguments true the group opens beside the other panel, but crafting stays
        // hidden, unlike after a toggle.
        root.ShowInventoryUI(true, true);
        Assert.True(root.IsInventoryOpen);
        Assert.False(root.UICrafting!.IsContentVisible);

        root.ShowInventoryUI(false, false);
        Assert.False(root.IsInventoryOpen);
        // Closing this way must also release the movement lock, or the player could not move with
        // the group gone.
        Assert.Equal(ImmoveableCondition.None, _rig.Movement.Conditions);
    }

    [Fact]
    public void HidingTheRootClosesAnOpenGroupAndItsLock()
    {
        var root = _rig.StartPanels();
        _rig.SpawnLocalPlayer();
        root.ToggleInventoryUI();

        // Hiding the canvas must count as closing. A lock left set would hold the player still
        // while no panel is in view.
        root.EnableCanvas(false);

        Assert.False(root.IsInventoryOpen);
        Assert.Equal(ImmoveableCondition.None, _rig.Movement.Conditions);
    }

    /// <summary>
    /// Holds the key for one step and releases it for another. Without the release the key would
    /// still be down at the next Press, and no new press would be seen.
    /// </summary>
    private void Press(Key key)
    {
        _rig.Input.SetKey(key, true);
        _rig.Step();
        _rig.Input.SetKey(key, false);
        _rig.Step();
    }

    /// <summary>A panel that notes when the root initialises it and whether the runner has it by then.</summary>
    private sealed class OrderProbe : GUIInteractiveComponent
    {
        private string _name = string.Empty;
        private List<string>? _log;

        public override bool SimulationBehaviour => true;

        /// <summary>
        /// Must run before the root is spawned: until then the log is null and Initialized records
        /// nothing, without an error.
        /// </summary>
        public void Setup(string name, List<string> log)
        {
            _name = name;
            _log = log;
        }

        /// <summary>
        /// Reads Runner at the moment of the call, so the entry keeps the state during
        /// initialisation even though the runner is set later.
        /// </summary>
        protected override void Initialized() => _log?.Add($"{_name} initialised (runner: {(Runner is not null ? "yes" : "no")})");
    }
}
