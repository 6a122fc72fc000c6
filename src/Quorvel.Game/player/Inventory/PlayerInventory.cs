/*
 * Keeps one player's carried slots, hand item and latest records in networked state, and moves
 * units between them, the ground and the equipment slots. A request arrives in an RPC handler,
 * passes IsFromOwner and goes to a method that checks the real contents before it writes. Carried
 * slots are written through Set, which raises the server event, while the networked change
 * callbacks raise the owner-side events. Additions fill slots first and hand the rest to
 * PlaceOverflow, then Notify records where it went. Spawned has to run first: it finds the player
 * manager that drops depend on and, on the state authority, empties the slots.
 */
using System.Globalization;
using Quorvel.Data;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Framework;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;
using Quorvel.Util;

namespace Quorvel.Gameplay.Player;

/// <summary>
/// What a player carries for the whole session, on its room player: the carried slots, the item in the hand
/// and the latest obtained items, beside the weapon and armour slots it exposes. Every change is made on the
/// state authority. The owner's requests are checked against what the player really holds: the item comes
/// from the slot or the hand, never from the request, and a refused request changes nothing. Units that
/// have no place go on the ground through the character, or stay in the hand; nothing is lost quietly.
/// </summary>
public partial class PlayerInventory : NetworkBehaviour, IPlayerInventory, IInventoryNotices
{
    /// <summary>Carried slots.</summary>
    public const int INVENTORY_SIZE = 1;

    /// <summary>Obtained-item records.</summary>
    public const int OBTAINED_ITEM_MAX = 1;

    /// <summary>What <see cref="GetEmptySlotIndex"/> answers when every slot is filled; never an index.</summary>
    public const int NO_EMPTY_SLOT = 99;

    /// <summary>Seconds within which the same notice about the same item is not given again (a player standing on loot).</summary>
    public const float NOTICE_REPEAT_SECONDS = 2f;

    /// <summary>
    /// Refused requests, bad slot indexes and failed consumption are logged here; additions that
    /// find no room are logged under the separate "Inventory" name below.
    /// </summary>
    private static readonly Logger s_log = Log.For<PlayerInventory>();
    private static readonly Logger s_inventoryLog = Log.For("Inventory");

    /// <summary>
    /// Scratch list of DropAllItem, kept to avoid a new list per death. It is cleared before and
    /// after use, so nothing may rely on its contents between calls.
    /// </summary>
    private readonly List<StoredItem> _dropList = new(INVENTORY_SIZE);

    private IItemManager? _itemManager;
    /// <summary>
    /// Found in Spawned. While it is null TryGetCharacter answers false, so drops are refused and
    /// the items stay where they are.
    /// </summary>
    private IPlayerManager? _playerManager;
    private IPlayerWeaponInventory? _weaponInventory;
    private IPlayerArmorInventory? _armorInventory;

    private readonly Handlers _onInventoryChangedHandlers = new();

    /// <summary>
    /// Raised from the networked change callback of the slots, so it follows replicated state;
    /// OnInventoryUpdatedServer is the one raised at the moment of the write.
    /// </summary>
    public event Action? OnInventoryChanged
    {
        add => _onInventoryChangedHandlers.Add(value);
        remove => _onInventoryChangedHandlers.Remove(value);
    }

    private readonly Handlers _onInventoryUpdatedServerHandlers = new();

    /// <summary>
    /// Raised by Set after each accepted slot write, even when the new value equals the old one.
    /// Changes of the hand do not raise it.
    /// </summary>
    public event Action? OnInventoryUpdatedServer
    {
        add => _onInventoryUpdatedServerHandlers.Add(value);
        remove => _onInventoryUpdatedServerHandlers.Remove(value);
    }

    private readonly Handlers<StoredItem> _onHandItemChangedHandlers = new();

    public event Action<StoredItem>? OnHandItemChanged
    {
        add => _onHandItemChangedHandlers.Add(value);
        remove => _onHandItemChangedHandlers.Remove(value);
    }

    private readonly Handlers<Item, int> _onItemObtainedHandlers = new();

    public event Action<Item, int>? OnItemObtained
    {
        add => _onItemObtainedHandlers.Add(value);
        remove => _onItemObtainedHandlers.Remove(value);
    }

    private readonly Handlers<int, int> _onDropItemHandlers = new();

    /// <summary>
    /// Raised with item id and amount when units of the hand are dropped on request and when an
    /// addition overflows onto the ground.
    /// </summary>
    public event Action<int, int>? OnDropItem
    {
        add => _onDropItemHandlers.Add(value);
        remove => _onDropItemHandlers.Remove(value);
    }

    private readonly Handlers<int, int> _onDropItemOnHandHandlers = new();

    /// <summary>
    /// Raised only by DropOnHandInventory, which drops the whole hand; a drop requested by the
    /// owner raises OnDropItem instead.
    /// </summary>
    public event Action<int, int>? OnDropItemOnHand
    {
        add => _onDropItemOnHandHandlers.Add(value);
        remove => _onDropItemOnHandHandlers.Remove(value);
    }

    private readonly Handlers _onItemDroppedOnDeathHandlers = new();

    /// <summary>
    /// Raised at the end of OnDeath, after slots, tools and hand have been handled, whether or not
    /// something reached the ground.
    /// </summary>
    public event Action? OnItemDroppedOnDeath
    {
        add => _onItemDroppedOnDeathHandlers.Add(value);
        remove => _onItemDroppedOnDeathHandlers.Remove(value);
    }

    private readonly Handlers<InventoryNoticeKind, Item, int> _onNoticeHandlers = new();

    public event Action<InventoryNoticeKind, Item, int>? OnNotice
    {
        add => _onNoticeHandlers.Add(value);
        remove => _onNoticeHandlers.Remove(value);
    }

    /// <summary>
    /// Set is the one place that writes these slots. A slot emptied by consumption keeps its item
    /// id and quality with amount 0, so test the amount or IsValid, not the id alone.
    /// </summary>
    [Networked, Capacity(INVENTORY_SIZE), OnChanged(nameof(InventoryChanged), ChangeScope.InputAuthority)]
    private partial NetworkArray<StoredItem> _inventory { get; }

    /// <summary>
    /// Records written in the same tick form one batch that starts at index 0; ItemObtained reads
    /// them back by comparing their ticks.
    /// </summary>
    [Networked, Capacity(OBTAINED_ITEM_MAX), OnChanged(nameof(ItemObtained), ChangeScope.InputAuthority)]
    private partial NetworkArray<ObtainedItemCounter> _latestItemObtained { get; }

    /// <summary>
    /// Written directly by the methods that move items, without a server event; the change callback
    /// passes the new value to OnHandItemChanged.
    /// </summary>
    [Networked, OnChanged(nameof(OnItemOnHand), ChangeScope.InputAuthority)]
    private partial StoredItem _onHandInventory { get; set; }

    /// <summary>
    /// Holds one notice, and a newer one overwrites it. Its tick serves both to hold back repeats
    /// in Notify and to discard old news in NoticeChanged.
    /// </summary>
    [Networked, OnChanged(nameof(NoticeChanged), ChangeScope.InputAuthority)]
    private partial InventoryNotice _latestNotice { get; set; }

    public int MaxInventory => INVENTORY_SIZE;

    /// <summary>
    /// A write through this array would skip Set and with it OnInventoryUpdatedServer, so change
    /// slots through Set.
    /// </summary>
    public NetworkArray<StoredItem> Inventory => _inventory;

    public NetworkArray<ObtainedItemCounter> LatestItemObtained => _latestItemObtained;

    public StoredItem OnHandInventory => _onHandInventory;

    /// <summary>The latest notice recorded for the owner.</summary>
    public InventoryNotice LatestNotice => _latestNotice;

    /// <summary>
    /// Looked up on first use and again on later reads for as long as the component is not found;
    /// callers therefore handle null.
    /// </summary>
    public IPlayerWeaponInventory? WeaponInventory => _weaponInventory ??= GetComponent<IPlayerWeaponInventory>();

    public IPlayerArmorInventory? ArmorInventory => _armorInventory ??= GetComponent<IPlayerArmorInventory>();

    /// <summary>The item definitions to look ids up in; the run's item service when the template sets none.</summary>
    public IItemManager? ItemManager
    {
        // The lookup is repeated until a manager is found, so a read before the services exist
        // does not fix null for good. Assigning null through the setter starts the lookup afresh.
        get => _itemManager ??= DependencyManager.Instance?.ItemManager ?? Manager.ItemManager.Instance;
        set => _itemManager = value;
    }

    public override void Spawned()
    {
        _playerManager = Runner?.GetComponent<IPlayerManager>();
        _ = ItemManager;
        // Only the state authority resets the contents; on other peers the slots show what is
        // replicated to them.
        if (HasStateAuthority)
        {
            Initialize();
        }
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        // Drops the subscribers of every event together, so listeners that never unsubscribed are
        // not called for an object that has left the session.
        _onInventoryChangedHandlers.Clear();
        _onInventoryUpdatedServerHandlers.Clear();
        _onHandItemChangedHandlers.Clear();
        _onItemObtainedHandlers.Clear();
        _onDropItemHandlers.Clear();
        _onDropItemOnHandHandlers.Clear();
        _onItemDroppedOnDeathHandlers.Clear();
        _onNoticeHandlers.Clear();
    }

    /// <summary>
    /// An index outside the slots gives StoredItem.None, so callers need no range check of their
    /// own.
    /// </summary>
    public StoredItem Get(int index) => IsSlot(index) ? _inventory[index] : StoredItem.None;

    /// <summary>
    /// Writes the slot as given: neither authority, stack size nor the replaced item is checked
    /// here. Callers do that first, and must have moved the old contents elsewhere if they are to
    /// survive.
    /// </summary>
    public void Set(int index, StoredItem item)
    {
        if (!IsSlot(index))
        {
            s_log.Warning(string.Format(CultureInfo.InvariantCulture, "Set refused: {0} is not a slot", index));
            return;
        }

        _inventory[index] = item;
        _onInventoryUpdatedServerHandlers.Raise();
    }

    /// <summary>
    /// The slot index comes third here, before the quality, unlike the order in StoredItem.
    /// </summary>
    public void SetItem(int itemId, int amount, int slotIndex, int quality) => Set(slotIndex, new StoredItem(itemId, amount, quality));

    /// <summary>
    /// Replaces the hand without looking at what it holds, so the caller must have taken the old
    /// item first. PlayerArmorInventory does so when it swaps a worn piece: it reads the hand,
    /// clears it, then puts the previous piece in.
    /// </summary>
    public void SetOnHandInventory(StoredItem item) => _onHandInventory = item;

    /// <summary>
    /// Goes through Set, so the server event is raised once per slot. The hand and the equipment
    /// slots are left alone.
    /// </summary>
    public void DisposeAllItem()
    {
        for (var i = 0; i < INVENTORY_SIZE; i++)
        {
            Set(i, StoredItem.None);
        }
    }

    public void OnGUIInteractiveClosed()
    {
    }

    /// <summary>True when the player has a living character (drops need somewhere to land).</summary>
    public bool IsPlayerSpawned() => TryGetCharacter(out _);

    // ---- requests of the owner -------------------------------------------------------------------------

    [Rpc(RpcSources.InputAuthority, RpcTargets.StateAuthority)]
    public partial void RPC_DropItemOnHand(int amount);

    /// <summary>
    /// RPC_PickItemHandler checks the sender of this request and TryPickItem decides on it. The
    /// request names a slot and an amount but no item, so the owner cannot claim something the slot
    /// does not hold.
    /// </summary>
    [Rpc(RpcSources.InputAuthority, RpcTargets.StateAuthority)]
    public partial void RPC_PickItem(int amount, int fromSlot);

    /// <summary>
    /// RPC_PlaceItemHandler checks the sender and TryPlaceItem decides. The item is taken from the
    /// hand on the state authority.
    /// </summary>
    [Rpc(RpcSources.InputAuthority, RpcTargets.StateAuthority)]
    public partial void RPC_PlaceItem(int amount, int toSlot);

    /// <summary>Owner to state authority: the panels closed with an item in the hand; put it back where it fits.</summary>
    [Rpc(RpcSources.InputAuthority, RpcTargets.StateAuthority)]
    public partial void RPC_StowItemOnHand();

    /// <summary>State authority: the body of <see cref="RPC_PickItem"/>; false, with nothing changed, when refused.</summary>
    public bool TryPickItem(int amount, int fromSlot)
    {
        // The hand must be empty, since the picked units overwrite it below; a filled hand would
        // lose its item.
        if (!HasStateAuthority || _onHandInventory.IsValid() || !IsSlot(fromSlot))
        {
            return false;
        }

        // This copy is taken before the slot is reduced, and the hand is built from it. With 5
        // units in the slot and an amount of 2, the slot keeps 3 and the hand gets 2 of the same
        // quality.
        var slot = _inventory[fromSlot];
        if (!slot.IsValid() || amount <= 0 || amount > slot.Amount)
        {
            return false;
        }

        TryConsumeItemAt(fromSlot, amount);
        _onHandInventory = new StoredItem(slot.ItemId, amount, slot.Quality);
        return true;
    }

    /// <summary>
    /// State authority: the body of <see cref="RPC_PlaceItem"/>. Puts up to <paramref name="amount"/> units of
    /// the hand into the slot, as many as its stack takes; the rest stays in the hand with its quality. An
    /// item with quality goes only onto an empty slot or onto the same quality. False when nothing moved.
    /// </summary>
    public bool TryPlaceItem(int amount, int toSlot)
    {
        // The checks and the new values work on this one copy of the hand, which is written back
        // only after the slot has been filled.
        var hand = _onHandInventory;
        if (!HasStateAuthority || !hand.IsValid() || !IsSlot(toSlot) || amount <= 0 || amount > hand.Amount)
        {
            return false;
        }

        if (Definition(hand.ItemId) is not { } definition || !IsSlotSuitableFor(definition.ItemId, toSlot))
        {
            return false;
        }

        var slot = _inventory[toSlot];
        // An emptied slot may still show an old id and quality. Reading it as unfilled makes its
        // count 0 and lets the hand's quality replace the stale one.
        var filled = slot.IsValid();
        if (filled && definition.HasQuality && slot.Quality != hand.Quality)
        {
            return false;
        }

        var held = filled ? slot.Amount : 0;
        // Limits the move to the room left in the stack. With a maximum of 10, 7 in the slot and 5
        // asked from a hand of 5, 3 units move: the slot reaches 10 and the hand keeps 2. A full
        // stack gives 0 and is refused.
        var moved = Math.Min(amount, MaxStackOf(definition) - held);
        if (moved <= 0)
        {
            return false;
        }

        Set(toSlot, new StoredItem(definition.ItemId, held + moved, filled ? slot.Quality : hand.Quality));
        var left = hand.Amount - moved;
        _onHandInventory = left > 0 ? new StoredItem(hand.ItemId, left, hand.Quality) : StoredItem.None;
        return true;
    }

    /// <summary>
    /// State authority, the body of <see cref="RPC_StowItemOnHand"/>: the hand's item goes onto a carried stack
    /// of the same item, else into an empty carried slot, else (a single tool or armour piece) into its empty
    /// equipment slot. What finds no place stays in the hand. True when the hand is empty afterwards.
    /// </summary>
    public bool StowItemOnHand()
    {
        if (!HasStateAuthority || !_onHandInventory.IsValid())
        {
            return false;
        }

        // The same item first, so that a stack is not split over two slots; then an empty slot.
        for (var pass = 0; pass < 2 && _onHandInventory.IsValid(); pass++)
        {
            for (var i = 0; i < INVENTORY_SIZE && _onHandInventory.IsValid(); i++)
            {
                // Slot and hand are read afresh on each turn because TryPlaceItem changes both;
                // the loop conditions stop as soon as the hand is empty.
                var slot = _inventory[i];
                var fits = pass == 0 ? slot.IsValid() && slot.ItemId == _onHandInventory.ItemId : !slot.IsValid();
                if (fits)
                {
                    TryPlaceItem(_onHandInventory.Amount, i);
                }
            }
        }

        // Equipment slots are tried only for what is left after both passes, and only for a single
        // unit, because such a slot takes one piece.
        var hand = _onHandInventory;
        if (hand.IsValid() && hand.Amount == 1 && Definition(hand.ItemId) is { } definition)
        {
            // The tool slot at index 0 must be empty, so stowing does not push out a tool already
            // there.
            if (definition.Type == ItemType.Tool && TryGetCharacter(out var character) && character!.ToolManager is PlayerToolManager tools
                && WeaponInventory is { } weapons && weapons.Get(0).Amount <= 0)
            {
                tools.TryEquipTool(definition.ItemId, 0);
            }
            else if (definition.Type == ItemType.Armor && ArmorInventory is PlayerArmorInventory armour && armour.HasSlotFor(definition))
            {
                armour.TryEquipArmor(definition.ItemId);
            }
        }

        return !_onHandInventory.IsValid();
    }

    /// <summary>
    /// State authority: drops units of the hand on the ground, and returns false with the hand
    /// unchanged when the amount is out of range or the ground does not take them.
    /// </summary>
    public bool TryDropItemOnHand(int amount)
    {
        var hand = _onHandInventory;
        if (!HasStateAuthority || !hand.IsValid() || amount <= 0 || amount > hand.Amount)
        {
            return false;
        }

        // The drop comes before the hand is reduced, so a refused drop costs the player nothing.
        if (!TryDropOnGround(new StoredItem(hand.ItemId, amount, hand.Quality)))
        {
            return false;
        }

        var left = hand.Amount - amount;
        _onHandInventory = left > 0 ? new StoredItem(hand.ItemId, left, hand.Quality) : StoredItem.None;
        _onDropItemHandlers.Raise(hand.ItemId, amount);
        return true;
    }

    // ---- adding ----------------------------------------------------------------------------------------

    public bool TryAddItemIgnoreSlot(int itemId, int amount, int quality, bool freshItem)
    {
        // State authority: adds units to matching stacks, then to empty slots, then through
        // PlaceOverflow. True also covers units that ended on the ground or in the hand; false at
        // the end concerns the remainder only, as units already put into slots stay there.
        if (!HasStateAuthority)
        {
            return false;
        }

        if (amount <= 0)
        {
            s_inventoryLog.Warning(string.Format(CultureInfo.InvariantCulture, "Nothing added: amount {0} of itemId: {1}", amount, itemId));
            return false;
        }

        if (Definition(itemId) is not { } definition)
        {
            return false;
        }

        var maxStack = MaxStackOf(definition);
        // Items without quality are stored with 1 whatever the caller passes, so equal items also
        // compare equal when an overflow is merged into the hand.
        var q = definition.HasQuality ? quality : 1;
        var remaining = amount;

        // Onto the stacks of the same item first; items with quality stack only onto the same quality.
        for (var i = 0; i < INVENTORY_SIZE && remaining > 0; i++)
        {
            var slot = _inventory[i];
            if (slot.ItemId != itemId || !slot.IsValid() || (definition.HasQuality && slot.Quality != q))
            {
                continue;
            }

            // With a maximum of 10 and 8 in the slot the room is 2; adding 5 units without quality
            // fills the stack and leaves 3 for the next step.
            var room = maxStack - slot.Amount;
            if (room <= 0)
            {
                continue;
            }

            // A batch with quality is not split to top up a stack: with room for 2 and 5 remaining
            // the stack is passed over, and the batch goes on to an empty slot or the overflow.
            if (definition.HasQuality && remaining > room)
            {
                continue;
            }

            var moved = Math.Min(room, remaining);
            Set(i, new StoredItem(itemId, slot.Amount + moved, q));
            remaining -= moved;
        }

        // Then into empty slots, whatever id a slot emptied down to 0 still shows.
        for (var i = 0; i < INVENTORY_SIZE && remaining > 0; i++)
        {
            if (_inventory[i].Amount > 0)
            {
                continue;
            }

            var moved = Math.Min(maxStack, remaining);
            Set(i, new StoredItem(itemId, moved, q));
            remaining -= moved;
        }

        if (remaining <= 0)
        {
            // The obtained record is written only when the slots took the full amount; an overflow
            // is reported to the owner through Notify instead.
            if (freshItem)
            {
                UpdateLastItemObtained(itemId, amount);
            }

            return true;
        }

        s_inventoryLog.Warning(string.Format(CultureInfo.InvariantCulture, "No Inventory slot match for {0} itemId: {1}\nPlease fix by using GetTotalRemainingSpaceForIgnoreSlot method", amount, itemId));
        // From here on only the remainder counts. The notice carries that number, not the amount
        // first asked for.
        var placed = PlaceOverflow(new StoredItem(itemId, remaining, q), maxStack);
        Notify(placed, itemId, remaining);
        return placed != InventoryNoticeKind.BagFull;
    }

    /// <summary>
    /// An empty or unknown hash adds nothing and returns false; otherwise this is the same path as
    /// the overload by id.
    /// </summary>
    public bool TryAddQualityItemIgnoreSlot(string itemHash, int amount, bool freshItem, bool maxQuality, int quality)
    {
        var definition = string.IsNullOrEmpty(itemHash) ? null : ItemManager?.GetItem(itemHash);
        return definition is not null && AddQuality(definition, amount, freshItem, maxQuality, quality);
    }

    public bool TryAddQualityItemIgnoreSlot(int itemId, int amount, bool freshItem, bool maxQuality, int quality) =>
        Definition(itemId) is { } definition && AddQuality(definition, amount, freshItem, maxQuality, quality);

    // ---- consuming -------------------------------------------------------------------------------------

    public bool TryConsumeItem(int itemId, int amount)
    {
        // Nothing to take counts as success, and this is answered before the authority check, so a
        // cost of 0 passes on any peer.
        if (amount <= 0)
        {
            return true;
        }

        if (!HasStateAuthority)
        {
            return false;
        }

        // The full amount is checked before the first slot is touched, so consumption is all or
        // nothing: 3 held and 5 asked takes none.
        var held = GetTotalStoredItemAmount(itemId);
        if (held < amount)
        {
            s_log.Error(string.Format(CultureInfo.InvariantCulture, "ItemId: {0} amount: {1}", itemId, amount));
            s_log.Error(string.Format(CultureInfo.InvariantCulture, "ConsumeRemaining still remained: {0}. Should've check using Contain()", amount - held));
            return false;
        }

        var remaining = amount;
        for (var i = 0; i < INVENTORY_SIZE && remaining > 0; i++)
        {
            var slot = _inventory[i];
            if (slot.ItemId != itemId || slot.Amount <= 0)
            {
                continue;
            }

            // Takes at most what this slot holds and carries the rest to the next one; the check
            // above guarantees that the slots together cover it.
            var taken = Math.Min(slot.Amount, remaining);
            ConsumeItemAt(itemId, taken, i);
            remaining -= taken;
        }

        return true;
    }

    /// <summary>
    /// Takes as much as there is up to the amount: 3 held and 5 asked consumes 3 and returns true.
    /// When nothing is held, or the amount is 0 or less, it returns false with a count of 0.
    /// </summary>
    public bool TryRegardlessConsume(int itemId, int amount, out int consumedAmount)
    {
        consumedAmount = Math.Max(0, Math.Min(GetTotalStoredItemAmount(itemId), amount));
        if (consumedAmount == 0 || !TryConsumeItem(itemId, consumedAmount))
        {
            consumedAmount = 0;
            return false;
        }

        return true;
    }

    /// <summary>State authority: takes units of one slot, which keeps its item id and quality; false when it holds fewer.</summary>
    public bool TryConsumeItemAt(int slotIndex, int amount)
    {
        // An amount of 0 is accepted and writes the slot back unchanged, which still raises the
        // server event.
        if (!IsSlot(slotIndex) || amount < 0)
        {
            return false;
        }

        var slot = _inventory[slotIndex];
        if (slot.Amount < amount)
        {
            return false;
        }

        Set(slotIndex, new StoredItem(slot.ItemId, slot.Amount - amount, slot.Quality));
        return true;
    }

    /// <summary>State authority: takes units of one slot when it holds <paramref name="itemId"/>; the id and quality stay, even at 0.</summary>
    public void ConsumeItemAt(int itemId, int amount, int slotIndex)
    {
        if (!IsSlot(slotIndex))
        {
            return;
        }

        var slot = _inventory[slotIndex];
        // A different item, an amount of 0 or less, or more than the slot holds is ignored without
        // a report, so callers limit the amount beforehand as TryConsumeItem does.
        if (slot.ItemId == itemId && amount > 0 && amount <= slot.Amount)
        {
            Set(slotIndex, new StoredItem(itemId, slot.Amount - amount, slot.Quality));
        }
    }

    // ---- queries ---------------------------------------------------------------------------------------

    /// <summary>The units of the item in the carried slots.</summary>
    public int GetTotalStoredItemAmount(int itemId)
    {
        var total = 0;
        for (var i = 0; i < INVENTORY_SIZE; i++)
        {
            var slot = _inventory[i];
            if (slot.ItemId == itemId && slot.Amount > 0)
            {
                total += slot.Amount;
            }
        }

        return total;
    }

    /// <summary>
    /// Counts the carried slots only, not the hand or the equipment; HeldItems.Holds looks there as
    /// well. An amount of 0 or less is always met.
    /// </summary>
    public bool Contains(int itemId, int amount) => GetTotalStoredItemAmount(itemId) >= amount;

    public bool Contains(string itemName, int amount)
    {
        if (string.IsNullOrEmpty(itemName) || ItemManager is not { } items)
        {
            return false;
        }

        // An id of 0 is treated as an unknown name. Without this test an unknown name with an
        // amount of 0 would pass.
        var id = items.ToId(itemName);
        return id != 0 && Contains(id, amount);
    }

    public bool IsEnoughMaterial(Item item)
    {
        ArgumentNullException.ThrowIfNull(item);
        return IsEnoughMaterial(item.Materials);
    }

    /// <summary>
    /// True when the carried slots hold every material in its amount; lines that name the same material add
    /// up, so a recipe never passes the test and then runs short while it is paid.
    /// </summary>
    public bool IsEnoughMaterial(IReadOnlyList<Ingredients> materials)
    {
        // An empty list passes, since nothing is required, while a line without a material fails
        // the whole check.
        ArgumentNullException.ThrowIfNull(materials);
        for (var i = 0; i < materials.Count; i++)
        {
            var material = materials[i].Material;
            if (material is null)
            {
                return false;
            }

            // Two lines of 2 and 3 units of one material ask for 5 each time either line is
            // reached, so holding 3 is not enough.
            if (!Contains(material.ItemId, RequiredAmount(materials, material.ItemId)))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Tests identity only: the slot holds the same id, even at amount 0, or counts as empty. Room
    /// in the stack and quality are checked by TryPlaceItem.
    /// </summary>
    public bool IsSlotSuitableFor(int itemId, int slotIndex)
    {
        if (!IsSlot(slotIndex))
        {
            return false;
        }

        var slot = _inventory[slotIndex];
        if (slot.ItemId == itemId || !slot.IsValid())
        {
            return true;
        }

        s_log.Warning("This slot is has been filled by Item Id: {item.ItemId}");
        return false;
    }

    public bool IsSuitableSlotAvailable(int itemId, int amount) => amount <= 0 || GetRemainingSpace(itemId) >= amount;

    /// <summary>
    /// Also tells how many units would not fit: with room for 3 and an amount of 5 the remainder is
    /// 2. It is 0 whenever the result is true.
    /// </summary>
    public bool IsSuitableSlotAvailable(int itemId, int amount, out int remainingAmount)
    {
        remainingAmount = 0;
        if (amount <= 0)
        {
            return true;
        }

        var space = GetRemainingSpace(itemId);
        if (space >= amount)
        {
            return true;
        }

        remainingAmount = amount - space;
        return false;
    }

    /// <summary>
    /// Adds a full stack for an empty slot and the open part of a stack of the same id; quality
    /// plays no part. With a maximum of 10, a slot holding 7 of the item gives 3 and a slot filled
    /// with another item gives 0. An unknown id gives 0.
    /// </summary>
    public int GetRemainingSpace(int itemId)
    {
        if (Definition(itemId) is not { } definition)
        {
            return 0;
        }

        var maxStack = MaxStackOf(definition);
        var space = 0;
        for (var i = 0; i < INVENTORY_SIZE; i++)
        {
            var slot = _inventory[i];
            if (!slot.IsValid())
            {
                space += maxStack;
            }
            else if (slot.ItemId == itemId)
            {
                // The floor of 0 keeps a stack above its maximum from reducing the space counted
                // in other slots.
                space += Math.Max(0, maxStack - slot.Amount);
            }
        }

        return space;
    }

    /// <summary>
    /// Closest means the lowest slot index. When no slot matches, both outputs are -1, so they may
    /// be used only after true.
    /// </summary>
    public bool GetClosestItemTypeIndex(ItemType itemType, out int inventorySlotIndex, out int itemId)
    {
        for (var i = 0; i < INVENTORY_SIZE; i++)
        {
            var slot = _inventory[i];
            if (slot.IsValid() && Definition(slot.ItemId) is { } definition && definition.Type == itemType)
            {
                inventorySlotIndex = i;
                itemId = definition.ItemId;
                return true;
            }
        }

        inventorySlotIndex = -1;
        itemId = -1;
        return false;
    }

    /// <summary>
    /// Searches from index 0 and skips slots that only show the id of an emptied stack.
    /// </summary>
    public bool TryGetClosestItemSlotIndex(int itemId, out int slotIndex)
    {
        for (var i = 0; i < INVENTORY_SIZE; i++)
        {
            var slot = _inventory[i];
            if (slot.IsValid() && slot.ItemId == itemId)
            {
                slotIndex = i;
                return true;
            }
        }

        slotIndex = -1;
        return false;
    }

    /// <summary>The first empty slot; <see cref="NO_EMPTY_SLOT"/> (with an error) when every slot is filled.</summary>
    public int GetEmptySlotIndex()
    {
        // Callers that must handle a full bag should prefer TryGetEmptySlotIndex, which reports it
        // by its result instead of an error and a special number.
        if (TryGetEmptySlotIndex(out var index))
        {
            return index;
        }

        Log.Error("No Empty Slot Index");
        return NO_EMPTY_SLOT;
    }

    public bool TryGetEmptySlotIndex(out int slotIndex)
    {
        for (var i = 0; i < INVENTORY_SIZE; i++)
        {
            if (!_inventory[i].IsValid())
            {
                slotIndex = i;
                return true;
            }
        }

        slotIndex = -1;
        return false;
    }

    // ---- death -----------------------------------------------------------------------------------------

    public void OnDeath(float amountDropPercentage, float qualityDropPercentage)
    {
        if (!HasStateAuthority)
        {
            return;
        }

        // The steps cover different things: stacks without quality are dropped, items with quality
        // stay but are worn down, and last the hand is dropped whole. The hand comes last, so
        // units that fell back into it during the first step are dropped too.
        DropAllItem(amountDropPercentage);
        ReduceAllToolQuality(qualityDropPercentage);
        DropOnHandInventory();
        _onItemDroppedOnDeathHandlers.Raise();
    }

    /// <summary>
    /// The percentage is the share that stays in the slots, limited to 0 to 100; the rest is
    /// dropped. Without a character to drop from, nothing changes.
    /// </summary>
    public void DropAllItem(float percentage)
    {
        if (!HasStateAuthority || !TryGetItemDrop(out var itemDrop))
        {
            return;
        }

        var kept = Math.Clamp(percentage, 0f, 100f);
        _dropList.Clear();
        for (var i = 0; i < INVENTORY_SIZE; i++)
        {
            var slot = _inventory[i];
            // Skips items with quality and ids without a definition; these stay in their slots.
            if (!slot.IsValid() || Definition(slot.ItemId) is not { HasQuality: false })
            {
                continue;
            }

            // The kept part is rounded down, so the remainder favours the ground: 5 units at 50
            // percent keep 2 and drop 3, and a single unit is dropped at anything below 100.
            var keep = (int)(slot.Amount * kept / 100f);
            var dropped = slot.Amount - keep;
            if (dropped < 1)
            {
                continue;
            }

            Set(i, new StoredItem(slot.ItemId, keep, slot.Quality));
            AddToDropList(new StoredItem(slot.ItemId, dropped, slot.Quality));
        }

        if (_dropList.Count == 0)
        {
            return;
        }

        // The slots are already reduced at this point, and the same list is read again afterwards.
        // DropItem must therefore leave in it only what it did not take; an entry left there by
        // mistake would be duplicated.
        itemDrop.DropItem(_dropList);

        // What the ground did not take goes back where it came from.
        foreach (var item in _dropList)
        {
            PutBack(item);
        }

        _dropList.Clear();
    }

    public void ReduceAllToolQuality(float percentage)
    {
        if (!HasStateAuthority)
        {
            return;
        }

        for (var i = 0; i < INVENTORY_SIZE; i++)
        {
            var slot = _inventory[i];
            if (slot.IsValid() && Definition(slot.ItemId) is { HasQuality: true } definition)
            {
                // Wears by a share of the full quality, not of the present one: with a maximum of
                // 200, 10 percent takes 20 whether the item stood at 200 or 50, and an item at 15
                // ends at 0.
                Set(i, WornBy(slot, definition, percentage));
            }
        }

        WeaponInventory?.ReduceAllToolQuality(percentage);
    }

    /// <summary>
    /// Drops the whole hand or nothing; the hand is cleared only once the ground has taken it.
    /// </summary>
    public void DropOnHandInventory()
    {
        var hand = _onHandInventory;
        if (!HasStateAuthority || !hand.IsValid() || !TryDropOnGround(hand))
        {
            return;
        }

        _onHandInventory = StoredItem.None;
        _onDropItemOnHandHandlers.Raise(hand.ItemId, hand.Amount);
    }

    /// <summary>The record worn by a percentage of the item's full quality (halves to even), never below 0.</summary>
    internal static StoredItem WornBy(StoredItem slot, Item definition, float percentage)
    {
        var quality = Math.Max(0, slot.Quality - NumberUtil.PercentageToValue(definition.MaxQuality, percentage));
        return new StoredItem(slot.ItemId, slot.Amount, quality);
    }

    // ---- notices ---------------------------------------------------------------------------------------

    public void Notify(InventoryNoticeKind kind, int itemId, int amount)
    {
        if (!HasStateAuthority || kind == InventoryNoticeKind.None || Runner is not { } runner)
        {
            return;
        }

        // A full bag standing on loot would repeat the same notice every tick.
        var tick = Math.Max(1, runner.Tick);
        var last = _latestNotice;
        // Amount is not compared, so the same kind and item with another number is held back too.
        // At 60 ticks per second the window is 120 ticks: after a notice at tick 100 the next one
        // is recorded from tick 220 on.
        if (last.Kind == kind && last.ItemId == itemId && tick - last.Tick < NOTICE_REPEAT_SECONDS * runner.TickRate)
        {
            return;
        }

        _latestNotice = new InventoryNotice(kind, itemId, amount, tick);
    }

    /// <summary>
    /// Raises the event on the peer that calls it; an id without a definition is passed over
    /// because listeners receive the Item itself.
    /// </summary>
    public void ShowNotice(InventoryNoticeKind kind, int itemId, int amount)
    {
        if (kind != InventoryNoticeKind.None && Definition(itemId) is { } definition)
        {
            _onNoticeHandlers.Raise(kind, definition, amount);
        }
    }

    // ---- inner workings --------------------------------------------------------------------------------

    private static bool IsSlot(int index) => (uint)index < INVENTORY_SIZE;

    /// <summary>
    /// A definition with a maximum of 0 or less still stacks to 1, so such an item can be carried.
    /// </summary>
    private static int MaxStackOf(Item definition) => Math.Max(1, definition.MaxStack);

    /// <summary>
    /// Adds up the lines that name the same item id, so that each is checked against the full need
    /// rather than its own share.
    /// </summary>
    private static int RequiredAmount(IReadOnlyList<Ingredients> materials, int itemId)
    {
        var total = 0;
        for (var i = 0; i < materials.Count; i++)
        {
            if (materials[i].Material is { } material && material.ItemId == itemId)
            {
                total += materials[i].Amount;
            }
        }

        return total;
    }

    /// <summary>
    /// Ids of 0 or less, as in an empty record, give null without asking the manager; callers treat
    /// null as an unknown item and refuse or skip it.
    /// </summary>
    private Item? Definition(int itemId) => itemId > 0 ? ItemManager?.GetItem(itemId) : null;

    /// <summary>
    /// With maxQuality set, the given quality is ignored in favour of the definition's maximum.
    /// </summary>
    private bool AddQuality(Item definition, int amount, bool freshItem, bool maxQuality, int quality) =>
        TryAddItemIgnoreSlot(definition.ItemId, amount, maxQuality ? definition.MaxQuality : quality, freshItem);

    /// <summary>
    /// Units the slots could not take: onto the ground, else into the hand. Tells where they went
    /// (<see cref="InventoryNoticeKind.BagFull"/> when nothing took them).
    /// </summary>
    private InventoryNoticeKind PlaceOverflow(StoredItem overflow, int maxStack)
    {
        if (TryDropOnGround(overflow))
        {
            _onDropItemHandlers.Raise(overflow.ItemId, overflow.Amount);
            return InventoryNoticeKind.ItemDropped;
        }

        var hand = _onHandInventory;
        if (!hand.IsValid())
        {
            // An empty hand takes the whole remainder without a check against maxStack;
            // TryPlaceItem later moves it on in portions that fit.
            _onHandInventory = overflow;
            return InventoryNoticeKind.ItemInHand;
        }

        // Merging is all or nothing and needs the same item and quality. With a maximum of 10, a
        // hand of 6 takes 4 more but refuses 5.
        if (hand.ItemId == overflow.ItemId && hand.Quality == overflow.Quality && hand.Amount + overflow.Amount <= maxStack)
        {
            _onHandInventory = new StoredItem(hand.ItemId, hand.Amount + overflow.Amount, hand.Quality);
            return InventoryNoticeKind.ItemInHand;
        }

        s_inventoryLog.Error(string.Format(CultureInfo.InvariantCulture, "Nothing could take {0} of itemId: {1}; they were not added", overflow.Amount, overflow.ItemId));
        return InventoryNoticeKind.BagFull;
    }

    /// <summary>
    /// Returns units the ground refused. DropAllItem leaves the id in the slot even when it keeps
    /// 0, so the search by id finds the place they came from: 2 kept and 8 refused make 10 again.
    /// </summary>
    private void PutBack(StoredItem item)
    {
        for (var i = 0; i < INVENTORY_SIZE && item.Amount > 0; i++)
        {
            var slot = _inventory[i];
            if (slot.ItemId == item.ItemId)
            {
                Set(i, new StoredItem(item.ItemId, Math.Max(0, slot.Amount) + item.Amount, slot.Quality));
                return;
            }
        }

        // Reached when no slot shows the item's id any more. It is not marked as fresh, since the
        // player already owned these units and should not be told of obtaining them.
        TryAddItemIgnoreSlot(item.ItemId, item.Amount, item.Quality, freshItem: false);
    }

    /// <summary>
    /// Merges entries by item id, so one kind of item is dropped as one pile; the quality of the
    /// first entry is kept. Only items without quality get here.
    /// </summary>
    private void AddToDropList(StoredItem item)
    {
        for (var i = 0; i < _dropList.Count; i++)
        {
            if (_dropList[i].ItemId == item.ItemId)
            {
                var entry = _dropList[i];
                _dropList[i] = new StoredItem(entry.ItemId, entry.Amount + item.Amount, entry.Quality);
                return;
            }
        }

        _dropList.Add(item);
    }

    /// <summary>
    /// The room player and the character are separate objects, linked through the player who has
    /// input authority over this one. On true the character is not null, which the callers rely on.
    /// </summary>
    private bool TryGetCharacter(out IPlayerCharacter? character)
    {
        character = null;
        return Object is { } obj && _playerManager is not null && _playerManager.TryGetCharacterPlayer(obj.InputAuthority, out character) && character is not null;
    }

    private bool TryGetItemDrop(out IPlayerItemDrop itemDrop)
    {
        if (TryGetCharacter(out var character) && character!.ItemDrop is { } drop)
        {
            itemDrop = drop;
            return true;
        }

        // The output is null on failure despite its type, so it may be read only after true.
        itemDrop = null!;
        return false;
    }

    private bool TryDropOnGround(StoredItem item) => TryGetItemDrop(out var itemDrop) && itemDrop.DropItem(item);

    private void UpdateLastItemObtained(int itemId, int amount)
    {
        // An empty record carries no tick at all, also in tick 0.
        var tick = Math.Max(0, Runner?.Tick ?? 0);
        // A first record from another tick means a new batch, which starts over at index 0. Later
        // items of the same tick take the following records as far as the capacity reaches.
        if (!CarriesTick(_latestItemObtained[0], tick))
        {
            _latestItemObtained[0] = new ObtainedItemCounter(itemId, amount, tick);
            return;
        }

        for (var i = 1; i < OBTAINED_ITEM_MAX; i++)
        {
            if (!CarriesTick(_latestItemObtained[i], tick))
            {
                _latestItemObtained[i] = new ObtainedItemCounter(itemId, amount, tick);
                return;
            }
        }
    }

    /// <summary>
    /// The id is tested as well because an empty record could otherwise match tick 0.
    /// </summary>
    private static bool CarriesTick(ObtainedItemCounter record, int tick) => record.ItemId != 0 && Math.Max(0, record.Tick) == tick;

    /// <summary>
    /// Runs from Spawned and wipes carried slots, hand, weapons and armour, so starting items must
    /// be given after the spawn or they are lost.
    /// </summary>
    private void Initialize()
    {
        DisposeAllItem();
        _onHandInventory = StoredItem.None;
        if (WeaponInventory is { } weapons)
        {
            for (var i = 0; i < weapons.Inventory.Length; i++)
            {
                weapons.Set(i, StoredItem.None);
            }
        }

        if (ArmorInventory is { } armour)
        {
            for (var i = 0; i < armour.Inventory.Length; i++)
            {
                armour.Set(i, StoredItem.None);
            }
        }
    }

    /// <summary>
    /// Like the other handlers, this discards the result: a refused request reaches the owner only
    /// as state that did not change.
    /// </summary>
    private void RPC_DropItemOnHandHandler(int amount, RpcInfo info)
    {
        if (IsFromOwner(info))
        {
            TryDropItemOnHand(amount);
        }
    }

    private void RPC_PickItemHandler(int amount, int fromSlot, RpcInfo info)
    {
        if (IsFromOwner(info))
        {
            TryPickItem(amount, fromSlot);
        }
    }

    private void RPC_PlaceItemHandler(int amount, int toSlot, RpcInfo info)
    {
        if (IsFromOwner(info))
        {
            TryPlaceItem(amount, toSlot);
        }
    }

    private void RPC_StowItemOnHandHandler(RpcInfo info)
    {
        if (IsFromOwner(info))
        {
            StowItemOnHand();
        }
    }

    private bool IsFromOwner(in RpcInfo info)
    {
        // The source must be a real player and the one with input authority here. Without the
        // IsNone test, a request without a source could match an object that has no input
        // authority.
        if (HasStateAuthority && Object is { } obj && !info.Source.IsNone && info.Source == obj.InputAuthority)
        {
            return true;
        }

        s_log.Warning(string.Format(CultureInfo.InvariantCulture, "request from {0} for the inventory of {1} refused", info.Source, Object?.InputAuthority));
        return false;
    }

    private void InventoryChanged() => _onInventoryChangedHandlers.Raise();

    private void OnItemOnHand() => _onHandItemChangedHandlers.Raise(_onHandInventory);

    private void NoticeChanged()
    {
        if (Runner is not { } runner)
        {
            return;
        }

        // As with obtained items: a record from long before this peer saw the object is no news.
        var now = runner.IsServer ? runner.Tick : runner.LatestServerTick;
        // A notice older than TickRate ticks, about one second, is not shown; at 60 ticks per
        // second a notice from tick 100 is still shown at 160 but not at 161.
        var notice = _latestNotice;
        if (notice.IsEmpty || now - notice.Tick > runner.TickRate)
        {
            return;
        }

        ShowNotice(notice.Kind, notice.ItemId, notice.Amount);
    }

    private void ItemObtained()
    {
        if (Runner is not { } runner)
        {
            return;
        }

        // A record from long before this peer saw the object (a late join) is no news.
        var now = runner.IsServer ? runner.Tick : runner.LatestServerTick;
        var first = _latestItemObtained[0];
        // Only the first record's age is tested, because the records shown below must carry the
        // same tick.
        if (first.ItemId == 0 || now - first.Tick > runner.TickRate)
        {
            return;
        }

        for (var i = 0; i < OBTAINED_ITEM_MAX; i++)
        {
            var record = _latestItemObtained[i];
            // Stops at the first empty record or one left over from an earlier batch; those behind
            // it do not belong to this tick either, as a batch is filled from index 0 upwards.
            if (record.ItemId == 0 || record.Tick != first.Tick)
            {
                break;
            }

            if (Definition(record.ItemId) is { } definition)
            {
                _onItemObtainedHandlers.Raise(definition, record.Amount);
            }
        }
    }
}
