/*
 * Checks how a player's single carried slot, the hand and the ground exchange items on the host.
 * Nearly all cases follow one path: set slot and hand from short texts, make one call or request,
 * then compare slot, hand and recorded ground drops as texts again. Host calls change the contents
 * at once, whereas notices to the owner arrive only after the session has stepped. Dropping needs
 * a spawned character and a ground that accepts, so tests without a character show where items go
 * when neither is at hand. Parse, Show, Prepare, Send and Ground carry this shared notation.
 */
using System.Globalization;
using System.Numerics;
using Quorvel.Data;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Framework;
using Quorvel.Gameplay.Player;
using Quorvel.Net;
using Quorvel.Tests.Fixtures;
using static Quorvel.Tests.Fixtures.ItemContent;

namespace Quorvel.Tests.Player.Inventory;

/// <summary>
/// The carried slot and the hand on the state authority: stacking and where overflow goes, consuming all or
/// nothing, the owner's three requests with every refusal leaving slot, hand and ground as they were, the
/// queries the world asks, the obtained-item notice and the death drop.
/// </summary>
public sealed class PlayerInventoryTests : IDisposable
{
    private readonly ItemRig _rig = new();
    private readonly LoopbackSession.Peer _host;
    private readonly RoomPlayer _roomPlayer;
    private readonly PlayerInventory _inventory;

    public PlayerInventoryTests()
    {
        // The host plays its own room player, so it is both the authority over the inventory and
        // the owner who receives the notices. No character is spawned here; a test that needs one
        // asks for it.
        _host = _rig.Session.StartHost();
        _roomPlayer = ItemRig.SpawnRoomPlayer(_host, _host.Runner.LocalPlayer);
        _inventory = _roomPlayer.GetComponent<PlayerInventory>()!;
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Wood (100) stacks to 10, so 4 + 8 leaves 10 in the slot and 2 for the ground. A slot with
    /// amount 0 counts as empty even though it still names an item. Swords do not stack and keep
    /// their quality, while item 50 arrives with quality 7 and is stored with 1. Without a
    /// character or a willing ground the rest goes to the hand. Amounts of zero or less and unknown
    /// ids are refused.
    /// </summary>
    [Theory]
    [InlineData("-", "100x4q1", true, true, "100x4q1", "-", "", true)]
    [InlineData("100x4q1", "100x8q1", true, true, "100x10q1", "-", "100x2q1", true)]
    [InlineData("-", "100x25q1", true, true, "100x10q1", "-", "100x15q1", true)]
    [InlineData("100x0q1", "100x3q1", true, true, "100x3q1", "-", "", true)]
    [InlineData("100x0q1", "101x5q1", true, true, "101x5q1", "-", "", true)]
    [InlineData("101x5q1", "100x3q1", true, true, "101x5q1", "-", "100x3q1", true)]
    [InlineData("10x1q80", "10x1q80", true, true, "10x1q80", "-", "10x1q80", true)]
    [InlineData("-", "10x1q33", true, true, "10x1q33", "-", "", true)]
    [InlineData("-", "50x1q7", true, true, "50x1q1", "-", "", true)]
    [InlineData("101x5q1", "100x3q1", false, true, "101x5q1", "100x3q1", "", true)]
    [InlineData("101x5q1", "100x3q1", true, false, "101x5q1", "100x3q1", "", true)]
    [InlineData("100x4q1", "100x0q1", true, true, "100x4q1", "-", "", false)]
    [InlineData("100x4q1", "100x-3q1", true, true, "100x4q1", "-", "", false)]
    [InlineData("100x4q1", "999x2q1", true, true, "100x4q1", "-", "", false)]
    public void AddingStacksThenFillsEmptySlotsAndSendsTheRestToTheGroundOrTheHand(
        string slot, string add, bool hasCharacter, bool groundAccepts, string slotAfter, string handAfter, string groundAfter, bool added)
    {
        if (hasCharacter)
        {
            _rig.SpawnCharacter(_host, _host.Runner.LocalPlayer);
        }

        _rig.Ground.Accepts = groundAccepts;
        _inventory.Set(0, Parse(slot));
        var item = Parse(add);

        // The result is true when the units found a place anywhere, including the ground or the
        // hand, not only when the slot took them.
        var result = _inventory.TryAddItemIgnoreSlot(item.ItemId, item.Amount, item.Quality, freshItem: false);

        Assert.Equal((added, slotAfter, handAfter, groundAfter), (result, Show(_inventory.Get(0)), Show(_inventory.OnHandInventory), Ground()));
    }

    [Fact]
    public void OverflowWarnsWithTheRequestedAmountAndDropsAtTheCharacter()
    {
        _rig.SpawnCharacter(_host, _host.Runner.LocalPlayer);
        // 4 are carried and 8 arrive: 6 fit and 2 are dropped. The warning names the 8 requested,
        // the drop event the 2 that fell.
        _inventory.Set(0, new StoredItem(WOOD, 4, 1));
        var dropped = new List<(int, int)>();
        _inventory.OnDropItem += (id, amount) => dropped.Add((id, amount));
        using var capture = Log.Capture();

        _inventory.TryAddItemIgnoreSlot(WOOD, 8, 0, freshItem: false);

        Assert.Contains("[Inventory]: No Inventory slot match for 8 itemId: 100\nPlease fix by using GetTotalRemainingSpaceForIgnoreSlot method", capture.Lines);
        Assert.Equal([(WOOD, 2)], dropped);
        var drop = Assert.Single(_rig.Ground.Drops);
        // The position is the spawned character's, and the drop records which player it came from.
        Assert.Equal((new Vector2(3f, 4f), _host.Runner.LocalPlayer), (drop.Position, drop.DroppedBy));
    }

    [Fact]
    public void OverflowThatNothingCanTakeIsReportedAndNotCountedAsAdded()
    {
        // There is no character to drop from, the slot holds another item and so does the hand, so
        // no place is left for the wood.
        _inventory.Set(0, new StoredItem(STONE, 5, 1));
        _inventory.SetOnHandInventory(new StoredItem(APPLE, 2, 1));
        using var capture = Log.Capture();

        Assert.False(_inventory.TryAddItemIgnoreSlot(WOOD, 3, 1, freshItem: false));

        Assert.Contains("[Inventory]: Nothing could take 3 of itemId: 100; they were not added", capture.Lines);
        Assert.Equal(("101x5q1", "50x2q1"), (Show(_inventory.Get(0)), Show(_inventory.OnHandInventory)));
    }

    [Fact]
    public void QualityItemsArriveAtFullQualityWhenAskedAndAreFoundByKey()
    {
        // With maxQuality set, the quality argument of 1 is ignored and the sword gets its full
        // 80. The call below, without it, keeps the 12 it was given.
        Assert.True(_inventory.TryAddQualityItemIgnoreSlot("swd_wd", 1, freshItem: false, maxQuality: true, quality: 1));
        Assert.Equal("10x1q80", Show(_inventory.Get(0)));

        _inventory.Set(0, StoredItem.None);
        Assert.True(_inventory.TryAddQualityItemIgnoreSlot(SWORD, 1, freshItem: false, maxQuality: false, quality: 12));
        Assert.Equal("10x1q12", Show(_inventory.Get(0)));
        Assert.False(_inventory.TryAddQualityItemIgnoreSlot("no_such_item", 1, false, true, 1));
    }

    [Fact]
    public void TheOwnerHearsOfAFreshItemOnceAndNotOfOneThatDidNotFitWhole()
    {
        var notices = new List<(string, int)>();
        _inventory.OnItemObtained += (item, amount) => notices.Add((item.Hash, amount));
        // Read before the adds and without a step in between, so it is the tick on which the first
        // item is recorded.
        var tick = _host.Runner.Tick;

        _inventory.TryAddItemIgnoreSlot(WOOD, 4, 1, freshItem: true);
        // This add falls on the same tick as the one before and brings no notice of its own; the
        // stored counter stays at 4.
        _inventory.TryAddItemIgnoreSlot(WOOD, 1, 1, freshItem: true);
        _rig.Session.Step(2);
        // 5 are carried by now, so only 5 of these 8 fit. An add that does not fit whole gives no
        // obtained notice, and the next one is not marked as fresh.
        _inventory.TryAddItemIgnoreSlot(WOOD, 8, 1, freshItem: true);
        _inventory.TryAddItemIgnoreSlot(WOOD, 2, 1, freshItem: false);
        _rig.Session.Step(2);

        Assert.Equal([("wd", 4)], notices);
        Assert.Equal(new ObtainedItemCounter(WOOD, 4, tick), _inventory.LatestItemObtained[0]);
    }

    /// <summary>
    /// Asking for more than is held takes nothing, so a caller need not give anything back after a
    /// failure. Asking for zero or less succeeds and takes nothing. A slot consumed down to 0 keeps
    /// its item id and quality.
    /// </summary>
    [Theory]
    [InlineData(3, 5, false, 3)]
    [InlineData(3, 3, true, 0)]
    [InlineData(5, 2, true, 3)]
    [InlineData(3, 0, true, 3)]
    [InlineData(3, -1, true, 3)]
    public void ConsumingTakesAllOrNothing(int held, int asked, bool taken, int left)
    {
        _inventory.Set(0, new StoredItem(WOOD, held, 1));

        Assert.Equal(taken, _inventory.TryConsumeItem(WOOD, asked));

        Assert.Equal(new StoredItem(WOOD, left, 1), _inventory.Get(0));
    }

    [Fact]
    public void ConsumingMoreThanCarriedLogsBothErrors()
    {
        _inventory.Set(0, new StoredItem(WOOD, 3, 1));
        using var capture = Log.Capture();

        _inventory.TryConsumeItem(WOOD, 5);

        // The first line gives the full request, the second what was missing: 5 - 3 = 2. The
        // comparison covers the order and admits no further lines.
        Assert.Equal(
            ["[PlayerInventory]: ItemId: 100 amount: 5", "[PlayerInventory]: ConsumeRemaining still remained: 2. Should've check using Contain()"],
            capture.Lines);
    }

    /// <summary>
    /// The counterpart to the all-or-nothing form: 5 asked from 3 takes 3 and succeeds. It returns
    /// false only in the row where nothing at all could be taken.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 3, 0)]
    [InlineData(6, 5, 5, 1)]
    [InlineData(0, 5, 0, 0)]
    public void APartialPaymentTakesWhatIsCarried(int held, int asked, int consumed, int left)
    {
        _inventory.Set(0, new StoredItem(WOOD, held, 1));

        Assert.Equal(consumed > 0, _inventory.TryRegardlessConsume(WOOD, asked, out var taken));

        Assert.Equal((consumed, left), (taken, _inventory.Get(0).Amount));
    }

    /// <summary>
    /// Picking the only sword leaves 10x0q33, a used-up slot that still names its item. Placing 5
    /// on a stack of 8 moves just the 2 that fit, so the hand goes from 10 to 8. Quality travels
    /// with the item, also to the ground, as 10x5q40 shows.
    /// </summary>
    [Theory]
    [InlineData("pick", 3, 0, "100x5q1", "-", true, "100x2q1", "100x3q1", "")]
    [InlineData("pick", 1, 0, "10x1q33", "-", true, "10x0q33", "10x1q33", "")]
    [InlineData("place", 5, 0, "100x8q1", "100x10q1", true, "100x10q1", "100x8q1", "")]
    [InlineData("place", 1, 0, "-", "10x1q33", true, "10x1q33", "-", "")]
    [InlineData("place", 2, 0, "100x0q1", "100x5q1", true, "100x2q1", "100x3q1", "")]
    [InlineData("drop", 2, 0, "-", "100x5q1", true, "-", "100x3q1", "100x2q1")]
    [InlineData("drop", 5, 0, "-", "10x5q40", true, "-", "-", "10x5q40")]
    public void AnAcceptedRequestMovesTheRealContent(string request, int amount, int slot, string before, string hand, bool hasCharacter, string slotAfter, string handAfter, string ground)
    {
        Prepare(before, hand, hasCharacter);

        Send(request, amount, slot);

        Assert.Equal((slotAfter, handAfter, ground), (Show(_inventory.Get(0)), Show(_inventory.OnHandInventory), Ground()));
    }

    /// <summary>
    /// The pick rows cover a hand with another item, bad amounts, bad slots and empty slots. The
    /// place rows add an amount above what the hand holds, another item in the slot, a full stack,
    /// tools that do not stack and an unknown id. A drop also needs a character. None of these is
    /// trimmed to an allowed amount; the whole request is refused.
    /// </summary>
    [Theory]
    [InlineData("pick", 3, 0, "100x5q1", "101x2q1", true)]
    [InlineData("pick", 0, 0, "100x5q1", "-", true)]
    [InlineData("pick", -1, 0, "100x5q1", "-", true)]
    [InlineData("pick", 6, 0, "100x5q1", "-", true)]
    [InlineData("pick", 1, 1, "100x5q1", "-", true)]
    [InlineData("pick", 1, -1, "100x5q1", "-", true)]
    [InlineData("pick", 1, 99, "100x5q1", "-", true)]
    [InlineData("pick", 1, 0, "-", "-", true)]
    [InlineData("pick", 1, 0, "100x0q1", "-", true)]
    [InlineData("place", 1, 0, "100x5q1", "-", true)]
    [InlineData("place", 0, 0, "100x5q1", "100x3q1", true)]
    [InlineData("place", -2, 0, "100x5q1", "100x3q1", true)]
    [InlineData("place", 4, 0, "100x5q1", "100x3q1", true)]
    [InlineData("place", 1, 1, "100x5q1", "100x3q1", true)]
    [InlineData("place", 1, -1, "-", "100x3q1", true)]
    [InlineData("place", 1, 0, "101x5q1", "100x3q1", true)]
    [InlineData("place", 1, 0, "100x10q1", "100x3q1", true)]
    [InlineData("place", 1, 0, "10x1q80", "10x1q33", true)]
    [InlineData("place", 1, 0, "-", "999x3q1", true)]
    [InlineData("drop", 0, 0, "-", "100x3q1", true)]
    [InlineData("drop", -1, 0, "-", "100x3q1", true)]
    [InlineData("drop", 4, 0, "-", "100x3q1", true)]
    [InlineData("drop", 1, 0, "-", "-", true)]
    [InlineData("drop", 1, 0, "-", "100x3q1", false)]
    public void ARefusedRequestChangesNothing(string request, int amount, int slot, string before, string hand, bool hasCharacter)
    {
        Prepare(before, hand, hasCharacter);

        Send(request, amount, slot);

        // The inputs double as the expected values, which works because Show gives back the same
        // text that Parse read.
        Assert.Equal((before, hand, string.Empty), (Show(_inventory.Get(0)), Show(_inventory.OnHandInventory), Ground()));
    }

    [Fact]
    public void ADropTheGroundRefusesStaysInTheHand()
    {
        Prepare("-", "100x3q1", hasCharacter: true);
        _rig.Ground.Accepts = false;

        // The hand must be reduced only once the ground has accepted; otherwise the 2 units would
        // be lost.
        Assert.False(_inventory.TryDropItemOnHand(2));

        Assert.Equal("100x3q1", Show(_inventory.OnHandInventory));
    }

    [Fact]
    public void WithoutAGroundOfItsOwnTheCharacterDropsOntoTheLevelsGroundService()
    {
        // The locator is a process-wide singleton, so an instance left from elsewhere is removed
        // before this test creates its own.
        DependencyManager.DisposeSingleton();
        var locator = _host.World.CreateGameObject("DependencyManager").AddComponent<DependencyManager>();
        var ground = new ItemRig.RecordingGround();
        try
        {
            // Spawned straight through the runner instead of the rig's helper, so the character
            // has no ground of its own and must fall back on the locator.
            _host.Runner.Spawn(ItemRig.CHARACTER, null, null, _host.Runner.LocalPlayer);
            _inventory.SetOnHandInventory(new StoredItem(WOOD, 3, 1));
            Assert.False(_inventory.TryDropItemOnHand(1), "no level service yet: the hand keeps the item");

            // The service is set after the character was spawned and after a failed drop, and the
            // next drop finds it. It is therefore looked up at the time of the drop.
            locator.GroundItemDrop = ground;
            _inventory.RPC_DropItemOnHand(1);

            Assert.Equal([new StoredItem(WOOD, 1, 1)], ground.Drops.Select(d => d.Item));
            Assert.Equal("100x2q1", Show(_inventory.OnHandInventory));
        }
        finally
        {
            // Runs even when an assertion fails, so the singleton does not leak into later tests.
            DependencyManager.DisposeSingleton();
        }
    }

    /// <summary>
    /// The second result is the part that would not fit: 12 wood into an empty slot leaves 2, and 5
    /// onto a stack of 8 leaves 3. An amount of 0 fits even when the slot holds another item.
    /// </summary>
    [Theory]
    [InlineData("-", WOOD, 4, true, 0)]
    [InlineData("-", WOOD, 12, false, 2)]
    [InlineData("100x8q1", WOOD, 2, true, 0)]
    [InlineData("100x8q1", WOOD, 5, false, 3)]
    [InlineData("101x5q1", WOOD, 3, false, 3)]
    [InlineData("100x0q1", STONE, 3, true, 0)]
    [InlineData("101x5q1", WOOD, 0, true, 0)]
    public void TheSlotsSayWhetherAnAmountFitsAndHowMuchWouldNot(string slot, int itemId, int amount, bool fits, int remaining)
    {
        _inventory.Set(0, Parse(slot));

        // Tuple elements are evaluated from left to right, so the call has filled left before the
        // second element reads it.
        Assert.Equal((fits, remaining), (_inventory.IsSuitableSlotAvailable(itemId, amount, out var left), left));
        Assert.Equal(fits, _inventory.IsSuitableSlotAvailable(itemId, amount));
    }

    /// <summary>
    /// The space depends on the item asked about: an empty slot offers 10 for wood but 100 for
    /// stone. A slot used up by wood counts as empty for stone as well.
    /// </summary>
    [Theory]
    [InlineData("-", WOOD, 10)]
    [InlineData("100x8q1", WOOD, 2)]
    [InlineData("101x5q1", WOOD, 0)]
    [InlineData("100x0q1", STONE, 100)]
    public void RemainingSpaceCountsEmptySlotsWholeAndStacksOfTheItemByWhatIsLeft(string slot, int itemId, int space)
    {
        _inventory.Set(0, Parse(slot));

        Assert.Equal(space, _inventory.GetRemainingSpace(itemId));
    }

    [Fact]
    public void QueriesFindItemsByIdKeyAndTypeAndNeverHandOutTheNoSlotAnswerAsASlot()
    {
        Assert.Equal(0, _inventory.GetEmptySlotIndex());
        Assert.False(_inventory.GetClosestItemTypeIndex(ItemType.Arrow, out var none, out var noId));
        // When nothing is found, both outputs are -1, which is no usable slot or id; callers have
        // to check the returned bool first.
        Assert.Equal((-1, -1), (none, noId));

        _inventory.Set(0, new StoredItem(ARROW, 12, 1));

        Assert.True(_inventory.Contains("arrow_wd", 12));
        Assert.False(_inventory.Contains("arrow_wd", 13));
        Assert.False(_inventory.Contains(string.Empty, 1));
        Assert.True(_inventory.GetClosestItemTypeIndex(ItemType.Arrow, out var slot, out var id));
        Assert.Equal((0, ARROW), (slot, id));
        Assert.True(_inventory.TryGetClosestItemSlotIndex(ARROW, out var found));
        Assert.Equal(0, found);
        Assert.True(_inventory.IsSlotSuitableFor(ARROW, 0));
        Assert.False(_inventory.TryGetEmptySlotIndex(out _));
        // Capturing starts only here, so the two expected lines stem from the two calls below and
        // not from the queries above.
        using var capture = Log.Capture();
        // This form logs and returns a marker value when no slot is empty; the Try form above
        // reports the same state through its result.
        Assert.Equal(PlayerInventory.NO_EMPTY_SLOT, _inventory.GetEmptySlotIndex());
        Assert.False(_inventory.IsSlotSuitableFor(WOOD, 0));
        Assert.Equal(["No Empty Slot Index", "[PlayerInventory]: This slot is has been filled by Item Id: {item.ItemId}"], capture.Lines);
    }

    [Fact]
    public void MaterialsOfTheSameItemOnTwoRecipeLinesAddUp()
    {
        var twice = Gameplay.Manager.ItemManager.Instance!.GetItem(TWICE_WOOD)!;
        _inventory.Set(0, new StoredItem(WOOD, 3, 1));

        // 3 wood is too little and 4 is enough, so the amounts of both recipe lines are summed
        // before the comparison. Comparing each line with the slot separately would count the same
        // wood twice.
        Assert.False(_inventory.IsEnoughMaterial(twice));

        _inventory.Set(0, new StoredItem(WOOD, 4, 1));
        Assert.True(_inventory.IsEnoughMaterial(twice));
        Assert.True(_inventory.IsEnoughMaterial(Gameplay.Manager.ItemManager.Instance!.GetItem(GEM)!));
    }

    [Fact]
    public void TheDeathDropKeepsAShareOfEachStackWearsToolsAndEmptiesTheHand()
    {
        _rig.SpawnCharacter(_host, _host.Runner.LocalPlayer);
        _inventory.Set(0, new StoredItem(WOOD, 9, 1));
        _inventory.SetOnHandInventory(new StoredItem(STONE, 2, 1));
        _inventory.WeaponInventory!.Set(0, new StoredItem(AXE, 1, AXE_QUALITY));
        // Both events write to one list, so their order is checked too: the hand is reported
        // before the drop is declared finished.
        var events = new List<string>();
        _inventory.OnDropItemOnHand += (id, amount) => events.Add("hand " + id + "x" + amount);
        _inventory.OnItemDroppedOnDeath += () => events.Add("done");

        // The first share applies to stacks, the second to tool wear. Of 9 wood, 4 stay and 5
        // fall; the hand loses both stones regardless of the share; the axe goes from 9 to 5.
        _inventory.OnDeath(50f, 50f);

        Assert.Equal(("100x4q1", "-", "2x1q5"), (Show(_inventory.Get(0)), Show(_inventory.OnHandInventory), Show(_inventory.WeaponInventory.Get(0))));
        Assert.Equal("100x5q1,101x2q1", Ground());
        Assert.Equal(["hand 101x2", "done"], events);
    }

    [Fact]
    public void WithoutAGroundTheDeathDropKeepsEverything()
    {
        _rig.SpawnCharacter(_host, _host.Runner.LocalPlayer);
        // A character exists, so the refusing ground is the sole reason that nothing is dropped.
        // Slot and hand must be reduced only by what the ground took.
        _rig.Ground.Accepts = false;
        _inventory.Set(0, new StoredItem(WOOD, 9, 1));
        _inventory.SetOnHandInventory(new StoredItem(STONE, 2, 1));

        _inventory.OnDeath(50f, 0f);

        Assert.Equal(("100x9q1", "101x2q1"), (Show(_inventory.Get(0)), Show(_inventory.OnHandInventory)));
    }

    [Fact]
    public void TheOwnerHearsTheCarriedSlotAndTheHandChange()
    {
        var changes = new List<string>();
        _inventory.OnInventoryChanged += () => changes.Add("slot");
        _inventory.OnHandItemChanged += hand => changes.Add("hand " + Show(hand));

        _inventory.TryAddItemIgnoreSlot(WOOD, 5, 1, freshItem: false);
        // Change events reach the owner while the session steps. Stepping after each action keeps
        // the two changes apart, so they cannot merge into one event.
        _rig.Session.Step(2);
        _inventory.RPC_PickItem(2, 0);
        _rig.Session.Step(2);

        // The add touches only the slot. The pick touches both places, and the slot is announced
        // before the hand.
        Assert.Equal(["slot", "slot", "hand 100x2q1"], changes);
    }

    /// <summary>
    /// Sets slot and hand directly, bypassing the request checks, so a test can start from states
    /// that a request would refuse, such as an unknown item in the hand.
    /// </summary>
    private void Prepare(string slot, string hand, bool hasCharacter)
    {
        if (hasCharacter)
        {
            _rig.SpawnCharacter(_host, _host.Runner.LocalPlayer);
        }

        _inventory.Set(0, Parse(slot));
        _inventory.SetOnHandInventory(Parse(hand));
    }

    /// <summary>
    /// Maps a row's verb to its request. Any text other than pick or place means a drop, which
    /// always works on the hand and ignores the slot number.
    /// </summary>
    private void Send(string request, int amount, int slot)
    {
        switch (request)
        {
            case "pick":
                _inventory.RPC_PickItem(amount, slot);
                break;
            case "place":
                _inventory.RPC_PlaceItem(amount, slot);
                break;
            default:
                _inventory.RPC_DropItemOnHand(amount);
                break;
        }
    }

    [Theory]
    [InlineData(true, InventoryNoticeKind.ItemDropped)]
    [InlineData(false, InventoryNoticeKind.ItemInHand)]
    public void UnitsThatFindNoSlotTellTheOwnerWhereTheyWent(bool groundAccepts, InventoryNoticeKind expected)
    {
        _rig.SpawnCharacter(_host, _host.Runner.LocalPlayer);
        _rig.Ground.Accepts = groundAccepts;
        // The stone fills the only slot, so all 3 wood must go elsewhere. The notice kind tells
        // the owner whether they lie on the ground or are in the hand.
        _inventory.Set(0, new StoredItem(STONE, 5, 1));
        var notices = new List<(InventoryNoticeKind, string, int)>();
        _inventory.OnNotice += (kind, item, amount) => notices.Add((kind, item.Hash, amount));

        _inventory.TryAddItemIgnoreSlot(WOOD, 3, 1, freshItem: true);
        _rig.Session.Step(2);

        Assert.Equal([(expected, "wd", 3)], notices);
    }

    /// <summary>
    /// The wait is kept per item: a notice about stone passes at once although one about wood was
    /// just sent.
    /// </summary>
    [Fact]
    public void TheSameNoticeAboutTheSameItemWaitsTwoSecondsBeforeItComesAgain()
    {
        var notices = 0;
        _inventory.OnNotice += (_, _, _) => notices++;

        _inventory.Notify(InventoryNoticeKind.BagFull, WOOD, 1);
        _rig.Session.Step(2);
        _inventory.Notify(InventoryNoticeKind.BagFull, WOOD, 1);
        _rig.Session.Step(2);
        Assert.Equal(1, notices);

        _inventory.Notify(InventoryNoticeKind.BagFull, STONE, 1);
        _rig.Session.Step(2);
        Assert.Equal(2, notices);

        // Converts the waiting time from seconds to ticks and adds 2 so that the step count lies
        // beyond the limit, not on it.
        _rig.Session.Step((int)(PlayerInventory.NOTICE_REPEAT_SECONDS * _host.Runner.TickRate) + 2);
        _inventory.Notify(InventoryNoticeKind.BagFull, STONE, 1);
        _rig.Session.Step(2);
        Assert.Equal(3, notices);
    }

    /// <summary>
    /// Stowing follows the stacking rules but never drops: 8 + 3 leaves 10 in the slot and 1 in the
    /// hand, and a hand that fits nowhere is kept as it is.
    /// </summary>
    [Theory]
    [InlineData("-", "100x3q1", "100x3q1", "-")]
    [InlineData("100x2q1", "100x3q1", "100x5q1", "-")]
    [InlineData("100x8q1", "100x3q1", "100x10q1", "100x1q1")]
    [InlineData("101x5q1", "100x3q1", "101x5q1", "100x3q1")]
    [InlineData("100x0q1", "101x4q1", "101x4q1", "-")]
    public void ClosingThePanelsPutsTheHeldItemWhereItFitsAndKeepsTheRestInTheHand(string slot, string hand, string slotAfter, string handAfter)
    {
        _inventory.Set(0, Parse(slot));
        _inventory.SetOnHandInventory(Parse(hand));

        _inventory.StowItemOnHand();

        Assert.Equal((slotAfter, handAfter), (Show(_inventory.Get(0)), Show(_inventory.OnHandInventory)));
    }

    [Fact]
    public void AToolInTheHandGoesBackIntoAnEmptyToolSlotWhenTheBagIsTaken()
    {
        _rig.SpawnCharacter(_host, _host.Runner.LocalPlayer);
        _rig.Session.Step(2);
        _inventory.Set(0, new StoredItem(WOOD, 4, 1));
        // Clears the tool slot after the spawn, so the test does not depend on what the slot held
        // by then.
        _inventory.WeaponInventory!.Set(0, StoredItem.None);
        _inventory.SetOnHandInventory(new StoredItem(AXE, 1, 30));

        Assert.True(_inventory.StowItemOnHand());

        // Wood blocks the carried slot, so the axe goes to the tool slot and keeps its quality of
        // 30.
        Assert.Equal(("100x4q1", "-", "2x1q30"), (Show(_inventory.Get(0)), Show(_inventory.OnHandInventory), Show(_inventory.WeaponInventory.Get(0))));
    }

    /// <summary>
    /// Joins the drops in the order they were made; with no drops the text is empty, which is how
    /// the rows above write an untouched ground.
    /// </summary>
    private string Ground() => string.Join(",", _rig.Ground.Drops.Select(d => Show(d.Item)));

    /// <summary>
    /// Reads id, amount and quality around the x and the q; "100x-3q1" gives an amount of -3, so
    /// rows can describe invalid contents. A text lacking either letter throws instead of yielding
    /// a wrong item. EquipmentSlotTests uses it as well.
    /// </summary>
    internal static StoredItem Parse(string text)
    {
        if (text == "-")
        {
            return StoredItem.None;
        }

        var x = text.IndexOf('x', StringComparison.Ordinal);
        var q = text.LastIndexOf('q');
        return new StoredItem(
            int.Parse(text[..x], CultureInfo.InvariantCulture),
            int.Parse(text[(x + 1)..q], CultureInfo.InvariantCulture),
            int.Parse(text[(q + 1)..], CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The inverse of Parse. Only a value equal to None becomes a dash; a used-up slot still shows
    /// as 100x0q1, so tests can tell the two apart.
    /// </summary>
    internal static string Show(StoredItem item) =>
        item == StoredItem.None ? "-" : string.Create(CultureInfo.InvariantCulture, $"{item.ItemId}x{item.Amount}q{item.Quality}");
}
