/*
 * Checks the shop and hiring panels by opening them for an NPC, pressing their buttons and reading
 * what reached the manager. The constructor puts the recording managers into the locator before
 * the panels start, so they are in place by then. Open raises OnInteract, which makes a panel show
 * the NPC; a button press then arrives as a TryPurchase or TryHire call and is noted in Requests.
 * The recorders never report success by themselves, so a test plays the authority by announcing
 * the hire. Two tests call the real managers directly to check that missing coins stop a deal.
 */
using Quorvel.Data;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.NPC;
using Quorvel.Net;
using Quorvel.Tests.WorldObjects;
using Quorvel.UI;

namespace Quorvel.Tests.UI.Panels;

/// <summary>
/// The merchant's shop and the lumberjack's hiring panel against the NPC managers' contracts: the panels
/// show what the NPC offers and send the local player's choice through the manager (a recording one, or the
/// real manager for the coin checks); they close only once the authority has answered.
/// </summary>
public sealed class UIShopAndHiringTests : IDisposable
{
    private readonly PanelRig _rig = new();
    private readonly RecordingMerchants _merchants = new();
    private readonly RecordingLumberjacks _lumberjacks = new();
    private readonly GUIInteractive _root;

    public UIShopAndHiringTests()
    {
        _rig.Locator.MerchantManager = _merchants;
        _rig.Locator.LumberjackManager = _lumberjacks;
        _root = _rig.StartPanels();
        _rig.SpawnLocalPlayer();
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void AMerchantsThreeOffersShowInOrderAndAChosenOneShowsItsAmountAndPrice()
    {
        // Each offer is item, amount, price. The second one, an axe for 10, gives the "1" and "10"
        // expected in the details below.
        var merchant = Merchant((WorldContent.WOOD, 3, 5), (WorldContent.AXE, 1, 10), (WorldContent.BREAD, 2, 4));
        var shop = _root.UIShop!;

        _merchants.Open(merchant);

        Assert.True(shop.IsContentVisible);
        Assert.True(_root.IsInventoryOpen);
        Assert.Equal(new[] { Name(WorldContent.WOOD), Name(WorldContent.AXE), Name(WorldContent.BREAD) }, shop.SpawnedListing.Select(r => r.Title!.Text));
        // There is no price row until an offer is chosen. The first choice creates it, and later
        // openings hide it and keep the same object.
        Assert.Null(shop.PriceListing);
        Assert.Equal(1, shop.ShopSfx.PlayCount);

        shop.SpawnedListing[1].Button!.Press();

        Assert.Equal(Name(WorldContent.AXE), shop.Details_Title!.Text);
        Assert.Equal("1", shop.DetailsAmount!.Text);
        Assert.True(shop.PriceListing!.GameObject.ActiveSelf);
        Assert.Equal("10", shop.PriceListing.Description!.Text);
    }

    [Fact]
    public void ChoosingTwoOffersLeavesOneBuyActionForTheSecondAndBuyingCanBeRepeated()
    {
        var merchant = Merchant((WorldContent.WOOD, 3, 5), (WorldContent.AXE, 1, 10));
        var shop = _root.UIShop!;
        _merchants.Open(merchant);

        shop.SpawnedListing[0].Button!.Press();
        shop.SpawnedListing[1].Button!.Press();
        // Each choice must replace the previous buy action. With both attached, one press would
        // ask for the wood as well as the axe.
        Assert.Equal(1, shop.Details_Button!.ListenerCount);
        shop.Details_Button.Invoke();
        shop.Details_Button.Invoke();

        // Two presses give two requests for the axe and none for the wood. The shop stays open in
        // between, so the same offer can be bought again.
        Assert.Equal(new[] { $"{_rig.Me} buys {WorldContent.AXE}", $"{_rig.Me} buys {WorldContent.AXE}" }, _merchants.Requests);
        Assert.True(shop.IsContentVisible);
    }

    [Fact]
    public void AMerchantWhoHasLeftSellsNothingAndTheShopCloses()
    {
        var merchant = Merchant((WorldContent.WOOD, 3, 5));
        var shop = _root.UIShop!;
        _merchants.Open(merchant);
        shop.SpawnedListing[0].Button!.Press();

        // The offer was chosen while the merchant still existed, so the buy action is still
        // attached after he is gone. The panel has to notice this at the press, send nothing and
        // close.
        merchant.GameObject.Destroy();
        _rig.Step();
        Assert.False(merchant.GameObject.IsAlive);
        shop.Details_Button!.Invoke();

        Assert.Empty(_merchants.Requests);
        Assert.False(shop.IsContentVisible);
    }

    [Fact]
    public void ReopeningTheShopHidesThePriceAndEmptiesTheDetailsUntilAnOfferIsChosen()
    {
        var merchant = Merchant((WorldContent.WOOD, 3, 5));
        var shop = _root.UIShop!;
        _merchants.Open(merchant);
        shop.SpawnedListing[0].Button!.Press();
        var price = shop.PriceListing;

        _merchants.Open(merchant);

        // The price row is reused, so reopening must hide it or the last price would show with no
        // offer chosen.
        Assert.Same(price, shop.PriceListing);
        Assert.False(price!.GameObject.ActiveSelf);
        Assert.Equal(string.Empty, shop.Details_Title!.Text);
        Assert.Equal(string.Empty, shop.DetailsAmount!.Text);
        // No buy action may survive a reopening, or a press could buy the offer chosen last time.
        // The single row below shows that the list is rebuilt instead of extended.
        Assert.Equal(0, shop.Details_Button!.ListenerCount);
        Assert.Single(shop.SpawnedListing);
    }

    [Fact]
    public void TheRealManagerRefusesAPurchaseWithoutTheCoinsAndSendsNothing()
    {
        var real = _rig.World.CreateGameObject("merchants").AddComponent<MerchantManager>();
        real.PlayerManager = _rig.Players;
        real.CoinItemId = WorldContent.COIN;
        var merchant = Merchant((WorldContent.WOOD, 3, 5));
        merchant.ManagerOverride = real;
        // Four coins against a price of 5. Carry fills slot 0, the slot read back below, so an
        // unchanged 4 proves that nothing was taken.
        _rig.Carry(WorldContent.COIN, 4);

        Assert.False(real.TryPurchase(merchant, _rig.Me, merchant.SoldItems[0]));
        Assert.Equal(4, _rig.Inventory.Get(0).Amount);
    }

    [Fact]
    public void TheHiringPanelShowsTheLumberjackAndHiresForTheLocalPlayer()
    {
        var lumberjack = Lumberjack("Brom", "Fells the trees nearest to him.", 25);
        var hiring = _root.UIHiring!;

        _lumberjacks.Open(lumberjack);

        Assert.True(hiring.IsContentVisible);
        Assert.Equal("Brom", hiring.HiringName!.Text);
        Assert.Equal("Fells the trees nearest to him.", hiring.HiringDescription!.Text);
        Assert.Equal("25", hiring.HiringCost!.Text);
        Assert.Equal(1, hiring.ShopSfx.PlayCount);

        // Must be set before the press, because TryHire returns it during that call.
        _lumberjacks.Answer = true;
        hiring.HireButton!.Invoke();

        Assert.Equal(new[] { $"{_rig.Me} hires Brom" }, _lumberjacks.Requests);

        // Asked, not yet hired: the panel waits for the authority.
        Assert.True(hiring.IsContentVisible);
        Assert.True(hiring.PendingText!.GameObject.ActiveSelf);

        // Announces the hire as the authority would. Only this closes the panel and removes the
        // hire action.
        _lumberjacks.Hire(lumberjack);
        Assert.False(hiring.IsContentVisible);
        Assert.Equal(0, hiring.HireButton.ListenerCount);
    }

    [Fact]
    public void AHireRefusedForWantOfCoinsLeavesThePanelOpen()
    {
        var lumberjack = Lumberjack("Brom", string.Empty, 25);
        var hiring = _root.UIHiring!;
        _lumberjacks.Open(lumberjack);

        // With a refusal there is nothing to wait for, so the waiting text stays hidden. The hire
        // action remains attached, and the player can try again.
        _lumberjacks.Answer = false;
        hiring.HireButton!.Invoke();

        Assert.True(hiring.IsContentVisible);
        Assert.False(hiring.PendingText!.GameObject.ActiveSelf);
        Assert.Equal(1, hiring.HireButton.ListenerCount);
    }

    [Fact]
    public void AHireTheAuthorityNeverGrantsStopsWaitingAndLeavesTheOfferOpen()
    {
        var lumberjack = Lumberjack("Brom", string.Empty, 25);
        var hiring = _root.UIHiring!;
        _lumberjacks.Open(lumberjack);
        _lumberjacks.Answer = true;

        hiring.HireButton!.Invoke();
        Assert.True(hiring.IsWaitingForAnswer);

        // The recorder accepts the request, but no hire is ever announced, so only the panel's own
        // timeout can end the wait. The limit of 100,000 steps makes the test fail instead of
        // running forever if it does not.
        Assert.True(_rig.StepUntil(() => !hiring.IsWaitingForAnswer, 100_000), "the request never timed out");
        Assert.False(hiring.PendingText!.GameObject.ActiveSelf);
        Assert.True(hiring.IsContentVisible);
        Assert.Equal(1, hiring.HireButton.ListenerCount);
    }

    [Fact]
    public void AnotherLumberjacksHireLeavesThePanelOpenAndReopeningLeavesOneHireAction()
    {
        var brom = Lumberjack("Brom", string.Empty, 25);
        var ada = Lumberjack("Ada", string.Empty, 30);
        var hiring = _root.UIHiring!;
        _lumberjacks.Open(brom);
        _lumberjacks.Open(ada);

        // The panel shows Ada by now, so news about Brom must be compared with the lumberjack on
        // display and ignored.
        _lumberjacks.Hire(brom);

        Assert.True(hiring.IsContentVisible);
        Assert.Equal("Ada", hiring.HiringName!.Text);
        // Opening a second lumberjack replaces the first one's action; two listeners would hire
        // both with one press.
        Assert.Equal(1, hiring.HireButton!.ListenerCount);
    }

    [Fact]
    public void TheRealManagerRefusesAHireWithoutTheCoins()
    {
        var real = _rig.World.CreateGameObject("lumberjacks").AddComponent<LumberjackManager>();
        real.PlayerManager = _rig.Players;
        real.CoinItemId = WorldContent.COIN;
        var lumberjack = Lumberjack("Brom", string.Empty, 25);
        // One coin short of the cost of 25, which checks the limit itself.
        _rig.Carry(WorldContent.COIN, 24);

        Assert.False(real.TryHire(lumberjack, _rig.Me));
        Assert.Equal(24, _rig.Inventory.Get(0).Amount);
    }

    [Fact]
    public void ClosingTheGroupHidesTheShopAndTheHiringPanel()
    {
        _merchants.Open(Merchant((WorldContent.WOOD, 3, 5)));
        _rig.Step();
        Assert.True(_root.UIShop!.IsContentVisible);

        // Opening the shop also opened the inventory group, so a single toggle closes both.
        _root.ToggleInventoryUI();
        Assert.False(_root.UIShop.IsContentVisible);

        // The same check for the hiring panel, this time closing the group through ShowInventoryUI
        // with false instead of the toggle.
        _lumberjacks.Open(Lumberjack("Brom", string.Empty, 25));
        _rig.Step();
        _root.ShowInventoryUI(false, false);
        Assert.False(_root.UIHiring!.IsContentVisible);
    }

    /// <summary>
    /// Reads the shared ItemManager, so it works only once that instance exists, and the id must be
    /// a known item.
    /// </summary>
    private static string Name(int id) => ItemManager.Instance!.GetItem(id)!.DisplayName;

    /// <summary>
    /// Shares its name with the Merchant type. C# reads the name as the type where a type is
    /// expected, as in AddComponent, and as this method where it is called. Offers are added in
    /// argument order, which the test of the shown order relies on.
    /// </summary>
    private Merchant Merchant(params (int Item, int Amount, int Price)[] offers)
    {
        var merchant = _rig.World.CreateGameObject("merchant").AddComponent<Merchant>();
        merchant.NpcName = "Travelling Merchant";
        merchant.Currency = ItemManager.Instance!.GetItem(WorldContent.COIN);
        foreach (var (item, amount, price) in offers)
        {
            merchant.SoldItems.Add(new SoldItem(ItemManager.Instance.GetItem(item), amount, price));
        }

        return merchant;
    }

    private Lumberjack Lumberjack(string name, string description, int cost)
    {
        var lumberjack = _rig.World.CreateGameObject("lumberjack").AddComponent<Lumberjack>();
        // This name comes back as DisplayName in the recorded request, as in "hires Brom".
        lumberjack.NpcName = name;
        lumberjack.Description = description;
        lumberjack.Cost = cost;
        lumberjack.Icon = "sprites/npc/lumberjack_icon.png";
        return lumberjack;
    }

    /// <summary>A merchant manager that opens shops on demand and records the purchases asked of it.</summary>
    private sealed class RecordingMerchants : IMerchantManager
    {
        public event Action<Merchant>? OnInteract;

        public event Action<Merchant>? OnPurchased;

        public List<string> Requests { get; } = new();

        public void Open(Merchant merchant) => Interact(merchant);

        /// <summary>
        /// Notes the request and accepts it without raising OnPurchased. The panel therefore sees
        /// an accepted request but no completed sale.
        /// </summary>
        public bool TryPurchase(Merchant merchant, PlayerRef customer, SoldItem item)
        {
            Requests.Add($"{customer} buys {item.ItemId}");
            return true;
        }

        public bool Purchase(Merchant merchant, PlayerRef customer, int itemId) => false;

        public void Interact(Merchant merchant) => OnInteract?.Invoke(merchant);

        public void NotifySold(Merchant merchant) => OnPurchased?.Invoke(merchant);
    }

    /// <summary>A lumberjack manager that answers hires as told and announces hires on demand.</summary>
    private sealed class RecordingLumberjacks : ILumberjackManager
    {
        public event Action<Lumberjack>? OnInteract;

        public event Action<Lumberjack>? OnHired;

        public List<string> Requests { get; } = new();

        /// <summary>
        /// Starts as false, so a hire is refused unless the test sets this first.
        /// </summary>
        public bool Answer { get; set; }

        public void Open(Lumberjack lumberjack) => Interact(lumberjack);

        /// <summary>
        /// Announces a finished hire through OnHired and records nothing. The overload with a
        /// player is a different method that does nothing, so a test has to call this one to play
        /// the authority.
        /// </summary>
        public void Hire(Lumberjack lumberjack) => NotifyHired(lumberjack);

        public void Interact(Lumberjack lumberjack) => OnInteract?.Invoke(lumberjack);

        public void Hire(Lumberjack lumberjack, PlayerRef player)
        {
        }

        /// <summary>
        /// Records the request whether it is accepted or refused, and never raises OnHired. That
        /// gap between request and result is what the waiting tests depend on.
        /// </summary>
        public bool TryHire(Lumberjack lumberjack, PlayerRef player)
        {
            Requests.Add($"{player} hires {lumberjack.DisplayName}");
            return Answer;
        }

        public void NotifyHired(Lumberjack lumberjack) => OnHired?.Invoke(lumberjack);
    }
}
