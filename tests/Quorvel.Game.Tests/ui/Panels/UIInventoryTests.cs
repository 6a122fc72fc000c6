/*
 * Checks the inventory group by filling the hand and the first carried slot, clicking rows and
 * comparing the player's real inventory afterwards. The constructor starts the panels, spawns the
 * player, announces the character and only then opens the inventory. Hand, slot and Shift state
 * belong to the rig and must be set before the click that reads them. Results that depend on the
 * authority are read after stepping the rig. Put, Parse and Text turn short "id:amount" records
 * into items and back, which keeps the click table readable.
 */
using Quorvel.Engine.Input;
using Quorvel.Gameplay.Manager;
using Quorvel.Tests.WorldObjects;
using Quorvel.UI;

namespace Quorvel.Tests.UI.Panels;

/// <summary>
/// The inventory group against the local player's real inventory on a single machine, where the panel's
/// requests reach the authority at once: the carried slot, the hand at the pointer, the amount dialog, the
/// tool bars, the armour rows and the drop zone.
/// </summary>
public sealed class UIInventoryTests : IDisposable
{
    private readonly PanelRig _rig = new();
    private readonly GUIInteractive _root;
    private readonly UIInventory _panel;
    private readonly PanelCharacter _character;

    public UIInventoryTests()
    {
        _root = _rig.StartPanels();
        _rig.SpawnLocalPlayer();
        // The returned character keeps the consumable and tool requests the panels send, so tests
        // can check a request without its effect on the inventory.
        _character = _rig.AnnounceCharacter();
        _panel = _root.UIInventory!;
        _root.ToggleInventoryUI();
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>One left click on the carried slot; records are "id:amount" ("-" empty). The authority's result follows.</summary>
    [Theory]
    [InlineData(false, "-", "100:4", "100:4", "-")]
    [InlineData(false, "100:3", "-", "-", "100:3")]
    [InlineData(false, "100:3", "100:4", "-", "100:7")]
    [InlineData(false, "100:3", "100:9", "100:2", "100:10")]
    [InlineData(false, "100:3", "100:10", "100:3", "100:10")]
    [InlineData(false, "101:3", "100:4", "101:3", "100:4")]
    [InlineData(false, "-", "-", "-", "-")]
    [InlineData(true, "100:1", "-", "-", "100:1")]
    public void AClickOnTheCarriedSlotMovesWhatTheHandCanMove(bool shift, string hand, string slot, string handAfter, string slotAfter)
    {
        // The table shows a stack limit of 10. With 3 in the hand and 9 in the slot there is room
        // for one, giving 2 and 10; a full slot takes nothing. Two different items stay where they
        // are instead of being swapped. With Shift held, a single item is placed directly.
        Put(hand, slot);
        _rig.Shift(shift);

        _panel.OnPointerClick(_panel.InventoryListings[0]);
        _rig.Step(2);

        Assert.Equal(handAfter, Text(_rig.Inventory.OnHandInventory));
        Assert.Equal(slotAfter, Text(_rig.Inventory.Get(0)));
        // None of these cases may open the amount dialog, including the one with Shift, because an
        // amount of one leaves nothing to ask.
        Assert.False(_panel.TransferringPanel!.IsShown);
    }

    [Fact]
    public void ShiftTakingFromAStackAsksHowManyAndTheDialogClosesWithTheSoundOnceTheHandHasThem()
    {
        Put("-", "100:6");
        _rig.Shift(true);

        _panel.OnPointerClick(_panel.InventoryListings[0]);

        var dialog = _panel.TransferringPanel!;
        Assert.True(dialog.IsShown);
        Assert.True(_panel.IsConfirmationActive);
        Assert.Equal(UIInventory.PICK_ACTION, dialog.ActionButtonText!.Text);
        Assert.Equal("6", dialog.SliderMaxValueText!.Text);

        // While the dialog is up, no other click moves anything.
        _panel.OnPointerClick(_panel.InventoryListings[0]);
        // The hand is still empty, because opening the dialog only asks the question. The item
        // moves once the action button has been invoked and the rig has stepped.
        Assert.Equal("-", Text(_rig.Inventory.OnHandInventory));

        // Taking 4 of the 6 must leave 2 in the slot, so the checks below cover both sides of the
        // split.
        dialog.Slider!.Value = 4f;
        dialog.ButtonAction!.Invoke();
        _rig.Step(2);

        Assert.Equal("100:4", Text(_rig.Inventory.OnHandInventory));
        Assert.Equal("100:2", Text(_rig.Inventory.Get(0)));
        Assert.False(dialog.IsShown);
        Assert.False(_panel.IsConfirmationActive);
        // Exactly one sound: neither opening the dialog nor the ignored second click may play it.
        Assert.Equal(1, _panel.MoveItemSfx.PlayCount);
        Assert.True(_panel.UIInventoryItemHighlight!.IsItemOnCursorShown);
    }

    [Fact]
    public void ShiftClickWithAStorageOpenStoresTheSlotUnlessTheStorageTakesNoDeposits()
    {
        Put("-", "100:6");
        var storage = new RecordingStorage(_rig.World, size: 4);
        _root.UIStorage!.OnStorageInteract(storage);
        _rig.Shift(true);

        _panel.OnPointerClick(_panel.InventoryListings[0]);
        // With a storage open, Shift skips the amount dialog and offers the whole stack: slot 0,
        // item 100, all 6.
        Assert.Equal("deposit 0 100 6", Assert.Single(storage.Requests));

        storage.DisableDeposit = true;
        _panel.OnPointerClick(_panel.InventoryListings[0]);
        // Still the one request from before. The refused click must not fall back to the amount
        // dialog either, which the next line checks.
        Assert.Single(storage.Requests);
        Assert.False(_panel.TransferringPanel!.IsShown);
    }

    [Fact]
    public void TheRowFollowsTheCarriedSlotWithAQualityBarOnlyWhenWorn()
    {
        var row = _panel.InventoryListings[0];
        // The third argument is the quality. At 100 the axe counts as unworn and has no bar, at 25
        // the bar shows that value, and all zeros empty the slot.
        _rig.Carry(WorldContent.AXE, 1, 100);
        Assert.Equal(WorldContent.AXE, row.Item!.ItemId);
        Assert.False(row.IsQualityBarShown);

        _rig.Carry(WorldContent.AXE, 1, 25);
        Assert.True(row.IsQualityBarShown);
        Assert.Equal(25f, row.QualityBar!.Value);

        _rig.Carry(0, 0, 0);
        Assert.Null(row.Item);
        Assert.False(row.IsQualityBarShown);
    }

    [Fact]
    public void TheHeldItemFollowsThePointerAndHidesWhileTheHandIsEmpty()
    {
        var highlight = _panel.UIInventoryItemHighlight!;
        _rig.Hold(WorldContent.WOOD, 3);
        Assert.True(highlight.IsItemOnCursorShown);

        var rect = highlight.ItemImageHighlight!.GetComponent<Engine.UI.RectTransform>()!;
        _rig.Input.MoveMouseTo(new System.Numerics.Vector2(300f, 200f));
        _rig.Step(2);
        var first = rect.ScreenRect.Center;
        _rig.Input.MoveMouseTo(new System.Numerics.Vector2(400f, 260f));
        _rig.Step(2);
        // Compares two positions instead of testing one, so a fixed offset between pointer and
        // image does not matter. The mouse moves by 100 and 60, and the image must follow within
        // one unit.
        var moved = rect.ScreenRect.Center - first;
        Assert.InRange(moved.X, 99f, 101f);
        Assert.InRange(moved.Y, 59f, 61f);

        _rig.Hold(0, 0, 0);
        Assert.False(highlight.IsItemOnCursorShown);
    }

    [Fact]
    public void ARightClickDrinksAConsumableAndTheSoundWaitsForTheAuthority()
    {
        Put("-", "51:2");

        _panel.OnPointerRightClick(_panel.InventoryListings[0]);

        // The right click sends only the slot index 0. The sound count is still zero because the
        // slot has not changed yet.
        Assert.Equal(0, Assert.Single(_character.Consumables.Slots));
        Assert.Equal(0, _panel.PotionDrinkSfx.PlayCount);
        // Plays the part of the authority's answer: the amount in the slot goes from 2 to 1, and
        // that change triggers the sound.
        _rig.Carry(WorldContent.BREAD, 1);
        Assert.Equal(1, _panel.PotionDrinkSfx.PlayCount);
    }

    [Fact]
    public void AToolRowClickedWithTheLeftButtonReportsItsIndexAndWithTheRightButtonNothing()
    {
        var bar = _root.UITools_Inventory!;
        var clicks = new List<int>();
        bar.OnListingClicked += clicks.Add;
        var row = bar.Listings[0];

        // Goes through real mouse input at the row's position, so the button filter is tested too.
        // The right click comes first, while the list must still be empty.
        _rig.Click(row.ScreenPosition, MouseButton.Right);
        Assert.Empty(clicks);

        _rig.Click(row.ScreenPosition);
        Assert.Equal(new[] { 0 }, clicks);
    }

    [Fact]
    public void ATheToolBarEquipsTheHeldToolAndTakesAWornOneIntoTheEmptyHand()
    {
        var bar = _root.UITools_Inventory!;
        _rig.Hold(WorldContent.AXE, 1, 100);
        bar.OnPointerClick(bar.Listings[0]);

        // Wood is not a tool, so this click must leave no request.
        _rig.Hold(WorldContent.WOOD, 2);
        bar.OnPointerClick(bar.Listings[0]);

        _rig.Hold(0, 0, 0);
        bar.OnPointerClick(bar.Listings[0]);
        // The test puts the worn axe on the bar itself, so the last click has something to take
        // off. Of the four clicks only the first and the last leave a request, in that order.
        _rig.Inventory.WeaponInventory!.Set(0, new StoredItem(WorldContent.AXE, 1, 40));
        _rig.Step();
        bar.OnPointerClick(bar.Listings[0]);

        Assert.Equal(new[] { $"equip {WorldContent.AXE} 0", "unequip 0" }, _character.Tools.Requests);
        // Both tool bars show the same weapon slot, so quality 40 must draw a bar on each of them.
        Assert.True(bar.Listings[0].IsQualityBarShown);
        Assert.True(_root.UITools!.Listings[0].IsQualityBarShown);
    }

    [Fact]
    public void ARowWithoutItsBarIgnoresSelection()
    {
        // The row sits alone on its object with no tool bar to answer to. Selecting it must
        // neither throw nor mark it as selected.
        var loose = _rig.World.CreateGameObject("loose row").AddComponent<UIToolListing>();

        loose.SetAsSelected(true);

        Assert.False(loose.IsSelected);
    }

    [Fact]
    public void ArmourRowsShowTheOutlineWhenEmptyAndABarOnlyBelowFullQuality()
    {
        var armour = _root.UIArmor!;
        Assert.Equal(UIArmor.ARMOR_SLOTS, armour.Listings.Count);
        Assert.All(armour.Listings, row => Assert.True(row.Shadow!.Enabled));

        // At quality 80 the helmet draws no bar, at 20 it does. The outline depends only on
        // whether the slot is filled, so it goes as soon as the helmet is in.
        _rig.Inventory.ArmorInventory!.Set(0, new StoredItem(WorldContent.HELMET, 1, 80));
        _rig.Step();
        Assert.False(armour.Listings[0].Shadow!.Enabled);
        Assert.False(armour.Listings[0].IsQualityBarShown);

        _rig.Inventory.ArmorInventory.Set(0, new StoredItem(WorldContent.HELMET, 1, 20));
        _rig.Step();
        Assert.True(armour.Listings[0].IsQualityBarShown);

        // The empty row is hovered first, while the details are still hidden; only the helmet's
        // row may bring them up.
        armour.OnPointerEnter(armour.Listings[1]);
        Assert.False(_root.UIItemDetails!.IsShown);
        armour.OnPointerEnter(armour.Listings[0]);
        Assert.True(_root.UIItemDetails.IsShown);
        Assert.Equal(UIArmor.HINT_UNEQUIP, _root.UIItemDetails.InfoTextEquip!.Text);
    }

    [Fact]
    public void TheDropQuestionStartsAtOneAndItsMaximumButtonGoesToTheHand()
    {
        var drop = _root.UIDrop!;
        _rig.Hold(WorldContent.WOOD, 6);

        drop.ShowDropItemConfirmation();

        Assert.True(drop.IsRequestShown);
        // The slider runs from 1 to the 6 in the hand. It starts at the lower end, so confirming
        // at once would drop a single item.
        Assert.Equal(1f, drop.RequestSlider!.Value);
        Assert.Equal("1", drop.SliderValue!.Text);
        Assert.Equal("1", drop.SliderMinValue!.Text);
        Assert.Equal("6", drop.SliderMaxValue!.Text);
        drop.ButtonMax!.Invoke();
        Assert.Equal(6f, drop.RequestSlider.Value);
        Assert.Equal("6", drop.SliderValue.Text);

        // A second question while one is up changes nothing.
        drop.ShowDropItemConfirmation();
        // A repeated subscription would make this 2 and run the slider's handler twice for each
        // change.
        Assert.Equal(1, drop.SliderListenerCount);

        drop.CancelDropItem();
        Assert.False(drop.IsRequestShown);
        // Cancelling leaves the wood in the hand, so it is still drawn at the pointer.
        Assert.True(_panel.UIInventoryItemHighlight!.IsItemOnCursorShown);
    }

    [Fact]
    public void AnEmptyHandOrAnEmptySlotSendsNothingAndKeepsTheDialog()
    {
        // Hand and slot are both empty here because no Put ran. Neither call may start waiting,
        // since no change would follow to end the wait.
        _panel.PlaceItem(3, 0, _rig.Me);
        _panel.PickItem(3, 0, _rig.Me);

        Assert.False(_panel.IsWaitingForAnswer);
        Assert.Equal(0, _panel.MoveItemSfx.PlayCount);
    }

    /// <summary>
    /// Overwrites both the hand and the first carried slot, so "-" clears whatever was there
    /// before.
    /// </summary>
    private void Put(string hand, string slot)
    {
        var held = Parse(hand);
        var carried = Parse(slot);
        _rig.Hold(held.ItemId, held.Amount, held.Quality);
        _rig.Carry(carried.ItemId, carried.Amount, carried.Quality);
    }

    /// <summary>
    /// "100:4" becomes item 100, amount 4, quality 1. A record without both numbers throws, so a
    /// typing error in the table fails its case.
    /// </summary>
    private static StoredItem Parse(string record)
    {
        if (record == "-")
        {
            return StoredItem.None;
        }

        var parts = record.Split(':');
        return new StoredItem(int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture), 1);
    }

    /// <summary>
    /// The reverse of Parse, except that quality is dropped: comparisons made through it cover only
    /// item and amount.
    /// </summary>
    private static string Text(StoredItem item) => item.IsValid() ? $"{item.ItemId}:{item.Amount}" : "-";
}
