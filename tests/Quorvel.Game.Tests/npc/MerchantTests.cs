/*
 * Exercises the merchant NPC's sales and its walking in a simulated session. The helper at the
 * bottom spawns a merchant with two fixed offers, and the tests buy from it by three routes: the
 * manager's TryPurchase as the buyer's side, the manager's Purchase as the deciding side, and the
 * merchant's own request method, which also turns away forged and distant buyers. Results are read
 * from inventories, the sales counter and recorded notices. The movement tests instead sample the
 * active state tick by tick or draw random destinations.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.NPC;
using Quorvel.Tests.WorldObjects;

namespace Quorvel.Tests.NPC;

/// <summary>The travelling merchant: its trips and route, and purchases with their refusals.</summary>
public sealed class MerchantTests : IDisposable
{
    private const int AXE_PRICE = 10;
    /// <summary>
    /// Price of the whole offer of three wood, not of one piece. Expected amounts in the test rows
    /// are written as plain numbers and must change along with it.
    /// </summary>
    private const int WOOD_PRICE = 5;

    private readonly NPCRig _rig = new();
    private readonly MerchantManager _manager;

    /// <summary>
    /// Sets up the manager before any merchant exists, as the spawn helper passes it on to each
    /// one.
    /// </summary>
    public MerchantTests()
    {
        _manager = _rig.World.CreateGameObject("merchants").AddComponent<MerchantManager>();
        _manager.PlayerManager = _rig.Inner.Players;
        _manager.CoinItemId = WorldContent.COIN;
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// With the offer at 5 coins, 9 buys it once and leaves 4, while 4 coins buy nothing and stay
    /// untouched.
    /// </summary>
    [Theory]
    [InlineData(5, true, 0, 3)]
    [InlineData(9, true, 4, 3)]
    [InlineData(4, false, 4, 0)]
    public void APurchaseTakesThePriceAndGivesTheOfferOnlyWhenTheCoinsSuffice(int coins, bool bought, int coinsLeft, int wood)
    {
        var player = _rig.AddPlayer(new Vector2(1f, 0f));
        NPCRig.GiveCoins(player, coins);
        var merchant = Merchant();

        var asked = _manager.TryPurchase(merchant, player.Ref, merchant.GetSoldItem(WorldContent.WOOD)!);
        _rig.Step();

        Assert.Equal(bought, asked);
        Assert.Equal(coinsLeft, player.Inventory.Count(WorldContent.COIN));
        Assert.Equal(wood, player.Inventory.Count(WorldContent.WOOD));
        Assert.Equal(bought ? 1 : 0, merchant.Sales);
    }

    [Fact]
    public void AToolIsSoldAtItsBestQuality()
    {
        var player = _rig.AddPlayer(new Vector2(1f, 0f));
        // Exactly the price, so the coin stack is used up by the purchase.
        NPCRig.GiveCoins(player, AXE_PRICE);
        var merchant = Merchant();

        merchant.RPC_TryPurchase(player.Ref, WorldContent.AXE);

        // The axe may land in the first slot or the second, so both are looked at. If it is in
        // neither, the second slot is picked and the next check fails.
        var slot = player.Inventory.Get(0).ItemId == WorldContent.AXE ? player.Inventory.Get(0) : player.Inventory.Get(1);
        Assert.Equal(WorldContent.AXE, slot.ItemId);
        Assert.Equal(100, slot.Quality);
    }

    [Fact]
    public void AnUnknownItemAForgedBuyerAndAFarCustomerBuyNothing()
    {
        var player = _rig.AddPlayer(new Vector2(1f, 0f));
        var other = _rig.AddPlayer(new Vector2(-1f, 0f), raw: 7);
        var far = _rig.AddPlayer(new Vector2(20f, 0f), raw: 8);
        NPCRig.GiveCoins(player, 30);
        NPCRig.GiveCoins(other, 30);
        NPCRig.GiveCoins(far, 30);
        var merchant = Merchant();
        // Capturing must begin before the requests, or the warning about the unknown item would be
        // missed.
        using var log = Log.Capture();

        // Three separate reasons to refuse: an item that is not on offer, a buyer this machine
        // does not play, and a customer 20 units away. Each has 30 coins, more than any offer
        // costs, so money is not the cause.
        merchant.RPC_TryPurchase(player.Ref, 999);
        merchant.RPC_TryPurchase(other.Ref, WorldContent.WOOD);
        merchant.RPC_TryPurchase(far.Ref, WorldContent.WOOD);
        _rig.Step();

        Assert.Contains("[Merchant]: No ItemId found in soldItem: 999", log.Lines);
        Assert.All(new[] { player, other, far }, p => Assert.Equal(30, p.Inventory.Count(WorldContent.COIN)));
        Assert.Equal(0, merchant.Sales);
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(6, false)]
    public void ABuyerWithoutRoomForTheItemKeepsTheCoins(int coins, bool bought)
    {
        // One slot: paying every coin empties it for the wood; one coin left over leaves no room.
        var player = _rig.AddPlayer(new Vector2(1f, 0f), slots: 1);
        NPCRig.GiveCoins(player, coins);
        var merchant = Merchant();

        var asked = _manager.TryPurchase(merchant, player.Ref, merchant.GetSoldItem(WorldContent.WOOD)!);
        // The short circuit matters: in the row that succeeds, the second purchase is not
        // attempted, so the counts below reflect a single sale. In the refused row the deciding
        // side is asked as well and must say no by itself.
        var refusedAtAuthority = !bought && !_manager.Purchase(merchant, player.Ref, WorldContent.WOOD);

        Assert.Equal(bought, asked);
        Assert.Equal(!bought, refusedAtAuthority);

        Assert.Equal(bought ? 0 : coins, player.Inventory.Count(WorldContent.COIN));
        Assert.Equal(bought ? 3 : 0, player.Inventory.Count(WorldContent.WOOD));
    }

    /// <summary>
    /// The amount in a notice is what is missing: 5 - 4 = 1 coin, or the full 5 with none. With 6
    /// coins in a single slot, one coin would remain and block it, so the notice names the wood and
    /// its 3 pieces instead.
    /// </summary>
    [Theory]
    [InlineData(4, 1, InventoryNoticeKind.NotEnoughCoins, WorldContent.COIN, 1)]
    [InlineData(0, 1, InventoryNoticeKind.NotEnoughCoins, WorldContent.COIN, WOOD_PRICE)]
    [InlineData(6, 1, InventoryNoticeKind.BagFull, WorldContent.WOOD, 3)]
    public void ARefusedPurchaseTellsTheBuyerWhy(int coins, int slots, InventoryNoticeKind kind, int itemId, int amount)
    {
        var player = _rig.AddPlayer(new Vector2(1f, 0f), slots: slots);
        if (coins > 0)
        {
            NPCRig.GiveCoins(player, coins);
        }

        var merchant = Merchant();

        Assert.False(_manager.TryPurchase(merchant, player.Ref, merchant.GetSoldItem(WorldContent.WOOD)!));
        // Checks that the refusal left exactly one notice, before the second attempt adds its own.
        Assert.Equal((kind, itemId, amount), Assert.Single(player.Inventory.Notices));

        // The authority, asked all the same, refuses and records the same reason for the buyer's screen.
        Assert.False(_manager.Purchase(merchant, player.Ref, WorldContent.WOOD));
        Assert.Equal([(kind, itemId, amount), (kind, itemId, amount)], player.Inventory.Notices);
    }

    [Fact]
    public void TwoQuickRequestsWithCoinsForOneGrantOnlyTheFirst()
    {
        var player = _rig.AddPlayer(new Vector2(1f, 0f));
        NPCRig.GiveCoins(player, 7);
        var merchant = Merchant();

        // Both requests are made without a step between them. The first lowers 7 coins to 2, and
        // the second must already see those 2 and fail against the price of 5.
        merchant.RPC_TryPurchase(player.Ref, WorldContent.WOOD);
        merchant.RPC_TryPurchase(player.Ref, WorldContent.WOOD);
        _rig.Step();

        Assert.Equal(2, player.Inventory.Count(WorldContent.COIN));
        Assert.Equal(3, player.Inventory.Count(WorldContent.WOOD));
        Assert.Equal(1, merchant.Sales);
    }

    [Fact]
    public void TheShopOpensOnlyForTheMachineThatPlaysTheCharacter()
    {
        var player = _rig.AddPlayer(new Vector2(1f, 0f));
        var npc = _rig.Spawn<Net.NetworkObject>(NPCTestKinds.BRUTE, new Vector2(-8f, 0f));
        var merchant = Merchant();
        var opened = 0;
        _manager.OnInteract += _ => opened++;

        // Neither another NPC's object nor null opens the shop; only the player's own character
        // does, so one opening is counted from three calls.
        merchant.Interact(player.Ref, npc);
        merchant.Interact(player.Ref, null);
        merchant.Interact(player.Ref, player.Character.Object);

        Assert.Equal(1, opened);
    }

    [Fact]
    public void ATripLastsItsTravelDurationAndTheNextWaitsForTheWanderTimer()
    {
        var merchant = Merchant(travelDuration: 2f);
        var changes = new List<(bool Travelling, int Tick)>();
        var wasTravelling = false;
        // Samples the state before each step and records only the changes. Entry 0 is then the
        // start of a trip, entry 1 its end and entry 2 the start of the next.
        for (var i = 0; i < _rig.Ticks(20f); i++)
        {
            var travelling = ReferenceEquals(merchant.ActiveState, merchant.TravellingState);
            if (travelling != wasTravelling)
            {
                changes.Add((travelling, _rig.Runner.Tick));
                wasTravelling = travelling;
            }

            _rig.Step();
        }

        // Four changes mean two complete trips, and guarantee that the entries read below exist.
        Assert.True(changes.Count >= 4, $"only {changes.Count} changes");
        Assert.True(changes[0].Travelling);
        Assert.Equal(_rig.Ticks(2f), changes[1].Tick - changes[0].Tick);
        // Measured from start to start, so the two-second trip is part of the four to eight
        // seconds. The extra tick allows for a change noticed one sample late.
        Assert.InRange(changes[2].Tick - changes[0].Tick, _rig.Ticks(4f), _rig.Ticks(8f) + 1);
    }

    [Fact]
    public void TripsOfAMerchantWithARouteStayInsideItsArea()
    {
        var merchant = Merchant();
        // A rectangle from (10, 10) to (22, 20) that leaves out the origin where the merchant
        // stands, so a point chosen merely near the merchant would fail.
        merchant.Route.AddRange([new Vector2(10f, 10f), new Vector2(22f, 10f), new Vector2(22f, 20f), new Vector2(10f, 20f)]);

        // Destinations are random, so many are drawn; a single one could fall inside by luck.
        for (var i = 0; i < 200; i++)
        {
            var point = merchant.GetRandomPassivePosition();
            Assert.True(point.X is >= 10f and <= 22f && point.Y is >= 10f and <= 20f, $"{point} is outside the route");
            Assert.True(merchant.IsInsideRoute(point));
        }

        Assert.False(merchant.IsInsideRoute(Vector2.Zero));
    }

    /// <summary>
    /// Spawns a merchant at the origin selling three wood for 5 coins and one axe for 10. Needs the
    /// item manager to exist already. Offers, manager and trip length are set in the spawn
    /// callback, before the step that follows.
    /// </summary>
    private Gameplay.NPC.Merchant Merchant(float travelDuration = 6f)
    {
        var items = ItemManager.Instance!;
        var merchant = _rig.Spawn<Gameplay.NPC.Merchant>(NPCTestKinds.MERCHANT, Vector2.Zero, (_, obj) =>
        {
            var m = obj.GetComponent<Gameplay.NPC.Merchant>()!;
            m.ManagerOverride = _manager;
            m.TravelDuration = travelDuration;
            m.SoldItems.Add(new SoldItem(items.GetItem(WorldContent.WOOD), 3, WOOD_PRICE));
            m.SoldItems.Add(new SoldItem(items.GetItem(WorldContent.AXE), 1, AXE_PRICE));
        });
        _rig.Step();
        return merchant;
    }
}
