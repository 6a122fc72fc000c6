/*
 * Checks the notices, buff seconds, key-binding row, item details and skill panel in the running
 * session of a PanelRig. The test framework makes a new instance for each case, so each has its
 * own rig, with the panels started and the room player spawned, and Dispose takes it down again. A
 * test either calls a panel directly or acts on the inventory or a recording character and then
 * steps frames where the effect needs them. The constructor announces no character, so a test that
 * needs one calls AnnounceCharacter itself.
 */
using Quorvel.Data;
using Quorvel.Data.Tool;
using Quorvel.Enum;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;
using Quorvel.Tests.WorldObjects;
using Quorvel.UI;

namespace Quorvel.Tests.UI.Panels;

/// <summary>
/// The small rows and popups of the panels (obtained-item notices, buff timers, key-binding rows, item
/// details) and the skill panel's wiring to the local character.
/// </summary>
public sealed class PanelRowsAndSkillTests : IDisposable
{
    private readonly PanelRig _rig = new();
    private readonly GUIInteractive _root;

    public PanelRowsAndSkillTests()
    {
        _root = _rig.StartPanels();
        _rig.SpawnLocalPlayer();
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void AnEleventhNoticeReusesTheFirstRowAndDrawsItLast()
    {
        var notices = _root.UIObtainedItem!;
        // The copy keeps the rows in their starting order, so that rows[0] still means the first
        // row after the panel has moved it.
        var rows = notices.SpawnedListings.ToList();
        Assert.Equal(UIObtainedItem.INITIAL_LISTINGS, rows.Count);
        Assert.All(rows, row => Assert.False(row.GameObject.ActiveSelf));

        // The first notice writes "x1" into row 0 and the second "x2" into row 1. The eleventh
        // finds every row used once and starts again at row 0, so that row reads "x11" while row 1
        // keeps "x2".
        for (var i = 0; i < 11; i++)
        {
            notices.OnItemObtained(Item(WorldContent.WOOD), i + 1);
        }

        Assert.Equal("x11", rows[0].Description!.Text);
        Assert.Equal("x2", rows[1].Description!.Text);
        var parent = rows[0].Transform.Parent!;
        // A reused row has to become the last child of its parent, or the newest notice would
        // stand among the older ones.
        Assert.Same(rows[0].Transform, parent.GetChild(parent.ChildCount - 1));
    }

    [Fact]
    public void ANoticeComesFromTheInventoryStaysThreeSecondsThenFadesAndHides()
    {
        var notices = _root.UIObtainedItem!;
        var row = notices.SpawnedListings.First();

        // Goes through the real inventory and not through OnItemObtained, which also proves that
        // the panel listens to it.
        Assert.True(_rig.Inventory.TryAddItemIgnoreSlot(WorldContent.WOOD, 2, 1, true));
        _rig.Step();

        Assert.True(row.GameObject.ActiveSelf);
        Assert.Equal("x2", row.Description!.Text);
        Assert.Equal(Item(WorldContent.WOOD).DisplayName, row.Title!.Text);
        // Lifetime times tick rate gives the lifetime in ticks; at 3 seconds and 60 ticks a second
        // that is 180, so 175 are stepped. Stopping five short keeps the check clear of the first
        // fading frame.
        _rig.Step((int)(UIObtainedItemListing.LIFETIME * _rig.Runner.TickRate) - 5);
        Assert.Equal(1f, row.Alpha);

        // The frame in which the fade begins is not fixed here, so the test waits for it, for at
        // most 600 frames, and then in the same way for the row to hide.
        Assert.True(_rig.StepUntil(() => row.Alpha < 1f), "the notice never started to fade");
        Assert.True(_rig.StepUntil(() => !row.GameObject.ActiveSelf), "the notice never hid");
    }

    /// <summary>
    /// Each case gives the kind, the amount, the title and the detail, in which {0} becomes the
    /// display name of wood. Three kinds share the title "Bag full" and differ only in the detail,
    /// and the text for BagFull leaves the amount out.
    /// </summary>
    [Theory]
    [InlineData(InventoryNoticeKind.BagFull, 2, "Bag full", "No room for {0}")]
    [InlineData(InventoryNoticeKind.ItemDropped, 3, "Bag full", "{0} x3 dropped at your feet")]
    [InlineData(InventoryNoticeKind.ItemInHand, 1, "Bag full", "{0} x1 is in your hand")]
    [InlineData(InventoryNoticeKind.MissingMaterials, 4, "Missing materials", "4 more {0} needed")]
    [InlineData(InventoryNoticeKind.NotEnoughCoins, 6, "Not enough coins", "6 more {0} needed")]
    public void ANoticeOfTheInventoryNamesWhyAndWhatInTheWarningColour(InventoryNoticeKind kind, int amount, string title, string detail)
    {
        var row = _root.UIObtainedItem!.SpawnedListings.First();

        _rig.Inventory.Notify(kind, WorldContent.WOOD, amount);
        _rig.Step(2);

        Assert.True(row.GameObject.ActiveSelf);
        var expected = string.Format(System.Globalization.CultureInfo.InvariantCulture, detail, Item(WorldContent.WOOD).DisplayName);
        // Description must be empty: an obtained item writes its "x2" there, while a warning
        // carries its number inside Detail, and a reused row must not show both.
        Assert.Equal((title, expected, string.Empty), (row.Title!.Text, row.Detail!.Text, row.Description!.Text));
        Assert.Equal(UIObtainedItemListing.WarningColor, row.Title.Color);
        Assert.Equal(kind, row.Kind);
    }

    [Fact]
    public void AtMostThreeNoticesShowTheOldestGoingFirst()
    {
        var notices = _root.UIObtainedItem!;
        var rows = notices.SpawnedListings.ToList();

        for (var i = 0; i < 5; i++)
        {
            notices.OnItemObtained(Item(WorldContent.WOOD), i + 1);
        }

        Assert.Equal(UIObtainedItem.MAX_SHOWN, rows.Count(r => r.GameObject.ActiveSelf));
        // The notices x1 and x2 have made room for x4 and x5. Sorting makes the check independent
        // of which row holds which text; it sorts as strings, which agrees with the order of the
        // numbers only while they have one digit.
        Assert.Equal(["x3", "x4", "x5"], rows.Where(r => r.GameObject.ActiveSelf).Select(r => r.Description!.Text).Order());
    }

    [Fact]
    public void TheNoticesStandBesideOpenWindowsAndGoBackWhenTheyClose()
    {
        var notices = _root.UIObtainedItem!;
        var column = notices.ListingSlot!.GameObject.GetComponent<Engine.UI.RectTransform>()!;
        _rig.AnnounceCharacter();
        _rig.Step();
        Assert.False(notices.IsBesidePanels);

        _root.ToggleInventoryUI();
        _rig.Step();
        Assert.True(notices.IsBesidePanels);
        Assert.Equal(InteractiveLayout.NoticesBesidePanels.Position, column.AnchoredPosition);
        // Left edge plus width is the right edge of the notices, which may touch the left edge of
        // the windows but not pass it.
        Assert.True(InteractiveLayout.NoticesBesidePanels.Position.X + InteractiveLayout.NoticesBesidePanels.Size.X <= InteractiveLayout.WINDOWS_LEFT);

        _root.ToggleInventoryUI();
        _rig.Step();
        Assert.False(notices.IsBesidePanels);
        Assert.Equal(InteractiveLayout.NoticesAlone.Position, column.AnchoredPosition);
    }

    [Fact]
    public void AHeldItemGoesBackWhenTheInventoryClosesAndOneThatFindsNoPlaceRestsAboveTheToolBar()
    {
        _rig.AnnounceCharacter();
        _root.ToggleInventoryUI();
        _rig.Hold(WorldContent.WOOD, 3);
        _rig.Step(2);
        var highlight = _root.UIInventory!.UIInventoryItemHighlight!;
        Assert.True(highlight.IsItemOnCursorShown);
        Assert.False(highlight.IsResting);

        _root.ToggleInventoryUI();
        // The way back into the bag may take some frames, so the test waits for an empty hand, for
        // up to 30 of them.
        Assert.True(_rig.StepUntil(() => !_rig.Inventory.OnHandInventory.IsValid(), 30), "the held wood did not go back into the bag");
        Assert.Equal(new StoredItem(WorldContent.WOOD, 3, 1), _rig.Inventory.Get(0));
        Assert.False(highlight.IsItemOnCursorShown);

        // Slot 0 still holds the wood from the first half. The stone therefore stays in the hand
        // after closing, with its record unchanged, and is shown at rest with its caption.
        _root.ToggleInventoryUI();
        _rig.Hold(WorldContent.STONE, 2);
        _root.ToggleInventoryUI();
        _rig.Step(10);
        Assert.Equal(new StoredItem(WorldContent.STONE, 2, 1), _rig.Inventory.OnHandInventory);
        Assert.True(highlight.IsResting);
        Assert.True(highlight.RestingCaption!.ActiveSelf);
    }

    /// <summary>
    /// The cases fit 60 ticks a second: 180 ticks are exactly 3 seconds, 181 are just over and show
    /// 4, and 252 are 4.2 and show 5. Rounding up means that a buff with a single tick left still
    /// shows 1.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(180, 3)]
    [InlineData(181, 4)]
    [InlineData(252, 5)]
    public void ABuffShowsItsWholeSecondsLeftRoundedUp(int ticksLeft, int shown)
    {
        var timer = TickTimer.CreateFromTicks(_rig.Runner, ticksLeft);

        Assert.Equal(shown, BuffListing.SecondsLeft(timer, _rig.Runner));
    }

    /// <summary>
    /// Zero is kept for a timer that does not run, since a running one shows at least 1.
    /// </summary>
    [Fact]
    public void AStoppedBuffTimerShowsZero() => Assert.Equal(0, BuffListing.SecondsLeft(TickTimer.None, _rig.Runner));

    [Fact]
    public void AKeybindRowShowsTheMouseButtonsPictureAndADigitKeysDigit()
    {
        // The row is put together by hand, outside any window, so its icon, text and seven mouse
        // pictures (0 to 6) have to be set before the first UpdateText.
        var row = _rig.World.CreateGameObject("keybind").AddComponent<KeybindListing>();
        var art = new PanelWidgets(_rig.World);
        row.Icon = art.Builder.Object("icon", row.Transform).GameObject.AddComponent<Engine.UI.UIImage>();
        row.Description = art.Builder.Object("text", row.Transform).GameObject.AddComponent<Engine.UI.UIText>();
        row.Mouse = Enumerable.Range(0, 7).Select(i => $"sprites/ui/mouse_{i}.png").ToArray();

        Assert.Equal("Mouse3", KeybindListing.KeyCodeName(326));
        // 55 is the character code of the digit 7, so the row shows the digit itself and not a key
        // name.
        row.UpdateText(55);
        Assert.Equal("7", row.Description.Text);
        row.UpdateText(326);
        Assert.Equal("Mouse3", row.Description.Text);
    }

    [Fact]
    public void TheItemDetailsWriteOneLinePerAttributeInOrder()
    {
        var details = _root.UIItemDetails!;

        details.Initialize("Axe", new[] { new Item.ItemAttribute { _title = "Damage", _description = "12" }, new Item.ItemAttribute { _title = "Speed", _description = "fast" } }, "Press", null, Enum.Rarity.Rare);
        // Every attribute ends with a line break, the last one too. The second Initialize below
        // must replace this text and not add to it, so no attributes leave it empty.
        Assert.Equal("Damage: 12\nSpeed: fast\n", details.DescriptionText);
        Assert.Equal("Axe", details.InfoTextTitle!.Text);
        Assert.Equal(Quorvel.Util.NextGenColor.GetColorBasedOnRarity(Enum.Rarity.Rare), details.RarityIndicator!.Color);

        details.Initialize("Wood", Array.Empty<Item.ItemAttribute>(), string.Empty, null, Enum.Rarity.Common);
        Assert.Equal(string.Empty, details.DescriptionText);
    }

    [Fact]
    public void TheSkillPanelFollowsOnlyTheCurrentCharacterAndRefreshesOncePerSelection()
    {
        var skill = _root.UISkill!;
        var first = _rig.AnnounceCharacter();
        var second = _rig.AnnounceCharacter();
        // The count is read after both announcements, so that refreshes caused by announcing do
        // not enter the comparison.
        var before = skill.WeaponRefreshCount;

        // The second character has taken the first one's place, so an event from the first must no
        // longer reach the panel.
        first.Tools.RaiseToolSelected(0);
        Assert.Equal(before, skill.WeaponRefreshCount);

        second.Tools.RaiseToolSelected(0);
        second.Tools.RaiseToolsChanged();
        // Two events, one of each kind, make exactly two refreshes; a handler attached twice would
        // give more.
        Assert.Equal(before + 2, skill.WeaponRefreshCount);
        Assert.Same(second.Tools, skill.FollowedToolManager);

        _rig.Local.PlayerCharacterDespawned(second);
        Assert.Null(skill.FollowedToolManager);
        // Both events must be let go when the character despawns, or its tool manager would go on
        // calling the panel.
        Assert.Equal(0, second.Tools.Subscribers);
    }

    [Fact]
    public void ASkillWithoutTitleOrDescriptionShowsEmptyTextsAndAWeaponSkillWithoutAToolShowsNoPopup()
    {
        var skill = _root.UISkill!;
        var character = _rig.AnnounceCharacter();
        var popup = skill.UISkillDetails!;
        skill.SetUISkillDetails(System.Numerics.Vector2.Zero, new SkillMetadata { _title = "Dash", _description = "Quick" });
        Assert.Equal("Dash", popup.Title!.Text);

        // The default value brings neither title nor description. The popup has to show empty
        // texts and must not keep "Dash" and "Quick" from the call before.
        skill.SetUISkillDetails(System.Numerics.Vector2.Zero, default);
        Assert.Equal(string.Empty, popup.Title.Text);
        Assert.Equal(string.Empty, popup.Description!.Text);

        // The popup is hidden by hand first, so that finding it hidden after the weapon row is
        // entered shows that the row did not open it.
        popup.GameObject.SetActive(false);
        character.Tools.SelectedToolItem = StoredItem.None;
        skill.SkillWeaponListingEnter(skill.UISkillWeapon!.Listings[0]);
        Assert.False(popup.GameObject.ActiveSelf);

        // A character skill does not depend on a tool, so its row opens the popup even with the
        // empty tool record set above.
        skill.SkillCharacterListingEnter(skill.UISkillCharacter!.Listings[0]);
        Assert.True(popup.GameObject.ActiveSelf);
        skill.SkillListingExit(skill.UISkillCharacter.Listings[0]);
        Assert.False(popup.GameObject.ActiveSelf);
    }

    [Fact]
    public void WithoutALocalCharacterTheSkillPanelDoesNothing()
    {
        var skill = _root.UISkill!;

        // No character has been announced, so each of these calls must return without an
        // exception, count no refresh and open no popup.
        skill.UpdateUIWeaponListings();
        skill.Render();
        skill.SkillCharacterListingEnter(skill.UISkillCharacter!.Listings[0]);

        Assert.Equal(0, skill.WeaponRefreshCount);
        Assert.False(skill.UISkillDetails!.GameObject.ActiveSelf);
    }

    private static Item Item(int id) => ItemManager.Instance!.GetItem(id)!;
}
