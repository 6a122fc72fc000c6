/*
 * Starts a one-player host session for every test and checks crafting and consuming against slot 0
 * of that player's inventory. The inventory sits on the room player, while crafting, consuming and
 * buffs sit on the character, so a test fills the slot on one object and acts through the other.
 * Slots are compared as text made of id, amount and quality: 100x4q1 is four wood of quality 1,
 * and a dash is an empty slot.
 */
using Quorvel.Engine;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Player;
using Quorvel.Tests.Fixtures;
using static Quorvel.Tests.Fixtures.ItemContent;
using static Quorvel.Tests.Player.Inventory.PlayerInventoryTests;

namespace Quorvel.Tests.Player.Items;

/// <summary>
/// Crafting from the carried slot (with and without materials, room judged once they are paid, recipes
/// without materials, unknown names) and using consumables (their buffs applied once, every refusal taking
/// nothing), on the character of a host's own player.
/// </summary>
public sealed class CraftingAndConsumableTests : IDisposable
{
    private readonly ItemRig _rig = new();
    private readonly PlayerInventory _inventory;
    private readonly PlayerCrafting _crafting;
    private readonly PlayerConsumable _consumable;
    private readonly CharacterBuffable _buffs;

    public CraftingAndConsumableTests()
    {
        var host = _rig.Session.StartHost();
        var roomPlayer = ItemRig.SpawnRoomPlayer(host, host.Runner.LocalPlayer);
        _inventory = roomPlayer.GetComponent<PlayerInventory>()!;
        var hub = _rig.SpawnCharacter(host, host.Runner.LocalPlayer);
        _crafting = hub.GetComponent<PlayerCrafting>()!;
        _consumable = hub.GetComponent<PlayerConsumable>()!;
        _buffs = hub.GetComponent<CharacterBuffable>()!;
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void TheCraftingListComesFromTheDataInOrderWithoutUnknownKeys()
    {
        // The comparison covers order and length, so a moved, missing or extra recipe fails.
        Assert.Equal(["swd_wd", "bowstring", "gem", "twice_wd", "bundle"], _crafting.ProcessedItems.Select(i => i.Hash));
    }

    /// <summary>
    /// Three fibres are paid in full and leave the slot free for the bowstring; seven would leave
    /// four behind, still holding the slot, so the craft is refused and all seven stay. The gem
    /// costs nothing, so only room decides: it fits an empty slot but not one with five gems. Four
    /// wood pay for swd_wd or twice_wd, three do not.
    /// </summary>
    [Theory]
    [InlineData("100x4q1", "swd_wd", "10x1q80", 1)]
    [InlineData("107x3q1", "bowstring", "108x1q1", 1)]
    [InlineData("107x7q1", "bowstring", "107x7q1", 0)]
    [InlineData("100x3q1", "swd_wd", "100x3q1", 0)]
    [InlineData("100x6q1", "bundle", "100x6q1", 0)]
    [InlineData("100x3q1", "twice_wd", "100x3q1", 0)]
    [InlineData("100x4q1", "twice_wd", "121x1q1", 1)]
    [InlineData("-", "gem", "120x1q1", 1)]
    [InlineData("120x5q1", "gem", "120x5q1", 0)]
    [InlineData("100x4q1", "pcx_wd", "100x4q1", 0)]
    [InlineData("100x4q1", "", "100x4q1", 0)]
    public void ACraftPaysEveryMaterialAndAddsTheProductAtFullQualityOrChangesNothing(string slot, string recipe, string slotAfter, int produced)
    {
        _inventory.Set(0, Parse(slot));

        _crafting.TryCraft(recipe);
        _rig.Session.Step(2);

        // The hand is compared too, so a product that landed there instead of in slot 0 would
        // fail.
        Assert.Equal((slotAfter, "-", produced), (Show(_inventory.Get(0)), Show(_inventory.OnHandInventory), _crafting.ProducedItem));
    }

    [Fact]
    public void ACraftedItemIsAnnouncedAsFresh()
    {
        var notices = new List<(string, int)>();
        // Subscribed before the fibres are set, so the single expected notice also shows that a
        // plain Set announces nothing.
        _inventory.OnItemObtained += (item, amount) => notices.Add((item.Hash, amount));
        _inventory.Set(0, new StoredItem(FIBER, 3, 1));

        _crafting.TryCraft("bowstring");
        _rig.Session.Step(2);

        Assert.Equal([("bowstring", 1)], notices);
    }

    [Fact]
    public void AnUnknownRecipeIsLoggedAndNothingIsSent()
    {
        _inventory.Set(0, new StoredItem(WOOD, 4, 1));
        using var capture = Log.Capture();

        _crafting.TryCraft("pcx_wd");

        // The session is not stepped before this, so both lines must be logged within the TryCraft
        // call itself.
        Assert.Equal(["[PlayerCrafting]: No pcx_wd found", "expectedProducedItem is not found of: pcx_wd"], capture.Lines);
        Assert.Equal("100x4q1", Show(_inventory.Get(0)));
    }

    [Fact]
    public void TheAuthorityRefusesACraftWhoseMaterialsAreGoneByTheTimeItArrives()
    {
        _inventory.Set(0, new StoredItem(WOOD, 2, 1));

        // Calling Craft directly skips TryCraft; two wood fall short of the four that swd_wd
        // costs.
        Assert.False(_crafting.Craft("swd_wd"));

        Assert.Equal(("100x2q1", 0), (Show(_inventory.Get(0)), _crafting.ProducedItem));
    }

    [Fact]
    public void APotionIsUsedUpAndItsBuffsAppliedOnce()
    {
        _inventory.Set(0, new StoredItem(POTION, 1, 1));

        _consumable.RPC_TryConsumeConsumable(0);
        _rig.Session.Step(2);

        // A used-up stack keeps its id with amount 0 instead of becoming a dash.
        Assert.Equal("53x0q1", Show(_inventory.Get(0)));
        Assert.Equal([MENDING, SWIFTNESS], RunningBuffs());
        Assert.Equal(1, _consumable.ConsumedCount);
    }

    [Fact]
    public void EatingTwiceRestartsTheSameBuffInItsSlot()
    {
        _inventory.Set(0, new StoredItem(APPLE, 5, 1));

        _consumable.RPC_TryConsumeConsumable(0);
        _consumable.RPC_TryConsumeConsumable(0);

        // Both requests take effect within the calls, without a step: five apples become three,
        // while two meals leave one running buff.
        Assert.Equal("50x3q1", Show(_inventory.Get(0)));
        Assert.Equal([BERRY_SNACK], RunningBuffs());
    }

    /// <summary>
    /// Indexes 1 and -1 miss the potions in slot 0; the other rows ask for slot 0 when it holds
    /// nothing usable, such as a spent stack or wood.
    /// </summary>
    [Theory]
    [InlineData("-", 0)]
    [InlineData("53x0q1", 0)]
    [InlineData("53x2q1", 1)]
    [InlineData("53x2q1", -1)]
    [InlineData("100x4q1", 0)]
    [InlineData("56x2q1", 0)]
    [InlineData("10x1q80", 0)]
    public void AConsumeRequestForNoConsumableTakesNothing(string slot, int index)
    {
        _inventory.Set(0, Parse(slot));

        _consumable.RPC_TryConsumeConsumable(index);

        Assert.Equal(slot, Show(_inventory.Get(0)));
        Assert.Empty(RunningBuffs());
        Assert.Equal(0, _consumable.ConsumedCount);
    }

    /// <summary>
    /// Entries that are not running are filtered out, and list order is kept because the assertions
    /// compare it.
    /// </summary>
    private List<int> RunningBuffs() => _buffs.ActiveBuffs.Where(b => b.IsRunning).Select(b => b.BuffId).ToList();
}
