using Quorvel.Data;
using Quorvel.Enum;
using Quorvel.Net;

namespace Quorvel.Gameplay.Player;

/// <summary>
/// The items a player carries for the whole session, on its room player: the carried slots, the item in the
/// hand (moved with the pointer between slots, equipment and storages) and the latest obtained items. Every
/// change is made on the state authority: world objects call the add, consume and query operations there;
/// the owner asks through the three requests, which the authority checks against what the player holds.
/// </summary>
public interface IPlayerInventory : IInventory
{
    /// <summary>The number of carried slots.</summary>
    int MaxInventory { get; }

    /// <summary>The latest obtained items, each with the tick it arrived in.</summary>
    NetworkArray<ObtainedItemCounter> LatestItemObtained { get; }

    /// <summary>The item in the player's hand; the empty record when the hand is empty.</summary>
    StoredItem OnHandInventory { get; }

    /// <summary>The weapon slot of the same player.</summary>
    IPlayerWeaponInventory? WeaponInventory { get; }

    /// <summary>The armour slots of the same player.</summary>
    IPlayerArmorInventory? ArmorInventory { get; }

    /// <summary>Owner to state authority: takes <paramref name="amount"/> units of carried slot <paramref name="fromSlot"/> into the empty hand.</summary>
    void RPC_PickItem(int amount, int fromSlot);

    /// <summary>Owner to state authority: puts <paramref name="amount"/> units of the hand into carried slot <paramref name="toSlot"/>.</summary>
    void RPC_PlaceItem(int amount, int toSlot);

    /// <summary>Owner to state authority: drops <paramref name="amount"/> units of the hand on the ground at the character.</summary>
    void RPC_DropItemOnHand(int amount);

    /// <summary>Owner to state authority: the panels closed with an item in the hand; it goes back where it fits, else it stays in the hand.</summary>
    void RPC_StowItemOnHand();

    /// <summary>
    /// State authority, the body of the drop request: drops units of the hand on the ground at the player's
    /// character. False, with nothing changed, when the amount is not held, there is no character or the
    /// ground took nothing.
    /// </summary>
    bool TryDropItemOnHand(int amount);

    /// <summary>State authority: every stack of items without quality keeps <paramref name="percentage"/> percent and drops the rest on the ground.</summary>
    void DropAllItem(float percentage);

    /// <summary>State authority: every carried and equipped tool loses <paramref name="percentage"/> percent of its full quality.</summary>
    void ReduceAllToolQuality(float percentage);

    /// <summary>State authority: drops the hand's item on the ground; it stays in the hand when the ground takes nothing.</summary>
    void DropOnHandInventory();

    /// <summary>State authority: the death drop (a share of the stacks, tool wear, the hand), then <see cref="OnItemDroppedOnDeath"/>.</summary>
    void OnDeath(float amountDropPercentage, float qualityDropPercentage);

    /// <summary>State authority: every carried slot becomes empty.</summary>
    void DisposeAllItem();

    /// <summary>The interactive panels closed; nothing to do.</summary>
    void OnGUIInteractiveClosed();

    /// <summary>State authority: writes carried slot <paramref name="index"/> (an index outside the slots is refused), then raises <see cref="IInventory.OnInventoryUpdatedServer"/>.</summary>
    void Set(int index, StoredItem item);

    /// <summary>State authority: replaces the hand's item as it stands (equipment and storages move items through the hand).</summary>
    void SetOnHandInventory(StoredItem item);

    /// <summary>True when slot <paramref name="slotIndex"/> holds <paramref name="itemId"/> or is empty.</summary>
    bool IsSlotSuitableFor(int itemId, int slotIndex);

    /// <summary>The first filled slot whose item is of <paramref name="itemType"/>, with its item id; -1 and -1 when there is none.</summary>
    bool GetClosestItemTypeIndex(ItemType itemType, out int inventorySlotIndex, out int itemId);

    /// <summary>The first filled slot holding <paramref name="itemId"/>; -1 when there is none.</summary>
    bool TryGetClosestItemSlotIndex(int itemId, out int slotIndex);

    /// <summary>
    /// State authority: adds units, stacking onto slots of the same item up to its stack size, then into empty
    /// slots; items without quality are stored with quality 1 and items with quality stack only onto the same
    /// quality. Units that do not fit go on the ground at the character, or into the hand when the ground
    /// takes nothing. With <paramref name="freshItem"/> an addition that fitted whole is announced to the owner.
    /// False when nothing was added (unknown item, amount of 0 or less) or units were left that nothing could take.
    /// </summary>
    bool TryAddItemIgnoreSlot(int itemId, int amount, int quality, bool freshItem);

    /// <summary>As <see cref="TryAddItemIgnoreSlot"/> for the item of this key; <paramref name="maxQuality"/> stores it at its full quality.</summary>
    bool TryAddQualityItemIgnoreSlot(string itemHash, int amount, bool freshItem, bool maxQuality, int quality);

    /// <summary>As <see cref="TryAddItemIgnoreSlot"/>; <paramref name="maxQuality"/> stores the item at its full quality.</summary>
    bool TryAddQualityItemIgnoreSlot(int itemId, int amount, bool freshItem, bool maxQuality, int quality);

    /// <summary>
    /// State authority: takes <paramref name="amount"/> units slot by slot. All or nothing: when fewer are
    /// carried nothing is taken, two errors are logged and the answer is false. An amount of 0 or less takes
    /// nothing and answers true.
    /// </summary>
    bool TryConsumeItem(int itemId, int amount);

    /// <summary>State authority: takes as many of the units as are carried (a partial payment); false when none were taken.</summary>
    bool TryRegardlessConsume(int itemId, int amount, out int consumedAmount);

    /// <summary>The units of the item that the carried slots can still take.</summary>
    int GetRemainingSpace(int itemId);

    /// <summary>True when the carried slots hold every material of the item's recipe in its amount.</summary>
    bool IsEnoughMaterial(Item item);

    /// <summary>True, with 0 remaining, when the slots can take the whole amount; otherwise false with the units that would not fit.</summary>
    bool IsSuitableSlotAvailable(int itemId, int amount, out int remainingAmount);

    /// <summary>True when the slots can take the whole amount.</summary>
    bool IsSuitableSlotAvailable(int itemId, int amount);

    /// <summary>True when the slots hold at least <paramref name="amount"/> units of the item of this key in total.</summary>
    bool Contains(string itemName, int amount);

    /// <summary>True when the slots hold at least <paramref name="amount"/> units of the item in total.</summary>
    bool Contains(int itemId, int amount);

    /// <summary>State authority: units went on the ground (item id, amount).</summary>
    event Action<int, int>? OnDropItem;

    /// <summary>State authority: the hand's item went on the ground at death (item id, amount).</summary>
    event Action<int, int>? OnDropItemOnHand;

    /// <summary>Owner: the hand's item changed.</summary>
    event Action<StoredItem>? OnHandItemChanged;

    /// <summary>Owner: an item was obtained (its definition and amount).</summary>
    event Action<Item, int>? OnItemObtained;

    /// <summary>State authority: the death drop finished.</summary>
    event Action? OnItemDroppedOnDeath;
}
