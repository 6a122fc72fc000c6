using Quorvel.Gameplay.NPC;
using Quorvel.Net;

namespace Quorvel.Gameplay.Manager;

/// <summary>The level's shop service for merchants, as the merchants and the shop panel use it.</summary>
public interface IMerchantManager
{
    /// <summary>
    /// The asking machine: when the customer carries the price and has room for the item, asks the state
    /// authority to sell (true: asked); otherwise plays the refusal sound (false).
    /// </summary>
    bool TryPurchase(Merchant merchant, PlayerRef customer, SoldItem item);

    /// <summary>State authority: sells the offer of <paramref name="itemId"/> to the customer, all or nothing.</summary>
    bool Purchase(Merchant merchant, PlayerRef customer, int itemId);

    void Interact(Merchant merchant);

    /// <summary>The local player opened a merchant: the shop panel opens for it.</summary>
    event Action<Merchant>? OnInteract;

    /// <summary>Every peer: a merchant granted a purchase (the buyer's machine has played its sound).</summary>
    event Action<Merchant>? OnPurchased;

    /// <summary>Called by a merchant on every peer when one of its purchases arrives.</summary>
    void NotifySold(Merchant merchant);
}
