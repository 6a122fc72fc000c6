/*
 * Drives the storage panel through its own handlers and checks what reaches the storage and what
 * the rows, the amount dialog, the item details and the sound do afterwards. xUnit builds a new
 * instance, and so a new rig, for each test; the constructor starts the panels, and Open then
 * hands a storage to the panel and runs one step. Tests with a RecordingStorage stop at the
 * request text, because nothing answers it. Tests with a spawned Storage step the rig after the
 * click, so that the authority can accept or refuse the move.
 */
using System.Numerics;
using Quorvel.Enum;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;
using Quorvel.Tests.WorldObjects;
using Quorvel.UI;

namespace Quorvel.Tests.UI.Panels;

/// <summary>
/// The storage panel on the machine of the player who used a storage: its rows follow the storage, and its
/// clicks become the storage's requests (recorded by a storage that does not answer) or, against a real
/// storage of the session, moves that the authority makes and the panel follows.
/// </summary>
public sealed class UIStorageTests : IDisposable
{
    private readonly PanelRig _rig = new();
    private readonly GUIInteractive _root;
    private readonly UIStorage _panel;

    public UIStorageTests()
    {
        _root = _rig.StartPanels();
        _rig.SpawnLocalPlayer();
        _panel = _root.UIStorage!;
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// One click on storage slot 1. Hand and slot are "id:amount" ("-" empty); the storage's slot 1 refuses
    /// other items than its own. The answer is the request the storage received ("" for none), and whether the
    /// amount dialog opened.
    /// </summary>
    [Theory]
    [InlineData(false, "-", "100:4", false, "pick 100 4 1", false)]
    [InlineData(false, "-", "-", false, "pick 0 0 1", false)]
    [InlineData(true, "-", "100:4", false, "withdraw 1 100 4", false)]
    [InlineData(true, "-", "-", false, "", false)]
    [InlineData(false, "100:3", "-", false, "place 3 1", false)]
    [InlineData(false, "100:3", "100:4", false, "place 3 1", false)]
    [InlineData(false, "101:3", "100:4", false, "", false)]
    [InlineData(true, "101:3", "100:4", false, "", false)]
    [InlineData(true, "100:1", "-", false, "place 1 1", false)]
    [InlineData(true, "100:5", "-", false, "", true)]
    [InlineData(false, "100:3", "-", true, "", false)]
    [InlineData(true, "100:5", "-", true, "", true)]
    [InlineData(false, "-", "100:4", true, "pick 100 4 1", false)]
    [InlineData(true, "-", "100:4", true, "withdraw 1 100 4", false)]
    public void AClickBecomesTheStoragesRequest(bool shift, string hand, string slot, bool disableDeposit, string request, bool dialog)
    {
        // Requests are recorded as "pick id amount slot", "withdraw slot id amount" and "place
        // amount slot". With an empty hand, shift decides between pick and withdraw, and an empty
        // slot sends a pick of 0 0 but no withdraw. With a filled hand, one unit is placed at once
        // even under shift, while five open the dialog and send nothing yet. A storage with
        // deposits disabled blocks the direct place, but not the opening of the dialog or the
        // taking out.
        var storage = new RecordingStorage(_rig.World, size: 4, disableDeposit);
        if (Parse(slot) is { } inSlot)
        {
            storage.SetItem(inSlot.ItemId, inSlot.Amount, 1, 1);
        }

        Open(storage);
        if (Parse(hand) is { } held)
        {
            _rig.Hold(held.ItemId, held.Amount);
        }

        _rig.Shift(shift);
        _panel.OnPointerClick(_panel.SpawnedListing[1]);

        Assert.Equal(request, string.Join(";", storage.Requests));
        Assert.Equal(dialog, _panel.TransferringPanel!.IsShown);
    }

    [Fact]
    public void ShiftPlacingFiveOpensTheDialogAtOneAndItsActionPlacesTheSliderAmount()
    {
        var storage = new RecordingStorage(_rig.World, size: 4);
        Open(storage);
        _rig.Hold(WorldContent.WOOD, 5);
        _rig.Shift(true);

        _panel.OnPointerClick(_panel.SpawnedListing[2]);

        var dialog = _panel.TransferringPanel!;
        Assert.True(dialog.IsShown);
        Assert.Equal(UIStorage.PLACE_ACTION, dialog.ActionButtonText!.Text);
        Assert.Equal("5", dialog.SliderMaxValueText!.Text);
        Assert.Equal("1", dialog.SliderMinValueText!.Text);
        Assert.Equal("1", dialog.SliderValueText!.Text);
        Assert.Equal(1f, dialog.SliderValue);
        Assert.Empty(storage.Requests);

        // No step runs between this change and the check: setting the slider updates its text at
        // once.
        dialog.Slider!.Value = 3f;
        Assert.Equal("3", dialog.SliderValueText.Text);
        dialog.ButtonAction!.Invoke();

        Assert.Equal("place 3 2", Assert.Single(storage.Requests));

        // Nobody answered: the dialog stays up until the authority changes the player's items.
        Assert.True(dialog.IsShown);
        Assert.True(_panel.IsWaitingForAnswer);
    }

    [Fact]
    public void TheMaximumButtonMovesTheSliderToTheHand()
    {
        var storage = new RecordingStorage(_rig.World, size: 4);
        Open(storage);
        _rig.Hold(WorldContent.WOOD, 7);
        _rig.Shift(true);
        _panel.OnPointerClick(_panel.SpawnedListing[0]);

        // The dialog opens at 1, so a request for 7 proves that the button raised the slider to
        // the held amount.
        _panel.TransferringPanel!.ButtonMax!.Invoke();
        _panel.TransferringPanel.ButtonAction!.Invoke();

        Assert.Equal("place 7 0", Assert.Single(storage.Requests));
    }

    [Fact]
    public void RowsFollowTheStorageSizeAndHiddenRowsKeepTheirContent()
    {
        // Slot 8 exists in a storage of ten but not in one of six. Opening the small one switches
        // rows 6 and up off without clearing them, so row 8 still holds the 6 stones of the large
        // one. Code that reads the rows therefore has to check that a row is active before it uses
        // the amount.
        var large = new RecordingStorage(_rig.World, size: 10);
        large.SetItem(WorldContent.STONE, 6, 8, 1);
        Open(large);
        Assert.Equal(UIStorage.STORAGE_ROWS, _panel.SpawnedListing.Count);
        Assert.Equal("6", _panel.SpawnedListing[8].Description!.Text);

        var small = new RecordingStorage(_rig.World, size: 6);
        Open(small);

        for (var i = 0; i < UIStorage.STORAGE_ROWS; i++)
        {
            Assert.Equal(i < 6, _panel.SpawnedListing[i].GameObject.ActiveSelf);
        }

        Assert.Equal(6, _panel.SpawnedListing[8].Amount);
    }

    [Fact]
    public void RowsShowIconAmountAndAQualityBarOnlyForAWornItem()
    {
        // The four slots are the cases of the quality bar: an axe at full quality 100, an axe at
        // 50, wood, which shows no bar even at quality 1, and id 999, which the item data does not
        // know.
        var storage = new RecordingStorage(_rig.World, size: 4);
        storage.SetItem(WorldContent.AXE, 1, 0, 100);
        storage.SetItem(WorldContent.AXE, 1, 1, 50);
        storage.SetItem(WorldContent.WOOD, 9, 2, 1);
        storage.SetItem(999, 4, 3, 1);
        Open(storage);
        var rows = _panel.SpawnedListing;

        Assert.False(rows[0].IsQualityBarShown);
        Assert.True(rows[1].IsQualityBarShown);
        Assert.Equal(100f, rows[1].QualityBar!.MaxValue);
        Assert.Equal(50f, rows[1].QualityBar!.Value);
        var colour = new StoredItem(WorldContent.AXE, 1, 50).GetQualityColor(ItemManager.Instance!);
        Assert.Equal(colour, rows[1].QualityBarColor!.Color);
        Assert.False(rows[2].IsQualityBarShown);
        Assert.Equal("9", rows[2].Description!.Text);
        Assert.True(rows[2].Description!.Enabled);

        // An id nobody knows shows its amount and nothing else.
        Assert.Null(rows[3].Item);
        Assert.Equal("4", rows[3].Description!.Text);
        Assert.False(rows[3].IsQualityBarShown);

        // Clearing the slot while it is shown updates the row inside this call, with no step,
        // because the panel listens to the storage's changes. An emptied row turns its amount text
        // off.
        storage.SetItem(0, 0, 2, 0);
        Assert.False(rows[2].Description!.Enabled);
        Assert.Null(rows[2].Item);
    }

    [Fact]
    public void OnlyTheShownStorageRefreshesTheRowsAndClosingForgetsIt()
    {
        var first = new RecordingStorage(_rig.World, size: 4);
        var second = new RecordingStorage(_rig.World, size: 4);
        Open(first);
        // Opening the same storage twice must not subscribe twice: a second subscription could
        // outlive the switch to the other storage, and the count of 0 would fail.
        Open(first);
        Open(second);

        Assert.Equal(0, first.Subscribers);
        Assert.Equal(1, second.Subscribers);
        first.SetItem(WorldContent.WOOD, 3, 0, 1);
        Assert.Null(_panel.SpawnedListing[0].Item);

        // Opening the storage also opened the inventory, so this toggle closes both.
        _root.ToggleInventoryUI();

        Assert.Equal(0, second.Subscribers);
        Assert.Null(_panel.Storage);
        Assert.False(_panel.IsContentVisible);
    }

    [Fact]
    public void HoveringAFilledRowShowsTheDetailsAndAHeldItemOrAnEmptyRowShowsNone()
    {
        var storage = new RecordingStorage(_rig.World, size: 4);
        storage.SetItem(WorldContent.AXE, 1, 0, 60);
        Open(storage);
        var details = _root.UIItemDetails!;

        _panel.OnPointerEnter(_panel.SpawnedListing[1]);
        Assert.False(details.IsShown);

        _panel.OnPointerEnter(_panel.SpawnedListing[0]);
        Assert.True(details.IsShown);
        Assert.Equal(ItemManager.Instance!.GetItem(WorldContent.AXE)!.DisplayName, details.InfoTextTitle!.Text);

        _panel.OnPointerExit();
        Assert.False(details.IsShown);

        _rig.Hold(WorldContent.WOOD, 2);
        _panel.OnPointerEnter(_panel.SpawnedListing[0]);
        Assert.False(details.IsShown);
    }

    [Fact]
    public void AMoveOfNothingClosesTheDialogSilently()
    {
        var storage = new RecordingStorage(_rig.World, size: 4);
        Open(storage);
        _rig.Hold(WorldContent.WOOD, 5);
        _rig.Shift(true);
        _panel.OnPointerClick(_panel.SpawnedListing[0]);

        // Called directly with a zero amount while the dialog is still open from the click. The
        // dialog closes as after a finished move, but without the sound and without waiting for an
        // answer.
        _panel.PlaceItem(0, 0, _rig.Me);

        Assert.False(_panel.TransferringPanel!.IsShown);
        Assert.Equal(0, _panel.InventoryClosedAudio.PlayCount);
        Assert.False(_panel.IsWaitingForAnswer);
    }

    [Fact]
    public void AgainstARealStorageTheDialogClosesAndTheSoundPlaysOnlyWhenTheAuthorityMovedTheItems()
    {
        // The character stands one unit from the box, within its reach; the refusal test puts it
        // 40 units away.
        var body = _rig.SpawnBody(new Vector2(1f, 0f));
        var box = _rig.Spawn<Storage>(PanelRig.BOX, Vector2.Zero);
        _rig.Step();
        Open(box);
        _rig.Hold(WorldContent.WOOD, 5);
        _rig.Shift(true);
        _panel.OnPointerClick(_panel.SpawnedListing[0]);
        var dialog = _panel.TransferringPanel!;
        dialog.Slider!.Value = 2f;

        // The authority makes the move, so steps must run before the box and the hand are read: 2
        // of the 5 units go to slot 0 and 3 stay in the hand.
        dialog.ButtonAction!.Invoke();
        _rig.Step(2);

        Assert.Equal(new StoredItem(WorldContent.WOOD, 2, 1), box.GetItem(0));
        Assert.Equal(3, _rig.Inventory.OnHandInventory.Amount);
        Assert.Equal("2", _panel.SpawnedListing[0].Description!.Text);
        Assert.False(dialog.IsShown);
        Assert.Equal(1, _panel.InventoryClosedAudio.PlayCount);
        Assert.NotNull(body);

        // Slot 0 now holds wood: stone in the hand is refused by the panel before anything is sent.
        _rig.Hold(WorldContent.STONE, 2);
        _rig.Shift(false);
        _panel.OnPointerClick(_panel.SpawnedListing[0]);
        _rig.Step(2);
        Assert.Equal(new StoredItem(WorldContent.WOOD, 2, 1), box.GetItem(0));
        Assert.Equal(1, _panel.InventoryClosedAudio.PlayCount);
    }

    [Fact]
    public void ARequestTheAuthorityRefusesLeavesTheDialogUpAndPlaysNothing()
    {
        _rig.SpawnBody(new Vector2(40f, 0f));
        var box = _rig.Spawn<Storage>(PanelRig.BOX, Vector2.Zero);
        _rig.Step();
        Open(box);
        _rig.Hold(WorldContent.WOOD, 5);
        _rig.Shift(true);
        _panel.OnPointerClick(_panel.SpawnedListing[0]);

        // The character stands out of reach: the storage refuses.
        _panel.TransferringPanel!.ButtonAction!.Invoke();
        // One step more than the accepted move gets, so a late acceptance would show.
        _rig.Step(3);

        Assert.False(box.GetItem(0).IsValid());
        Assert.True(_panel.TransferringPanel.IsShown);
        Assert.Equal(0, _panel.InventoryClosedAudio.PlayCount);
    }

    [Fact]
    public void TheStorageManagersEventOpensThePanelBesideTheInventory()
    {
        var storage = new RecordingStorage(_rig.World, size: 4);

        // Goes through the storage manager, while Open calls the panel's handler itself, so this
        // test covers the link from the event to the panel.
        _rig.Interactions.Interact(storage);

        Assert.True(_panel.IsContentVisible);
        Assert.Same(storage, _panel.Storage);
        Assert.True(_root.IsInventoryOpen);
        Assert.False(_root.UICrafting!.IsContentVisible);
    }

    private void Open(IStorage storage)
    {
        _panel.OnStorageInteract(storage);
        _rig.Step();
    }

    /// <summary>
    /// Turns "100:4" into item 100, amount 4, quality 1, and "-" into null, which the callers skip.
    /// Other text without a colon, or with something that is not a number, throws and fails the
    /// test.
    /// </summary>
    private static StoredItem? Parse(string record)
    {
        if (record == "-")
        {
            return null;
        }

        var parts = record.Split(':');
        return new StoredItem(int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture), 1);
    }
}
