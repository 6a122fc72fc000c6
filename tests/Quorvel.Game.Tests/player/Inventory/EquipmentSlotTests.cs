/*
 * Exercises the worn armour and the weapon slot of a room player that the host spawns for itself,
 * so requests take effect at once and no session step is needed. Items move between the hand in
 * PlayerInventory and the armour slots, and the tests compare all four places as text such as
 * 30x1q60: item 30, amount 1, quality 60. Defence totals are gathered from an event, and the list
 * is cleared after setup wherever only the tested request should count. Wear and slot bounds are
 * checked on the inventories directly.
 */
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Tests.Fixtures;
using static Quorvel.Tests.Fixtures.ItemContent;
using static Quorvel.Tests.Player.Inventory.PlayerInventoryTests;

namespace Quorvel.Tests.Player.Inventory;

/// <summary>
/// The armour slots and the weapon slot on the room player: equipping from the hand and swapping, every
/// refused request leaving hand and slots as they were, the defence total and its report, and tool wear.
/// </summary>
public sealed class EquipmentSlotTests : IDisposable
{
    private readonly ItemRig _rig = new();
    private readonly PlayerInventory _inventory;
    private readonly PlayerArmorInventory _armour;
    private readonly PlayerWeaponInventory _weapon;
    private readonly List<int> _reports = new();

    public EquipmentSlotTests()
    {
        var host = _rig.Session.StartHost();
        var roomPlayer = ItemRig.SpawnRoomPlayer(host, host.Runner.LocalPlayer);
        _inventory = roomPlayer.GetComponent<PlayerInventory>()!;
        _armour = roomPlayer.GetComponent<PlayerArmorInventory>()!;
        _weapon = roomPlayer.GetComponent<PlayerWeaponInventory>()!;
        // Collects each reported total in order, so a test can check how often a report came as
        // well as its value.
        _armour.OnDefensePointServer += _reports.Add;
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void EquippingTakesTheOnePieceFromTheHandIntoItsSlot()
    {
        _inventory.SetOnHandInventory(new StoredItem(HELMET, 1, 60));

        _armour.RPC_TryEquipArmor(HELMET);

        Assert.Equal(("30x1q60", "-", "-", "-"), Slots());
        Assert.Equal(HELMET_DEFENSE, _armour.ArmorPoint);
        Assert.Equal([HELMET_DEFENSE], _reports);
    }

    [Fact]
    public void EquippingOverAWornPieceSwapsItIntoTheHand()
    {
        // TryEquip fills a slot directly without involving the hand, which makes it handy for
        // setup. The request below takes its piece from the hand.
        _armour.TryEquip(new StoredItem(HELMET, 1, 60));
        _armour.TryEquip(new StoredItem(CHESTPLATE, 1, 90));
        _inventory.SetOnHandInventory(new StoredItem(IRON_HELMET, 1, 150));

        _armour.RPC_TryEquipArmor(IRON_HELMET);

        Assert.Equal(("33x1q150", "31x1q90", "-", "30x1q60"), Slots());
        // The total is rebuilt from what is worn now, so the old helmet's share is gone and the
        // chestplate's remains.
        Assert.Equal(IRON_HELMET_DEFENSE + CHESTPLATE_DEFENSE, _armour.ArmorPoint);
    }

    /// <summary>
    /// The rows cover a hand with two pieces, a hand holding another item than the one named, an
    /// empty hand, items that are no armour, a helmet without a matching slot, and ids that are
    /// zero, negative or unknown.
    /// </summary>
    [Theory]
    [InlineData("30x2q60", HELMET)]
    [InlineData("30x1q60", IRON_HELMET)]
    [InlineData("-", HELMET)]
    [InlineData("100x1q1", WOOD)]
    [InlineData("39x1q10", ODD_HELMET)]
    [InlineData("10x1q80", SWORD)]
    [InlineData("30x1q60", 0)]
    [InlineData("30x1q60", -30)]
    [InlineData("30x1q60", 9999)]
    public void AnEquipRequestThatDoesNotMatchTheHandChangesNothing(string hand, int armorId)
    {
        // The worn chestplate is there to show that a refused request leaves an unrelated slot
        // alone.
        _armour.TryEquip(new StoredItem(CHESTPLATE, 1, 90));
        _reports.Clear();
        _inventory.SetOnHandInventory(Parse(hand));

        _armour.RPC_TryEquipArmor(armorId);

        Assert.Equal(("-", "31x1q90", "-", hand), Slots());
        Assert.Empty(_reports);
    }

    [Fact]
    public void UnequippingMovesThePieceIntoAnEmptyHandAndReportsEveryTime()
    {
        _armour.TryEquip(new StoredItem(CHESTPLATE, 1, 90));
        _reports.Clear();

        _armour.RPC_TryUnEquip(1);
        Assert.Equal(("-", "-", "-", "31x1q90"), Slots());

        _inventory.SetOnHandInventory(default);
        // Slot 2 is already empty, so nothing moves, yet the total of 0 is reported a second time.
        _armour.RPC_TryUnEquip(2);
        Assert.Equal(("-", "-", "-", "-"), Slots());
        Assert.Equal([0, 0], _reports);
    }

    /// <summary>
    /// Slots run from 0 to 2, so 3 and -1 are the nearest indexes outside. In the first row the
    /// slot is right but the hand is taken.
    /// </summary>
    [Theory]
    [InlineData(1, "100x3q1")]
    [InlineData(3, "-")]
    [InlineData(-1, "-")]
    public void AnUnequipRequestWithAFullHandOrNoSuchSlotChangesNothing(int index, string hand)
    {
        _armour.TryEquip(new StoredItem(CHESTPLATE, 1, 90));
        _reports.Clear();
        _inventory.SetOnHandInventory(Parse(hand));

        _armour.RPC_TryUnEquip(index);

        Assert.Equal(("-", "31x1q90", "-", hand), Slots());
        Assert.Empty(_reports);
    }

    [Fact]
    public void APieceGoesOnlyIntoAnEmptySlotOfAKnownKind()
    {
        var items = ItemManager.Instance!;

        Assert.True(_armour.HasSlotFor(items.GetItem(HELMET)!));
        Assert.True(_armour.TryEquip(new StoredItem(HELMET, 1, 60)));
        Assert.False(_armour.HasSlotFor(items.GetItem(IRON_HELMET)!));
        // Unlike the request from the hand, TryEquip does not swap: an occupied slot refuses the
        // piece and keeps the old one.
        Assert.False(_armour.TryEquip(new StoredItem(IRON_HELMET, 1, 150)));
        Assert.False(_armour.HasSlotFor(items.GetItem(ODD_HELMET)!));
        Assert.False(_armour.TryEquip(new StoredItem(ODD_HELMET, 1, 10)));
        Assert.False(_armour.TryEquip(new StoredItem(WOOD, 1, 1)));
        Assert.False(_armour.TryEquip(new StoredItem(CHESTPLATE, 0, 90)));
        Assert.Equal(("30x1q60", "-", "-", "-"), Slots());
    }

    /// <summary>
    /// The share is taken from the item's full quality, not from what is left: half of the axe's 9
    /// is 4.5, of which 4 is lost. An axe at 3 therefore stops at 0, the pickaxe does not wear, and
    /// the sword loses 10% of 80.
    /// </summary>
    [Theory]
    [InlineData(AXE, AXE_QUALITY, 50f, AXE_QUALITY - 4)]
    [InlineData(AXE, 3, 50f, 0)]
    [InlineData(PICKAXE, 50, 50f, 50)]
    [InlineData(SWORD, 80, 10f, 72)]
    public void DeathWearTakesAShareOfTheFullQualityFromToolsThatWear(int itemId, int quality, float percentage, int left)
    {
        _weapon.Set(0, new StoredItem(itemId, 1, quality));

        _weapon.ReduceAllToolQuality(percentage);

        Assert.Equal(new StoredItem(itemId, 1, left), _weapon.Get(0));
    }

    [Fact]
    public void EverySlotWriteIsAnnouncedAndOnlySlotsAreWritten()
    {
        var writes = 0;
        _weapon.OnInventoryUpdatedServer += () => writes++;
        _armour.OnInventoryUpdatedServer += () => writes++;

        _weapon.Set(0, new StoredItem(SWORD, 1, 80));
        // The weapon inventory has the single slot 0 and the armour has 0 to 2. Writes outside are
        // ignored without an exception or an announcement, and reads outside give None.
        _weapon.Set(1, new StoredItem(BOW, 1, 80));
        _armour.Set(3, new StoredItem(HELMET, 1, 80));
        _armour.Set(-1, new StoredItem(HELMET, 1, 80));

        Assert.Equal(1, writes);
        Assert.Equal((StoredItem.None, StoredItem.None), (_weapon.Get(1), _armour.Get(3)));
    }

    /// <summary>
    /// Order is helmet, chest, boots, hand; the slot indexes 0, 1 and 2 are fixed by item kind.
    /// </summary>
    private (string Helmet, string Chest, string Boots, string Hand) Slots() =>
        (Show(_armour.Get(0)), Show(_armour.Get(1)), Show(_armour.Get(2)), Show(_inventory.OnHandInventory));
}
