using System.Globalization;
using Dunmarrow.Zorrel.Core;
using Quorvel.Engine;
using Quorvel.Engine.Audio;
using Quorvel.Enum;
using Quorvel.Framework;
using Quorvel.Gameplay.NPC;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// The level's shop service. The asking machine checks the price and the room in the customer's inventory
/// and sends the request; the state authority checks again and makes the trade whole or not at all: the coins
/// are taken only when the item, at its best quality, then fits. The buyer's machine plays the purchase sound
/// when the sale arrives, not at the click. Prices are always paid in the manager's coin.
/// </summary>
public class MerchantManager : ZorrelModule, IMerchantManager
{
    /// <summary>The sound of a refused request.</summary>
    public const string DECLINED_SFX = "declined_ui";

    public const string COIN_KEY = "coin";

    private static readonly Logger s_log = Log.For("MerchantManager");

    private IPlayerManager? _playerManager;

    public event Action<Merchant>? OnInteract;

    public event Action<Merchant>? OnPurchased;

    /// <summary>The item prices are paid in (level data; the shipped coin otherwise).</summary>
    public int CoinItemId { get; set; }

    public string PurchaseSfx { get; set; } = "coins";

    /// <summary>The player registry, in place of the runner's (tests).</summary>
    public IPlayerManager? PlayerManager
    {
        get => _playerManager ??= DependencyManager.Instance?.ConnectionManager?.Runner?.GetComponent<IPlayerManager>();
        set => _playerManager = value;
    }

    public override void RegisterToDependency() => DependencyManager.Register(this, static (d, m) => d.MerchantManager = m);

    public override void Spawned()
    {
        _playerManager = DependencyManager.Instance?.ConnectionManager?.Runner?.GetComponent<IPlayerManager>() ?? _playerManager;
        if (CoinItemId <= 0)
        {
            CoinItemId = ItemManager.Instance?.GetItem(COIN_KEY)?.ItemId ?? 0;
        }
    }

    public void Interact(Merchant merchant)
    {
        ArgumentNullException.ThrowIfNull(merchant);
        OnInteract?.Invoke(merchant);
    }

    public bool TryPurchase(Merchant merchant, PlayerRef customer, SoldItem item)
    {
        ArgumentNullException.ThrowIfNull(merchant);
        ArgumentNullException.ThrowIfNull(item);
        if (!CanAfford(customer, item))
        {
            if (TryGetRefusal(customer, item, out var inventory, out var kind, out var noticeItem, out var missing))
            {
                inventory.ShowNotice(kind, noticeItem, missing);
            }

            AudioManager.Current?.PlaySound(DECLINED_SFX);
            return false;
        }

        merchant.RPC_TryPurchase(customer, item.ItemId);
        return true;
    }

    public bool Purchase(Merchant merchant, PlayerRef customer, int itemId)
    {
        ArgumentNullException.ThrowIfNull(merchant);
        if (!merchant.HasStateAuthority || merchant.GetSoldItem(itemId) is not { } offer)
        {
            return false;
        }

        if (!CanAfford(customer, offer) || PlayerManager?.GetPlayerInventory(customer) is not { } inventory)
        {
            s_log.Info(string.Format(CultureInfo.InvariantCulture, "{0} cannot buy {1}: not enough coins or no room", customer, itemId));
            if (TryGetRefusal(customer, offer, out var customerInventory, out var kind, out var noticeItem, out var missing))
            {
                customerInventory.Notify(kind, noticeItem, missing);
            }

            return false;
        }

        if (!inventory.TryConsumeItem(CoinItemId, offer.Price))
        {
            return false;
        }

        if (!inventory.TryAddQualityItemIgnoreSlot(offer.ItemId, offer.Amount, true, true, 1))
        {
            // The room was checked; should the inventory still refuse, the customer gets the coins back.
            inventory.TryAddItemIgnoreSlot(CoinItemId, offer.Price, 1, false);
            return false;
        }

        merchant.RecordSale(customer);
        return true;
    }

    public void NotifySold(Merchant merchant)
    {
        ArgumentNullException.ThrowIfNull(merchant);
        if (merchant.Runner is { } runner && !runner.LocalPlayer.IsNone && runner.LocalPlayer == merchant.LastBuyer && PurchaseSfx.Length > 0)
        {
            AudioManager.Current?.PlaySound(PurchaseSfx);
        }

        OnPurchased?.Invoke(merchant);
    }

    /// <summary>
    /// Why the customer cannot buy the offer, as the notice the customer's screen shows: the coins still needed,
    /// else no room for the item; false when no inventory or coin is known.
    /// </summary>
    private bool TryGetRefusal(PlayerRef customer, SoldItem offer, out IPlayerInventory? inventory, out InventoryNoticeKind kind, out int itemId, out int amount)
    {
        kind = InventoryNoticeKind.None;
        itemId = 0;
        amount = 0;
        inventory = PlayerManager?.GetPlayerInventory(customer);
        if (CoinItemId <= 0 || offer.Item is not { } item || inventory is null)
        {
            return false;
        }

        var held = MaterialCheck.Carried(inventory, CoinItemId);
        (kind, itemId, amount) = held < offer.Price
            ? (InventoryNoticeKind.NotEnoughCoins, CoinItemId, (int)(offer.Price - held))
            : (InventoryNoticeKind.BagFull, item.ItemId, offer.Amount);
        return true;
    }

    private bool CanAfford(PlayerRef customer, SoldItem offer)
    {
        if (CoinItemId <= 0 || offer.Item is not { } item || offer.Amount <= 0 || PlayerManager?.GetPlayerInventory(customer) is not { } inventory)
        {
            return false;
        }

        var quality = item.HasQuality ? item.MaxQuality : 1;
        return inventory.Contains(CoinItemId, offer.Price) && MerchantTrade.HasRoomAfterPaying(inventory, CoinItemId, offer.Price, item, offer.Amount, quality);
    }
}
