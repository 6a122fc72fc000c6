/*
 * Drives the panels' d-pad pointer through its step, snap and action methods and checks which slot
 * row it ends on. Tests that need exact positions build their rows with Row, which places them on
 * the Overlay transform and steps the rig once before returning. Tests on the real storage or
 * inventory grid open it, step the rig and use the panel's own rows. Results are read from
 * SelectedListing, PointerPosition, the hand or the requests noted by a RecordingStorage. One test
 * covers UIInventoryGamepad, which is checked by slot index, not by position.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Tests.WorldObjects;
using Quorvel.UI;

namespace Quorvel.Tests.UI.Panels;

/// <summary>
/// The panels' gamepad pointer: each d-pad step moves it one gap and snaps it onto the slot row under it;
/// the action acts on that row as a click would; closing puts it back on the first inventory slot.
/// </summary>
public sealed class UIInventoryGamepadTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and theory case, so every case starts
    /// with its own rig and Dispose tears it down afterwards.
    /// </summary>
    private readonly PanelRig _rig = new();
    private readonly GUIInteractive _root;
    private readonly UIInventoryGamepadFluid _pointer;
    private readonly Transform _overlay;
    private readonly PanelWidgets _ui;

    public UIInventoryGamepadTests()
    {
        // The panels have to be started first: the pointer, the overlay and the storage and
        // inventory panels are all reached through this root.
        _root = _rig.StartPanels();
        _rig.SpawnLocalPlayer();
        _pointer = _root.UIInventoryGamepadFluid!;
        _overlay = _root.Transform.Find("Overlay")!;
        _ui = new PanelWidgets(_rig.World);
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void ThreeRightStepsFromTheFirstOfFourSlotsLandOnTheFourthAndAFourthStepSelectsNothing()
    {
        var slots = Row<StorageListing>(4, new Vector2(-400f, 300f));
        _pointer.SetSelectedListing(slots[0]);

        // The slots are centred at x -400, -320, -240 and -160, so three 80-unit steps end exactly
        // on the fourth. A fourth step reaches -80, past that slot's right edge at -124.
        _pointer.RightPerformed();
        _pointer.RightPerformed();
        _pointer.RightPerformed();
        Assert.Same(slots[3], _pointer.SelectedListing);
        Assert.Equal(slots[3].ScreenPosition, _pointer.PointerPosition);

        var before = _pointer.PointerPosition;
        _pointer.RightPerformed();

        // A miss clears the selection but keeps the move. If the pointer stayed where it was, the
        // left step below would land on the third slot instead of the fourth.
        Assert.Null(_pointer.SelectedListing);
        Assert.True(_pointer.PointerPosition.X > before.X);

        // Back onto the row: the left step selects the fourth slot again.
        _pointer.LeftPerformed();
        Assert.Same(slots[3], _pointer.SelectedListing);
    }

    [Fact]
    public void UpAndDownStepAcrossRowsOnTheScreen()
    {
        var top = Row<StorageListing>(2, new Vector2(-400f, 200f));
        // The lower row has the larger y, 280 against 200, so Down adds one 80-unit gap to y. The
        // x is unchanged, which keeps the pointer in column 1.
        var bottom = Row<StorageListing>(2, new Vector2(-400f, 280f));
        _pointer.SetSelectedListing(top[1]);

        _pointer.DownPerformed();
        Assert.Same(bottom[1], _pointer.SelectedListing);

        _pointer.UpPerformed();
        Assert.Same(top[1], _pointer.SelectedListing);
    }

    [Fact]
    public void AStepOffEveryRowKeepsTheMovedPositionAndTheActionThenDoesNothing()
    {
        var storage = new RecordingStorage(_rig.World, size: 4);
        storage.SetItem(WorldContent.WOOD, 2, 0, 1);
        _root.UIStorage!.OnStorageInteract(storage);
        _rig.Step();
        var slots = Row<StorageListing>(1, new Vector2(-700f, -350f));
        _pointer.SetSelectedListing(slots[0]);

        // The row spans x -736 to -664, so the first step to -780 is already off it and the second
        // goes on to -860. The open storage holds wood, so an action that still reached one of its
        // slots could show up in Requests.
        _pointer.LeftPerformed();
        _pointer.LeftPerformed();
        _pointer.ActionPerformed();

        Assert.Null(_pointer.SelectedListing);
        Assert.True(_pointer.PointerPosition.X < slots[0].ScreenPosition.X);
        Assert.Empty(storage.Requests);
    }

    [Fact]
    public void TheFrontmostElementThatCarriesARowDecides()
    {
        var armour = Row<UIArmorListing>(1, new Vector2(0f, 380f))[0];
        var storage = Row<StorageListing>(1, new Vector2(0f, 380f))[0];
        // Both rows cover the same spot, and the storage row was created second, so it is the
        // later sibling. Starting from the armour row means the snap has to change the selection
        // to pass.
        _pointer.SetSelectedListing(armour);

        _pointer.SnapPointer();
        Assert.Same(storage, _pointer.SelectedListing);

        // Drawn later is in front: the armour row brought forward wins.
        armour.Transform.SetAsLastSibling();
        _rig.Step();
        _pointer.SnapPointer();
        Assert.Same(armour, _pointer.SelectedListing);
    }

    [Theory]
    [InlineData(typeof(UIInventoryListing), 0)]
    [InlineData(typeof(UIToolListing), 1)]
    [InlineData(typeof(StorageListing), 2)]
    [InlineData(typeof(UIArmorListing), 3)]
    public void OnOneObjectTheRowKindsWinInTheirOrder(Type kind, int order)
    {
        // Ties two things to the same number: the place of a kind in CandidatesListings and the
        // value CandidateKind returns for a row of that kind. For StorageListing both must be 2,
        // so reordering the list breaks this test.
        Assert.Equal(kind, UIInventoryGamepadFluid.CandidatesListings[order]);
        var go = _rig.World.CreateGameObject("row");
        ItemListing row = order switch
        {
            0 => go.AddComponent<UIInventoryListing>(),
            1 => go.AddComponent<UIToolListing>(),
            2 => go.AddComponent<StorageListing>(),
            _ => go.AddComponent<UIArmorListing>(),
        };
        Assert.IsType(kind, row);
        Assert.Equal(order, UIInventoryGamepadFluid.CandidateKind(row));
    }

    [Fact]
    public void TheActionOnAStorageRowClicksItAndOnTheInventorySlotTakesTheItem()
    {
        var storage = new RecordingStorage(_rig.World, size: 4);
        storage.SetItem(WorldContent.WOOD, 2, 1, 1);
        _root.UIStorage!.OnStorageInteract(storage);
        _rig.Step(2);

        _pointer.SetSelectedListing(_root.UIStorage.SpawnedListing[1]);
        _pointer.ActionPerformed();
        // The request names the wood by its id 100 and its amount 2. Assert.Single also proves
        // that one action sends one request.
        Assert.Equal("pick 100 2 1", Assert.Single(storage.Requests));

        // The storage is detached before the second half, so the action on the inventory slot is
        // judged by what arrives in the hand.
        _root.UIStorage.SetActiveStorageNull();
        _rig.Carry(WorldContent.STONE, 4);
        _pointer.SetSelectedListing(_root.UIInventory!.InventoryListings[0]);
        _pointer.ActionPerformed();
        _rig.Step(2);
        Assert.Equal(new StoredItem(WorldContent.STONE, 4, 1), _rig.Inventory.OnHandInventory);
    }

    [Fact]
    public void SnappingOntoTheStorageGridFollowsItsSlots()
    {
        var storage = new RecordingStorage(_rig.World, size: 20);
        _root.UIStorage!.OnStorageInteract(storage);
        _rig.Step(2);
        var rows = _root.UIStorage.SpawnedListing;
        _pointer.SetSelectedListing(rows[0]);

        _pointer.RightPerformed();
        _pointer.DownPerformed();

        // Rows are listed left to right, then downwards, so one step right and one down from index
        // 0 is one full row plus one. Twenty slots give the grid a second row to land in.
        Assert.Same(rows[InteractiveLayout.STORAGE_COLUMNS + 1], _pointer.SelectedListing);
    }

    [Fact]
    public void ClosingTheInventoryPutsThePointerBackOnTheFirstInventorySlot()
    {
        _root.ToggleInventoryUI();
        _rig.Step();
        var slots = Row<StorageListing>(1, new Vector2(300f, 300f));
        _pointer.SetSelectedListing(slots[0]);

        // The first toggle opened the inventory, so this one closes it. The pointer was parked on
        // a separate slot beforehand, so its return has to come from the closing.
        _root.ToggleInventoryUI();

        Assert.Equal(_root.UIInventory!.InventoryListings[0].ScreenPosition, _pointer.PointerPosition);
    }

    [Fact]
    public void TheOlderVariantKeepsItsSelectionOnTheCarriedSlots()
    {
        _root.ToggleInventoryUI();
        _rig.Step();
        var old = _root.GameObject.GetComponent<UIInventoryGamepad>()!;
        var last = _root.UIInventory!.InventoryListings.Count - 1;

        // Whole rows down and up, single slots left and right: never off the panel's carried slots.
        old.DownPerformed();
        // The expected index is capped with the last carried slot, so the check also holds when
        // the inventory has fewer slots than a row and a bit.
        Assert.Equal(Math.Min(UIInventoryGamepad.HORIZONTAL_ROW_SLOT, last), old.SelectedSlot);
        old.RightPerformed();
        Assert.Equal(Math.Min(UIInventoryGamepad.HORIZONTAL_ROW_SLOT + 1, last), old.SelectedSlot);
        // From one row plus one slot, two rows up and one slot left would give an index below
        // zero. The selection has to stop at 0.
        old.UpPerformed();
        old.UpPerformed();
        old.LeftPerformed();
        Assert.Equal(0, old.SelectedSlot);

        // Moves off slot 0 first, so that the 0 after closing shows a reset.
        old.DownPerformed();
        old.CloseInventoryPerformed();
        Assert.Equal(0, old.SelectedSlot);
    }

    /// <summary>Slot rows of <paramref name="count"/>, 80 canvas units apart, left to right from <paramref name="first"/> (canvas units from the centre).</summary>
    private List<T> Row<T>(int count, Vector2 first)
        where T : ItemListing, new()
    {
        var rows = new List<T>(count);
        for (var i = 0; i < count; i++)
        {
            // Slot i is centred at first.X plus i times the pointer's own gap, so one step goes
            // from centre to centre. The slots are 72 wide, which leaves 8 units between
            // neighbours.
            var row = _ui.Slot<T>(_overlay, typeof(T).Name + " " + i, 72f);
            row.RectTransform.Place(new Vector2(0.5f, 0.5f), first + new Vector2(i * UIInventoryGamepadFluid.DEFAULT_LISTING_GAP, 0f), new Vector2(72f, 72f), new Vector2(0.5f, 0.5f));
            rows.Add(row);
        }

        _rig.Step();
        return rows;
    }
}
