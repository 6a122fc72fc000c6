/*
 * Checks a storage's moves, its capacity rules and its opening inside a WorldRig, without network
 * peers. The constructor gives each test case a fresh rig with one player standing next to an
 * empty two-slot storage. Most tests write the starting slots, call an RPC method directly and
 * compare the result as text; Fill and Record turn text into records, Slots and Text turn them
 * back. The RPC methods act during the call, so results can be read without stepping the rig
 * first.
 */
using System.Globalization;
using System.Numerics;
using Quorvel.Enum;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;
using Quorvel.UI;

namespace Quorvel.Tests.WorldObjects;

/// <summary>
/// The storage's four moves against what the slot and the player really hold. Records are written
/// "id:amount:quality" ("-" for empty); ids are those of <see cref="WorldContent"/> (100 wood, 101 stone,
/// 2 an axe, 3 stacking knives that wear).
/// </summary>
public sealed class StorageTests : IDisposable
{
    private const string BOX = "Box";
    /// <summary>
    /// The template with deposits disabled: it accepts nothing from players but still lets them
    /// withdraw.
    /// </summary>
    private const string DEPOSIT_ONLY_OFF = "WithdrawOnly";
    private const string LOCKED = "Locked";

    private readonly WorldRig _rig;
    private readonly RigPlayer _player;
    private readonly Storage _storage;

    public StorageTests()
    {
        _rig = new WorldRig(t =>
        {
            t.Register(BOX, go => Build(go, 2, disableDeposit: false));
            t.Register(DEPOSIT_ONLY_OFF, go => Build(go, 2, disableDeposit: true));
            t.Register("Ten", go => Build(go, 10, disableDeposit: false));
            t.Register(LOCKED, go =>
            {
                go.AddComponent<NetworkObject>();
                go.AddComponent<LockedStorage>().Configure(2, Team.Northern, false);
                // Builds the nesting the bar works on: the bar under the storage, the frame under
                // the bar and the fill under the frame. The frame is what gets shown or hidden,
                // and the fill pivot is what gets scaled.
                var bar = go.World.CreateGameObject("Unlock Bar", go.Transform);
                var slider = bar.AddComponent<LockedStorageSpriteSlider>();
                slider.Slider = go.World.CreateGameObject("Frame", bar.Transform);
                slider.FillPivot = go.World.CreateGameObject("Fill", slider.Slider.Transform).Transform;
            });
        });
        // One unit from the storage at the origin, so within reach unless a test moves the
        // character away.
        _player = _rig.AddPlayer(1, new Vector2(1f, 0f));
        _storage = _rig.Spawn<Storage>(BOX, Vector2.Zero);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Wood stacks to 10. In the first row 5 units meet a slot of 8: 2 top it up and 3 open the
    /// second slot. In the third the second slot is full of stone, so 2 move and 3 stay carried.
    /// The rows from "100:5:1", 0, 101 onward are refused whole: wrong item, more than is held,
    /// zero or negative amounts, a slot that is empty or out of range.
    /// </summary>
    [Theory]
    [InlineData("100:8:1,-", "100:5:1", 0, 100, 5, "100:10:1,100:3:1", "-")]
    [InlineData("-,-", "100:5:1", 0, 100, 2, "100:2:1,-", "100:3:1")]
    [InlineData("100:8:1,101:10:1", "100:5:1", 0, 100, 5, "100:10:1,101:10:1", "100:3:1")]
    [InlineData("-,-", "2:1:37", 0, 2, 1, "2:1:37,-", "-")]
    [InlineData("101:10:1,101:10:1", "100:5:1", 0, 100, 5, "101:10:1,101:10:1", "100:5:1")]
    [InlineData("101:10:1,101:10:1", "2:1:37", 0, 2, 1, "101:10:1,101:10:1", "2:1:37")]
    [InlineData("-,-", "100:5:1", 0, 101, 5, "-,-", "100:5:1")]
    [InlineData("-,-", "100:5:1", 0, 100, 6, "-,-", "100:5:1")]
    [InlineData("-,-", "100:5:1", 0, 100, 0, "-,-", "100:5:1")]
    [InlineData("-,-", "100:5:1", 0, 100, -3, "-,-", "100:5:1")]
    [InlineData("-,-", "100:5:1", 7, 100, 5, "-,-", "100:5:1")]
    [InlineData("-,-", "100:5:1", -1, 100, 5, "-,-", "100:5:1")]
    [InlineData("-,-", "-", 0, 100, 5, "-,-", "-")]
    public void DepositMovesOnlyWhatTheCarriedSlotHolds(string slots, string carried, int fromSlot, int itemId, int amount, string expectedSlots, string expectedCarried)
    {
        Fill(_storage, slots);
        // The record always lies in carried slot 0, while fromSlot may name another, so the rows
        // with 7 and -1 ask for slots that do not exist.
        _player.Inventory.Set(0, Record(carried));

        _storage.RPC_FastMoveFromInventory(fromSlot, itemId, amount, _player.Ref);

        Assert.Equal(expectedSlots, Slots(_storage));
        Assert.Equal(expectedCarried, Text(_player.Inventory.Get(0)));
    }

    /// <summary>
    /// The second row shows a partial move: the player's only slot holds 8 wood, so 2 of the 6 fit
    /// and 4 stay stored. A slot taken by stone leaves no room at all. Asking for 7 of 6 moves
    /// nothing rather than the 6 that are there.
    /// </summary>
    [Theory]
    [InlineData("100:6:1,-", "-", 0, 100, 6, "-,-", "100:6:1")]
    [InlineData("100:6:1,-", "100:8:1", 0, 100, 6, "100:4:1,-", "100:10:1")]
    [InlineData("100:6:1,-", "-", 0, 100, 2, "100:4:1,-", "100:2:1")]
    [InlineData("2:1:37,-", "-", 0, 2, 1, "-,-", "2:1:37")]
    [InlineData("100:6:1,-", "101:3:1", 0, 100, 6, "100:6:1,-", "101:3:1")]
    [InlineData("100:6:1,-", "-", 0, 101, 6, "100:6:1,-", "-")]
    [InlineData("100:6:1,-", "-", 0, 100, 7, "100:6:1,-", "-")]
    [InlineData("100:6:1,-", "-", 0, 100, 0, "100:6:1,-", "-")]
    [InlineData("100:6:1,-", "-", 1, 100, 6, "100:6:1,-", "-")]
    [InlineData("100:6:1,-", "-", 5, 100, 6, "100:6:1,-", "-")]
    public void WithdrawalMovesOnlyWhatTheStorageSlotHolds(string slots, string carried, int fromSlot, int itemId, int amount, string expectedSlots, string expectedCarried)
    {
        // One carried slot makes room the limit. With the usual four, the wood that does not fit
        // in the second row would simply spill into the next slot.
        var player = _rig.AddPlayer(2, new Vector2(0f, 1f), slots: 1);
        Fill(_storage, slots);
        player.Inventory.Set(0, Record(carried));

        _storage.RPC_FastMoveToInventory(fromSlot, itemId, amount, player.Ref);

        Assert.Equal(expectedSlots, Slots(_storage));
        Assert.Equal(expectedCarried, Text(player.Inventory.Get(0)));
    }

    /// <summary>
    /// In the first row 4 of the 10 in hand are offered to a slot of 8: 2 fit and 8 stay in hand.
    /// The third row splits 3 worn knives, and both parts keep quality 40. A slot with another
    /// item, or with knives of another quality, refuses, and so does an amount above what the hand
    /// holds.
    /// </summary>
    [Theory]
    [InlineData("100:8:1,-", "100:10:1", 4, 0, "100:10:1,-", "100:8:1")]
    [InlineData("100:2:1,-", "100:3:1", 3, 0, "100:5:1,-", "-")]
    [InlineData("-,-", "3:3:40", 2, 1, "-,3:2:40", "3:1:40")]
    [InlineData("101:2:1,-", "100:3:1", 3, 0, "101:2:1,-", "100:3:1")]
    [InlineData("3:1:40,-", "3:3:20", 1, 0, "3:1:40,-", "3:3:20")]
    [InlineData("-,-", "100:3:1", 4, 0, "-,-", "100:3:1")]
    [InlineData("-,-", "100:3:1", 0, 0, "-,-", "100:3:1")]
    [InlineData("-,-", "100:3:1", 3, 2, "-,-", "100:3:1")]
    [InlineData("-,-", "-", 1, 0, "-,-", "-")]
    public void PlacementTakesFromTheHandWhatFitsAndKeepsItsQuality(string slots, string hand, int amount, int toSlot, string expectedSlots, string expectedHand)
    {
        Fill(_storage, slots);
        _player.Inventory.SetOnHandInventory(Record(hand));

        // No item id is passed: what gets placed is decided by the hand alone.
        _storage.RPC_PlaceItem(amount, toSlot, _player.Ref);

        Assert.Equal(expectedSlots, Slots(_storage));
        Assert.Equal(expectedHand, Text(_player.Inventory.OnHandInventory));
    }

    /// <summary>
    /// Picking needs an empty hand, unlike placing, which can split a stack. The third row is
    /// refused because of a single stone in hand. The item must match the slot, and 6 out of 5
    /// moves nothing.
    /// </summary>
    [Theory]
    [InlineData("100:5:1,-", "-", 100, 3, 0, "100:2:1,-", "100:3:1")]
    [InlineData("2:1:37,-", "-", 2, 1, 0, "-,-", "2:1:37")]
    [InlineData("100:5:1,-", "101:1:1", 100, 3, 0, "100:5:1,-", "101:1:1")]
    [InlineData("100:5:1,-", "-", 101, 3, 0, "100:5:1,-", "-")]
    [InlineData("100:5:1,-", "-", 100, 6, 0, "100:5:1,-", "-")]
    [InlineData("100:5:1,-", "-", 100, 3, 1, "100:5:1,-", "-")]
    public void PickTakesTheSlotIntoAnEmptyHand(string slots, string hand, int itemId, int amount, int fromSlot, string expectedSlots, string expectedHand)
    {
        Fill(_storage, slots);
        _player.Inventory.SetOnHandInventory(Record(hand));

        // The order here is item, amount, slot, while the fast moves take the slot first. All are
        // ints, so a swapped call would still compile.
        _storage.RPC_PickItem(itemId, amount, fromSlot, _player.Ref);

        Assert.Equal(expectedSlots, Slots(_storage));
        Assert.Equal(expectedHand, Text(_player.Inventory.OnHandInventory));
    }

    [Fact]
    public void AWithdrawOnlyStorageRefusesDepositsAndPlacementsButGivesOut()
    {
        var store = _rig.Spawn<Storage>(DEPOSIT_ONLY_OFF, new Vector2(0f, 1f));
        // The arguments are item, amount, slot, quality. SetItem is not stopped by the deposit
        // ban, which is how the storage gets something to give out.
        store.SetItem(100, 4, 1, 1);
        _player.Inventory.Set(0, new StoredItem(101, 5, 1));
        _player.Inventory.SetOnHandInventory(new StoredItem(101, 2, 1));

        store.RPC_FastMoveFromInventory(0, 101, 5, _player.Ref);
        store.RPC_PlaceItem(2, 0, _player.Ref);
        store.RPC_FastMoveToInventory(1, 100, 4, _player.Ref);

        Assert.Equal("-,-", Slots(store));
        Assert.Equal("101:5:1", Text(_player.Inventory.Get(0)));
        // Carried slot 0 is still taken by the refused stone, so the withdrawn wood lands in slot
        // 1.
        Assert.Equal("100:4:1", Text(_player.Inventory.Get(1)));
        Assert.Equal("101:2:1", Text(_player.Inventory.OnHandInventory));
    }

    [Fact]
    public void TwoPlayersPlacingIntoOneSlotInOneTickLeaveTheSecondHandAsItWas()
    {
        var other = _rig.AddPlayer(2, new Vector2(-1f, 0f));
        _player.Inventory.SetOnHandInventory(new StoredItem(100, 3, 1));
        other.Inventory.SetOnHandInventory(new StoredItem(101, 2, 1));

        _storage.RPC_PlaceItem(3, 0, _player.Ref);
        // The first placement has already put wood into slot 0, so the stone is refused, and the
        // second hand must not lose what it failed to place.
        _storage.RPC_PlaceItem(2, 0, other.Ref);
        _rig.Step();

        Assert.Equal("100:3:1,-", Slots(_storage));
        Assert.Equal("-", Text(_player.Inventory.OnHandInventory));
        Assert.Equal("101:2:1", Text(other.Inventory.OnHandInventory));
    }

    [Fact]
    public void TwoPlayersWithdrawingOneSlotInOneTickGiveItToTheFirstOnly()
    {
        var other = _rig.AddPlayer(2, new Vector2(-1f, 0f));
        _storage.SetItem(100, 6, 0, 1);

        _storage.RPC_FastMoveToInventory(0, 100, 6, _player.Ref);
        // Both players ask for the same 6 units. The first call empties the slot, so the second
        // finds nothing to match; paying out twice would duplicate the wood.
        _storage.RPC_FastMoveToInventory(0, 100, 6, other.Ref);
        _rig.Step();

        Assert.Equal(6, _player.Inventory.Count(100));
        Assert.Equal(0, other.Inventory.Count(100));
        Assert.Equal("-,-", Slots(_storage));
    }

    [Fact]
    public void RequestsOfAPlayerFarFromTheStorageOrWithoutACharacterChangeNothing()
    {
        _player.Inventory.Set(0, new StoredItem(100, 5, 1));
        // The storage stands at the origin, so this is exactly one unit beyond reach.
        _player.Character.MoveTo(new Vector2(WorldObjectConst.INTERACTION_RANGE + 1f, 0f));
        _storage.RPC_FastMoveFromInventory(0, 100, 5, _player.Ref);
        Assert.Equal("-,-", Slots(_storage));

        _rig.Runner.Despawn(_player.Character.Object);
        _rig.Step();
        // The inventory outlives the body, so the hand can still be filled and only the missing
        // character stands in the way of the placement.
        _player.Inventory.SetOnHandInventory(new StoredItem(101, 1, 1));
        _storage.RPC_PlaceItem(1, 0, _player.Ref);

        Assert.Equal("-,-", Slots(_storage));
        Assert.Equal("101:1:1", Text(_player.Inventory.OnHandInventory));
    }

    [Fact]
    public void AStorageOfTenSlotsNeverUsesTheOtherTen()
    {
        var ten = _rig.Spawn<Storage>("Ten", new Vector2(0f, 2f));

        // The method returns what did not fit: 100 wood fills ten slots of 10 and leaves 0, after
        // which all 5 further units come back.
        Assert.Equal(0, ten.TryAddItemIgnoreSlot(100, 100, 1));
        Assert.Equal(5, ten.TryAddItemIgnoreSlot(100, 5, 1));
        Assert.Equal(0, ten.GetTotalRemainingSpaceForIgnoreSlot(100));
        // The record array is longer than the configured size, so the slots past the tenth are
        // read directly to show that the overflow did not end up there.
        for (var i = 10; i < IStorage.MAX_STORAGE_SIZE; i++)
        {
            Assert.False(ten.Inventory[i].IsValid());
        }

        Assert.False(ten.IsSlotAvailable(101, out var slot));
        Assert.Equal(Storage.NO_SLOT, slot);
    }

    [Fact]
    public void WornItemsCountOnlyEmptySlotsAsRoomAndNeverStack()
    {
        _storage.SetItem(WorldContent.KNIVES, 1, 0, 40);

        // The one empty slot offers a full stack of 5. The space beside the single worn knife is
        // not counted, because knives of another quality cannot join it.
        Assert.Equal(5, _storage.GetTotalRemainingSpaceForIgnoreSlot(WorldContent.KNIVES));
        Assert.Equal(0, _storage.TryAddItemIgnoreSlot(WorldContent.KNIVES, 3, 20));
        Assert.Equal("3:1:40,3:3:20", Slots(_storage));
    }

    [Fact]
    public void ConsumingASlotDownToNothingLeavesAnEmptyRecordAndSpawningClearsAuthoredSlots()
    {
        _storage.SetItem(100, 2, 1, 1);

        Assert.True(_storage.TryConsumeItemAt(1, 2));
        Assert.False(_storage.TryConsumeItemAt(1, 1));
        Assert.False(_storage.GetItem(1).IsValid());
        // The emptied record keeps its item id, so a slot must be judged empty by IsValid and not
        // by its id.
        Assert.Equal(100, _storage.Inventory[1].ItemId);

        _rig.Template("Authored", go =>
        {
            go.AddComponent<NetworkObject>();
            var authored = go.AddComponent<Storage>();
            authored.Configure(3, Team.Southern, false);
            // This slot is written while the object is being built. Spawning wipes it, yet the
            // size of 3 and the owning team set by Configure survive.
            authored.SetItem(100, 5, 0, 1);
        });
        var fresh = _rig.Spawn<Storage>("Authored", Vector2.Zero);
        Assert.Equal("-,-,-", Slots(fresh));
        Assert.Equal(Team.Southern, fresh.TeamOwner);
    }

    [Fact]
    public void OpeningAStorageAnnouncesItOnlyForTheControllingMachine()
    {
        var hub = _rig.World.CreateGameObject("hub").AddComponent<InteractableManager>();
        var opened = 0;
        hub.OnStorage += _ => opened++;
        _storage.StorageManagerOverride = hub;

        _storage.Interact(_player.Ref, _player.Character.Object);
        var bot = _rig.AddPlayer(PlayerRef.FirstBotRaw, new Vector2(0f, -1f));
        // A bot is not controlled from this machine, so its opening must not raise the event; the
        // count of 1 comes from the player's call.
        _storage.Interact(bot.Ref, bot.Character.Object);

        Assert.Equal(1, opened);
    }

    [Fact]
    public void ALockedStoragesWorldBarShowsItsUnlockProgressOnceUnlockingBegins()
    {
        var locked = _rig.Spawn<LockedStorage>(LOCKED, new Vector2(5f, 0f), static (_, o) => o.GetComponent<LockedStorage>()!.InitialUnlockTime = 10f);
        var bar = locked.GetComponentInChildren<LockedStorageSpriteSlider>(includeInactive: true)!;
        _rig.Step();

        // Nothing in this test assigns the storage to the bar; the bar has to find it by itself.
        Assert.Same(locked, bar.Storage);
        Assert.False(bar.Slider!.ActiveSelf);

        locked.RemainingUnlockTime = 2.5f;
        _rig.Step();

        Assert.True(bar.Slider.ActiveSelf);
        // With 2.5 of 10 left, the share already done is (10 - 2.5) / 10 = 0.75.
        Assert.Equal(0.75f, bar.FillPivot!.LocalScale.X, 3);
    }

    private static void Build(Engine.GameObject go, int size, bool disableDeposit)
    {
        go.AddComponent<NetworkObject>();
        go.AddComponent<Storage>().Configure(size, Team.Northern, disableDeposit);
    }

    /// <summary>
    /// The position in the text is the slot index, so a row must not list more records than the
    /// storage has slots.
    /// </summary>
    private static void Fill(Storage storage, string slots)
    {
        var records = slots.Split(',');
        for (var i = 0; i < records.Length; i++)
        {
            var record = Record(records[i]);
            storage.SetItem(record.ItemId, record.Amount, i, record.Quality);
        }
    }

    /// <summary>
    /// Apart from "-", the text needs three numeric parts; a missing part or a bad number throws
    /// and so fails the test.
    /// </summary>
    internal static StoredItem Record(string text)
    {
        if (text == "-")
        {
            return StoredItem.None;
        }

        var parts = text.Split(':');
        return new StoredItem(Parse(parts[0]), Parse(parts[1]), Parse(parts[2]));
    }

    /// <summary>
    /// Any invalid record prints as "-", so the item id left behind in an emptied slot does not
    /// show up in comparisons.
    /// </summary>
    internal static string Text(StoredItem record) =>
        record.IsValid() ? string.Join(':', record.ItemId, record.Amount, record.Quality) : "-";

    private static string Slots(Storage storage)
    {
        // Sized by the configured slots and not by the longer record array, so a two-slot storage
        // yields two entries.
        var texts = new string[storage.StorageSize];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = Text(storage.GetItem(i));
        }

        return string.Join(',', texts);
    }

    private static int Parse(string text) => int.Parse(text, CultureInfo.InvariantCulture);
}
