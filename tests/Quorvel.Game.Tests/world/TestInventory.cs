/*
 * Implements the inventory contract with just enough behaviour for world tests, on networked slots
 * and a networked hand. Adds first top up matching stacks and then fill empty slots, while
 * consuming walks the slots from the front. The space and count queries follow the same stacking
 * rules, so a caller can ask before it acts. Slot loops stop at the configured size rather than at
 * the array's capacity. Contract members the tests have no use for do nothing or report failure.
 */
using Quorvel.Data;
using Quorvel.Enum;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.Tests.WorldObjects;

/// <summary>
/// A player inventory for the world tests, networked so that clients see what the authority did: up to four
/// carried slots and the hand. Its add, space and consume rules are the inventory contract's: items stack
/// to their stack size, items without quality are kept at quality 1, worn items never share a slot.
/// Unspawned it works on its own words, for tests without a session.
/// </summary>
internal sealed partial class TestInventory : NetworkBehaviour, IPlayerInventory, IInventoryNotices
{
    public const int CAPACITY = 4;

    /// <summary>
    /// A plain field, not networked: setting Size on one peer's copy leaves the other copies at
    /// their own value.
    /// </summary>
    private int _size = CAPACITY;

    /// <summary>
    /// A change to the slots calls SlotsChanged by name, which raises OnInventoryChanged.
    /// </summary>
    [Networked, Capacity(CAPACITY), OnChanged(nameof(SlotsChanged))]
    private partial NetworkArray<StoredItem> _slots { get; }

    [Networked, Capacity(CAPACITY)]
    private partial NetworkArray<ObtainedItemCounter> _obtained { get; }

    [Networked]
    private partial StoredItem _hand { get; set; }

    public event Action? OnInventoryChanged;

    /// <summary>
    /// Raised by Set alone; adding and consuming write the slots directly and do not raise it.
    /// </summary>
    public event Action? OnInventoryUpdatedServer;

    public event Action<int, int>? OnDropItem { add { } remove { } }

    public event Action<int, int>? OnDropItemOnHand { add { } remove { } }

    public event Action<StoredItem>? OnHandItemChanged { add { } remove { } }

    public event Action<Item, int>? OnItemObtained { add { } remove { } }

    public event Action? OnItemDroppedOnDeath { add { } remove { } }

    /// <summary>Carried slots in use (1 to 4); set before use.</summary>
    public int Size
    {
        get => _size;
        // Values out of range are pulled in, so 0 becomes 1 and 9 becomes 4. Shrinking hides the
        // higher slots but does not clear them.
        set => _size = Math.Clamp(value, 1, CAPACITY);
    }

    /// <summary>Fresh additions recorded (what a gather or a pickup announced).</summary>
    public int FreshAdds { get; private set; }

    /// <summary>The notices recorded for the owner (state authority) and shown on the owner's machine, in order.</summary>
    public List<(InventoryNoticeKind Kind, int ItemId, int Amount)> Notices { get; } = new();

    public event Action<InventoryNoticeKind, Item, int>? OnNotice { add { } remove { } }

    public void Notify(InventoryNoticeKind kind, int itemId, int amount) => Notices.Add((kind, itemId, amount));

    /// <summary>
    /// Goes into the same list as Notify, so a notice both recorded and shown on one instance
    /// appears twice.
    /// </summary>
    public void ShowNotice(InventoryNoticeKind kind, int itemId, int amount) => Notices.Add((kind, itemId, amount));

    public NetworkArray<StoredItem> Inventory => _slots;

    public int MaxInventory => _size;

    public NetworkArray<ObtainedItemCounter> LatestItemObtained => _obtained;

    public StoredItem OnHandInventory => _hand;

    public IPlayerWeaponInventory? WeaponInventory => null;

    public IPlayerArmorInventory? ArmorInventory => null;

    /// <summary>
    /// The unsigned cast folds two checks into one: -1 turns into a huge number and fails the
    /// comparison like any index past the end.
    /// </summary>
    public StoredItem Get(int index) => (uint)index < (uint)_size ? _slots[index] : StoredItem.None;

    public void Set(int index, StoredItem item)
    {
        // An index out of range is ignored silently, without an event.
        if ((uint)index < (uint)_size)
        {
            _slots.Set(index, item);
            OnInventoryUpdatedServer?.Invoke();
        }
    }

    /// <summary>
    /// Replaces whatever the hand held, without merging or checking it.
    /// </summary>
    public void SetOnHandInventory(StoredItem item) => _hand = item;

    /// <summary>Total units of the item carried.</summary>
    public int Count(int itemId)
    {
        var total = 0;
        for (var i = 0; i < _size; i++)
        {
            // The hand is not included, so an item held there does not count as carried.
            total += _slots[i].IsValid() && _slots[i].ItemId == itemId ? _slots[i].Amount : 0;
        }

        return total;
    }

    /// <summary>
    /// True only when everything fitted, but whatever did fit stays even on false. With one slot
    /// holding 8 of a stack of 10, adding 6 leaves 10 and returns false; a caller that wants all or
    /// nothing must check the space first.
    /// </summary>
    public bool TryAddItemIgnoreSlot(int itemId, int amount, int quality, bool freshItem)
    {
        if (amount <= 0 || Item(itemId) is not { } item)
        {
            return false;
        }

        var stored = item.HasQuality ? quality : 1;
        // At least 1, since with a stack of 0 the fill below would write empty records and make no
        // progress.
        var stack = Math.Max(1, item.MaxStack);
        var remaining = amount;
        // Items with quality skip this pass, because merging would give two differently worn items
        // one quality.
        for (var i = 0; i < _size && remaining > 0 && !item.HasQuality; i++)
        {
            var slot = _slots[i];
            if (slot.IsValid() && slot.ItemId == itemId && slot.Amount < stack)
            {
                var taken = Math.Min(remaining, stack - slot.Amount);
                _slots.Set(i, new StoredItem(itemId, slot.Amount + taken, stored));
                remaining -= taken;
            }
        }

        for (var i = 0; i < _size && remaining > 0; i++)
        {
            if (!_slots[i].IsValid())
            {
                var taken = Math.Min(remaining, stack);
                _slots.Set(i, new StoredItem(itemId, taken, stored));
                remaining -= taken;
            }
        }

        // Counts additions, not units, and a partial one counts as well.
        if (freshItem && remaining < amount)
        {
            FreshAdds++;
        }

        return remaining == 0;
    }

    public bool TryAddQualityItemIgnoreSlot(string itemHash, int amount, bool freshItem, bool maxQuality, int quality) =>
        ItemManager.Instance?.GetItem(itemHash) is { } item && TryAddQualityItemIgnoreSlot(item.ItemId, amount, freshItem, maxQuality, quality);

    public bool TryAddQualityItemIgnoreSlot(int itemId, int amount, bool freshItem, bool maxQuality, int quality)
    {
        // An unknown item keeps the given quality here and is then rejected by the add itself.
        if (maxQuality && Item(itemId) is { } item)
        {
            quality = item.MaxQuality;
        }

        return TryAddItemIgnoreSlot(itemId, amount, quality, freshItem);
    }

    public bool TryConsumeItem(int itemId, int amount)
    {
        if (amount <= 0)
        {
            return true;
        }

        // Checked before anything is touched, so a refusal leaves the slots as they were.
        if (!Contains(itemId, amount))
        {
            return false;
        }

        TryRegardlessConsume(itemId, amount, out _);
        return true;
    }

    public bool TryRegardlessConsume(int itemId, int amount, out int consumedAmount)
    {
        // Takes what it can: with slots of 2 and 5 and an amount of 4, the first is emptied and
        // the second keeps 3. True means that something was taken, so the caller must read
        // consumedAmount to learn whether it was enough.
        consumedAmount = 0;
        for (var i = 0; i < _size && consumedAmount < amount; i++)
        {
            var slot = _slots[i];
            if (!slot.IsValid() || slot.ItemId != itemId)
            {
                continue;
            }

            var taken = Math.Min(slot.Amount, amount - consumedAmount);
            // A used-up slot becomes None instead of a record with amount 0, so no item id
            // lingers.
            _slots.Set(i, slot.Amount > taken ? new StoredItem(itemId, slot.Amount - taken, slot.Quality) : StoredItem.None);
            consumedAmount += taken;
        }

        return consumedAmount > 0;
    }

    public int GetRemainingSpace(int itemId)
    {
        if (Item(itemId) is not { } item)
        {
            return 0;
        }

        var stack = Math.Max(1, item.MaxStack);
        var space = 0;
        for (var i = 0; i < _size; i++)
        {
            var slot = _slots[i];
            if (!slot.IsValid())
            {
                space += stack;
            }
            else if (slot.ItemId == itemId && !item.HasQuality)
            {
                // Set can store more than a full stack, and the lower bound keeps such a slot from
                // reducing the total.
                space += Math.Max(0, stack - slot.Amount);
            }
        }

        return space;
    }

    public bool IsEnoughMaterial(Item item) => MaterialCheck.HasAll(this, item.Materials);

    public bool IsSuitableSlotAvailable(int itemId, int amount, out int remainingAmount)
    {
        // What would not fit: 15 units against room for 12 leave 3. An unknown item has no room,
        // so its whole amount remains.
        remainingAmount = Math.Max(0, amount - GetRemainingSpace(itemId));
        return remainingAmount == 0;
    }

    public bool IsSuitableSlotAvailable(int itemId, int amount) => IsSuitableSlotAvailable(itemId, amount, out _);

    public bool Contains(string itemName, int amount) => ItemManager.Instance?.GetItem(itemName) is { } item && Contains(item.ItemId, amount);

    /// <summary>
    /// An amount of zero or less is met even by an empty inventory.
    /// </summary>
    public bool Contains(int itemId, int amount) => Count(itemId) >= amount;

    public bool IsSlotSuitableFor(int itemId, int slotIndex) => (uint)slotIndex < (uint)_size && (!_slots[slotIndex].IsValid() || _slots[slotIndex].ItemId == itemId);

    public bool GetClosestItemTypeIndex(ItemType itemType, out int inventorySlotIndex, out int itemId)
    {
        inventorySlotIndex = -1;
        itemId = -1;
        return false;
    }

    public bool TryGetClosestItemSlotIndex(int itemId, out int slotIndex)
    {
        slotIndex = -1;
        return false;
    }

    public void RPC_PickItem(int amount, int fromSlot)
    {
    }

    public void RPC_PlaceItem(int amount, int toSlot)
    {
    }

    public void RPC_DropItemOnHand(int amount)
    {
    }

    public void RPC_StowItemOnHand()
    {
    }

    public bool TryDropItemOnHand(int amount) => false;

    public void DropAllItem(float percentage)
    {
    }

    public void ReduceAllToolQuality(float percentage)
    {
    }

    public void DropOnHandInventory()
    {
    }

    public void OnDeath(float amountDropPercentage, float qualityDropPercentage)
    {
    }

    /// <summary>
    /// Clears the whole array, including slots beyond the configured size, but leaves the hand
    /// alone.
    /// </summary>
    public void DisposeAllItem() => _slots.Clear();

    public void OnGUIInteractiveClosed()
    {
    }

    /// <summary>
    /// Ids of zero or less never reach the manager; callers treat the null as an unknown item and
    /// refuse.
    /// </summary>
    private static Item? Item(int itemId) => itemId > 0 ? ItemManager.Instance?.GetItem(itemId) : null;

    private void SlotsChanged() => OnInventoryChanged?.Invoke();
}
