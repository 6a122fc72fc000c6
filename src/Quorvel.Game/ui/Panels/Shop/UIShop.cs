using Quorvel.Data;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Framework;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.NPC;
using Quorvel.Net;

namespace Quorvel.UI;

/// <summary>
/// The travelling merchant's shop on the machine of the player who opened it: the offers in the merchant's
/// order, the chosen offer with its amount and its price beside the currency, and the buy button. The merchant
/// manager checks the coins and asks the authority; the item arrives through the inventory and the manager
/// plays the sale's sound, so the panel shows no result of its own and a purchase can be repeated.
/// </summary>
public sealed class UIShop : GUIInteractiveComponent
{
    public const string SHOP_SFX = "merchant_greet";

    private readonly List<ItemListing> _spawnedListing = new(8);
    private ItemListing? _details_SpawnedListing;
    private IMerchantManager? _merchantManager;
    private Action<Merchant>? _generate;

    /// <summary>The chosen offer's area.</summary>
    public GameObject? DetailsMenu { get; set; }

    public Transform? ListingSlot { get; set; }

    public ListingTemplate<ItemListing>? ListingTemplate { get; set; }

    public UIImage? Details_Icon { get; set; }

    public UIText? Details_Title { get; set; }

    public UIText? DetailsAmount { get; set; }

    public UIButtonListeners? Details_Button { get; set; }

    /// <summary>Parent of the price row.</summary>
    public Transform? Details_ListingSlot { get; set; }

    public ListingTemplate<ItemListing>? PriceTemplate { get; set; }

    /// <summary>The merchant's name, when the layout has a title.</summary>
    public UIText? ShopTitle { get; set; }

    public UISound ShopSfx { get; set; } = new(SHOP_SFX);

    public HudArt? Art { get; set; }

    public IReadOnlyList<ItemListing> SpawnedListing => _spawnedListing;

    /// <summary>The price row, made at the first chosen offer and kept.</summary>
    public ItemListing? PriceListing => _details_SpawnedListing;

    /// <summary>The merchant the shop shows, or none.</summary>
    public Merchant? Merchant { get; private set; }

    /// <summary>The offer shown in the details, or none.</summary>
    public SoldItem? SelectedOffer { get; private set; }

    public IMerchantManager? MerchantManager => _merchantManager;

    protected override void Initialized()
    {
        _merchantManager = DependencyManager.Instance?.MerchantManager;
        if (_merchantManager is not null)
        {
            _merchantManager.OnInteract += _generate ??= GenerateShopMenu;
        }
    }

    public void GenerateShopMenu(Merchant merchant)
    {
        ArgumentNullException.ThrowIfNull(merchant);
        ShopSfx.Play();
        GUIInteractive?.ShowInventoryUI(true, true);
        Details_Icon?.GameObject.SetActive(false);
        DetailsAmount?.GameObject.SetActive(false);
        ShowContent(true);
        DetailsMenu?.SetActive(true);
        ListingUtil.ReInitialize(_spawnedListing);
        ResetDetailedMenu();
        Merchant = merchant;
        if (ShopTitle is not null)
        {
            ShopTitle.Text = merchant.NpcName.Length > 0 ? merchant.NpcName : "Merchant";
        }

        if (ListingTemplate is null || ListingSlot is null)
        {
            return;
        }

        foreach (var offer in merchant.SoldItems)
        {
            var row = ListingTemplate.Instantiate(ListingSlot);
            row.ShowItem(ItemManager?.GetItem(offer.ItemId) ?? offer.Item);
            row.AddClickListener(() => ShowOffer(merchant, offer));
            _spawnedListing.Add(row);
        }
    }

    /// <summary>Shows one offer: its item, how many one purchase gives, its price, and the buy button for it alone.</summary>
    public void ShowOffer(Merchant merchant, SoldItem offer)
    {
        ArgumentNullException.ThrowIfNull(merchant);
        ArgumentNullException.ThrowIfNull(offer);
        Details_Icon?.GameObject.SetActive(true);
        DetailsAmount?.GameObject.SetActive(true);
        Details_Button?.RemoveAllListeners();
        var item = ItemManager?.GetItem(offer.ItemId) ?? offer.Item;
        if (Details_Title is not null)
        {
            Details_Title.Text = item?.DisplayName ?? string.Empty;
        }

        PanelText.SetNumber(DetailsAmount, offer.Amount);
        if (Details_Icon is not null && (item is null || Art?.Picture(Details_Icon, item.Sprite) != true))
        {
            Details_Icon.Texture = default;
        }

        if (_details_SpawnedListing is null && PriceTemplate is not null && Details_ListingSlot is not null)
        {
            _details_SpawnedListing = PriceTemplate.Instantiate(Details_ListingSlot);
        }

        if (_details_SpawnedListing is { } price)
        {
            price.GameObject.SetActive(true);
            price.SetIcon(merchant.Currency?.Sprite);
            PanelText.SetNumber(price.Description, offer.Price);
        }

        SelectedOffer = offer;
        Details_Button?.AddListener(() => Buy(merchant, offer));
    }

    /// <summary>The buy button: asks the manager for the local player; a merchant that has left closes the shop instead.</summary>
    public void Buy(Merchant merchant, SoldItem offer)
    {
        ArgumentNullException.ThrowIfNull(merchant);
        ArgumentNullException.ThrowIfNull(offer);
        if (!IsPresent(merchant))
        {
            ShowContent(false);
            return;
        }

        _merchantManager?.TryPurchase(merchant, NetworkRunner?.LocalPlayer ?? PlayerRef.None, offer);
    }

    public void ResetDetailedMenu()
    {
        _details_SpawnedListing?.GameObject.SetActive(false);
        if (Details_Title is not null)
        {
            Details_Title.Text = string.Empty;
        }

        if (DetailsAmount is not null)
        {
            DetailsAmount.Text = string.Empty;
        }

        if (Details_Icon is not null)
        {
            Details_Icon.Texture = default;
        }

        Details_Button?.RemoveAllListeners();
        ListingUtil.ReInitialize(_spawnedListing);
        SelectedOffer = null;
    }

    /// <summary>False once the NPC's object is destroyed or its network object has left the session.</summary>
    private static bool IsPresent(Engine.Component npc) =>
        npc.IsAlive && npc.GameObject is { IsAlive: true, IsDestroying: false } && npc.GameObject.GetComponent<NetworkObject>() is not { IsValid: false };

    protected override void OnDestroy()
    {
        if (_merchantManager is not null && _generate is not null)
        {
            _merchantManager.OnInteract -= _generate;
        }
    }
}
