using System.Globalization;
using System.Numerics;
using Quorvel.Data;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Framework;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// A networked container of up to 20 slots that players open by interacting with it. Items move between its
/// slots and a player's carried slot or hand only through the four requests, and the state authority takes
/// the item, its amount and its quality from the slot or the hand itself: a request whose item or amount does
/// not match what is there, or that asks for more than there is, changes nothing on either side.
/// </summary>
public partial class Storage : NetworkBehaviour, IInteractable, IStorage
{
    /// <summary>The slot index <see cref="IsSlotAvailable"/> answers when no slot can take the item.</summary>
    public const int NO_SLOT = 99;

    private static readonly Logger s_log = Log.For<Storage>();

    private IPlayerManager? _playerManager;
    private IStorageManager? _storageManager;
    private DestroyableStorage? _destroyable;
    private bool _disableDeposit;

    public Storage()
    {
        _storageSize = 10;
    }

    public event Action? OnItemChanged;

    /// <summary>Raised on the machine whose player opened the storage, just before the storage panel is told.</summary>
    public event Action? OnOpenedLocally;

    [Networked]
    private partial int _storageSize { get; set; }

    [Networked]
    private partial Team _teamOwner { get; set; }

    [Networked, Capacity(IStorage.MAX_STORAGE_SIZE), OnChanged(nameof(InventoryChanged))]
    private partial NetworkArray<StoredItem> _inventory { get; }

    /// <summary>The networked slots (all 20; only the first <see cref="StorageSize"/> are used).</summary>
    public NetworkArray<StoredItem> Inventory => _inventory;

    public int StorageSize => Math.Clamp(_storageSize, 0, IStorage.MAX_STORAGE_SIZE);

    public Team TeamOwner => _teamOwner;

    public bool DisableDeposit => _disableDeposit;

    public Vector2 Position => Transform.Position;

    /// <summary>The storage role to announce openings to, in place of the locator's (tests).</summary>
    public IStorageManager? StorageManagerOverride { get; set; }

    /// <summary>Authoring (before the storage spawns): slots in use (1 to 20), owner and withdraw-only flag.</summary>
    public void Configure(int size, Team teamOwner, bool disableDeposit)
    {
        _storageSize = Math.Clamp(size, 1, IStorage.MAX_STORAGE_SIZE);
        _teamOwner = teamOwner;
        _disableDeposit = disableDeposit;
    }

    public override void Spawned()
    {
        if (HasStateAuthority)
        {
            for (var i = 0; i < StorageSize; i++)
            {
                _inventory.Set(i, StoredItem.None);
            }
        }

        _playerManager = Runner?.GetComponent<IPlayerManager>();
        _storageManager = StorageManagerOverride ?? DependencyManager.Instance?.StorageManager;
        _destroyable = GetComponent<DestroyableStorage>();
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        OnItemChanged = null;
        OnOpenedLocally = null;
    }

    public virtual void Interact(PlayerRef player, NetworkObject? obj)
    {
        if (_destroyable is { IsBroken: true } destroyable)
        {
            destroyable.TryOpen(player, obj);
            return;
        }

        if (Runner is { IsResimulation: true } || obj is not { HasInputAuthority: true })
        {
            return;
        }

        OnOpenedLocally?.Invoke();
        (_storageManager ?? StorageManagerOverride ?? DependencyManager.Instance?.StorageManager)?.Interact(this);
    }

    public StoredItem GetItem(int slotIndex) => (uint)slotIndex < (uint)StorageSize ? _inventory[slotIndex] : StoredItem.None;

    public bool IsSlotSuitableFor(int itemId, int toSlotIndex)
    {
        if ((uint)toSlotIndex >= (uint)StorageSize)
        {
            return false;
        }

        var slot = _inventory[toSlotIndex];
        return !slot.IsValid() || slot.ItemId == itemId;
    }

    public void SetItem(int itemId, int amount, int slotIndex, int quality)
    {
        if ((uint)slotIndex < (uint)StorageSize)
        {
            _inventory.Set(slotIndex, new StoredItem(itemId, amount, quality));
        }
    }

    /// <summary>
    /// Units of the item the slots in use can still take: an empty slot takes a full stack, a slot of the item
    /// tops up to its stack. Items with quality never stack onto each other, so for them only empty slots count.
    /// </summary>
    public int GetTotalRemainingSpaceForIgnoreSlot(int itemId)
    {
        if (ItemOf(itemId) is not { } item)
        {
            return 0;
        }

        var stack = Math.Max(1, item.MaxStack);
        var space = 0;
        for (var i = 0; i < StorageSize; i++)
        {
            var slot = _inventory[i];
            if (!slot.IsValid())
            {
                space += stack;
            }
            else if (slot.ItemId == itemId && !item.HasQuality)
            {
                space += Math.Max(0, stack - slot.Amount);
            }
        }

        return space;
    }

    /// <summary>
    /// State authority: adds units to the slots in use, topping up stacks of the item first (not for items with
    /// quality), then filling empty slots. Returns the units that did not fit (0 when all did); those are
    /// logged, so callers ask <see cref="GetTotalRemainingSpaceForIgnoreSlot"/> first.
    /// </summary>
    public int TryAddItemIgnoreSlot(int itemId, int amount, int quality)
    {
        if (amount <= 0)
        {
            return 0;
        }

        if (ItemOf(itemId) is not { } item)
        {
            return amount;
        }

        var stack = Math.Max(1, item.MaxStack);
        var remaining = amount;
        if (!item.HasQuality)
        {
            for (var i = 0; i < StorageSize && remaining > 0; i++)
            {
                var slot = _inventory[i];
                if (!slot.IsValid() || slot.ItemId != itemId)
                {
                    continue;
                }

                var taken = Math.Min(remaining, Math.Max(0, stack - slot.Amount));
                if (taken > 0)
                {
                    _inventory.Set(i, new StoredItem(itemId, slot.Amount + taken, quality));
                    remaining -= taken;
                }
            }
        }

        for (var i = 0; i < StorageSize && remaining > 0; i++)
        {
            if (_inventory[i].IsValid())
            {
                continue;
            }

            var taken = Math.Min(remaining, stack);
            _inventory.Set(i, new StoredItem(itemId, taken, quality));
            remaining -= taken;
        }

        if (remaining > 0)
        {
            s_log.Error(string.Format(CultureInfo.InvariantCulture,
                "No Storage slot match for {0} Item: {1}\nPlease fix by using GetTotalRemainingSpaceForIgnoreSlot method", amount, itemId));
        }

        return remaining;
    }

    /// <summary>State authority: as <see cref="TryAddItemIgnoreSlot"/>, at the item's full quality when <paramref name="maxQuality"/>.</summary>
    public int TryAddQualityItemIgnoreSlot(int itemId, int amount, bool maxQuality, int quality)
    {
        if (maxQuality && ItemOf(itemId) is { } item)
        {
            quality = item.MaxQuality;
        }

        return TryAddItemIgnoreSlot(itemId, amount, quality);
    }

    /// <summary>State authority: lowers the slot's amount when it holds at least that many (id and quality stay, also at 0).</summary>
    public bool TryConsumeItemAt(int slotIndex, int amount)
    {
        if ((uint)slotIndex >= (uint)IStorage.MAX_STORAGE_SIZE || amount < 0)
        {
            return false;
        }

        var slot = _inventory[slotIndex];
        if (slot.Amount < amount)
        {
            return false;
        }

        _inventory.Set(slotIndex, new StoredItem(slot.ItemId, slot.Amount - amount, slot.Quality));
        return true;
    }

    /// <summary>The first slot in use that holds the item or is empty; <see cref="NO_SLOT"/> and false when none.</summary>
    public bool IsSlotAvailable(int itemId, out int slotIndex)
    {
        for (var i = 0; i < StorageSize; i++)
        {
            if (IsSlotSuitableFor(itemId, i))
            {
                slotIndex = i;
                return true;
            }
        }

        slotIndex = NO_SLOT;
        return false;
    }

    /// <summary>State authority: empties all 20 slots.</summary>
    public void DisposeAll() => _inventory.Clear();

    /// <summary>
    /// State authority, the deposit: up to <paramref name="amount"/> units of the player's carried slot move
    /// in, as far as there is room; the rest stays in the slot with its quality. False, with nothing changed,
    /// when deposits are off, the slot or the amount do not match the slot's content, or nothing fits.
    /// </summary>
    public bool TryFastMoveFromInventory(int fromSlotIndex, int itemId, int amount, PlayerRef player)
    {
        if (_disableDeposit || InventoryOf(player) is not { } inventory || (uint)fromSlotIndex >= (uint)inventory.MaxInventory)
        {
            return false;
        }

        var carried = inventory.Get(fromSlotIndex);
        if (!Matches(carried, itemId, amount))
        {
            return false;
        }

        var moved = Math.Min(GetTotalRemainingSpaceForIgnoreSlot(carried.ItemId), amount);
        if (moved <= 0)
        {
            return false;
        }

        TryAddItemIgnoreSlot(carried.ItemId, moved, carried.Quality);
        inventory.Set(fromSlotIndex, Remainder(carried, moved));
        return true;
    }

    /// <summary>
    /// State authority, the withdrawal (also from a withdraw-only storage): up to <paramref name="amount"/> units
    /// of the storage slot move into the player's carried slots, as far as they have room; the rest stays in the
    /// storage slot with its quality. False, with nothing changed, when the request does not match the slot.
    /// </summary>
    public bool TryFastMoveToInventory(int fromSlotIndex, int itemId, int amount, PlayerRef player)
    {
        if (InventoryOf(player) is not { } inventory || (uint)fromSlotIndex >= (uint)StorageSize)
        {
            return false;
        }

        var stored = _inventory[fromSlotIndex];
        if (!Matches(stored, itemId, amount))
        {
            return false;
        }

        var moved = Math.Min(inventory.GetRemainingSpace(stored.ItemId), amount);
        if (moved <= 0 || !inventory.TryAddItemIgnoreSlot(stored.ItemId, moved, stored.Quality, false))
        {
            return false;
        }

        _inventory.Set(fromSlotIndex, Remainder(stored, moved));
        return true;
    }

    /// <summary>
    /// State authority, the placement of the hand's item onto a slot: fills the slot up to its stack and keeps
    /// the rest in the hand, quality included. False, with nothing changed, when deposits are off, the hand is
    /// empty or holds fewer units, or the slot holds another item.
    /// </summary>
    public bool TryPlaceItem(int amount, int toSlot, PlayerRef player)
    {
        if (_disableDeposit || InventoryOf(player) is not { } inventory)
        {
            return false;
        }

        var hand = inventory.OnHandInventory;
        if (!hand.IsValid() || amount <= 0 || amount > hand.Amount || !IsSlotSuitableFor(hand.ItemId, toSlot) || ItemOf(hand.ItemId) is not { } item)
        {
            return false;
        }

        var slot = _inventory[toSlot];
        var current = slot.IsValid() ? slot.Amount : 0;
        if (item.HasQuality && current > 0)
        {
            // Worn items keep their own quality: they never share a slot.
            return false;
        }

        var placed = Math.Min(amount, Math.Max(1, item.MaxStack) - current);
        if (placed <= 0)
        {
            return false;
        }

        _inventory.Set(toSlot, new StoredItem(hand.ItemId, current + placed, hand.Quality));
        inventory.SetOnHandInventory(Remainder(hand, placed));
        return true;
    }

    /// <summary>
    /// State authority, the pick of a slot into the empty hand: the hand takes the units with their quality. False,
    /// with nothing changed, when the hand holds something or the request does not match the slot.
    /// </summary>
    public bool TryPickItem(int itemId, int amount, int fromSlotIndex, PlayerRef player)
    {
        if (InventoryOf(player) is not { } inventory || inventory.OnHandInventory.IsValid() || (uint)fromSlotIndex >= (uint)StorageSize)
        {
            return false;
        }

        var stored = _inventory[fromSlotIndex];
        if (!Matches(stored, itemId, amount))
        {
            return false;
        }

        inventory.SetOnHandInventory(new StoredItem(stored.ItemId, amount, stored.Quality));
        _inventory.Set(fromSlotIndex, Remainder(stored, amount));
        return true;
    }

    [Rpc(RpcSources.All, RpcTargets.StateAuthority)]
    public partial void RPC_FastMoveFromInventory(int fromSlotIndex, int itemId, int amount, PlayerRef playerRef);

    [Rpc(RpcSources.All, RpcTargets.StateAuthority)]
    public partial void RPC_FastMoveToInventory(int fromSlotIndex, int itemId, int amount, PlayerRef playerRef);

    [Rpc(RpcSources.All, RpcTargets.StateAuthority)]
    public partial void RPC_PickItem(int itemId, int amount, int fromSlotIndex, PlayerRef player);

    [Rpc(RpcSources.All, RpcTargets.StateAuthority)]
    public partial void RPC_PlaceItem(int amount, int toSlot, PlayerRef player);

    /// <summary>Whether the storage takes requests to move items at all (a locked one does not).</summary>
    protected virtual bool IsOpenForRequests => true;

    /// <summary>Whether the request may act: the storage is open, and it comes from the player it names, whose character stands by the storage.</summary>
    protected bool Accepts(PlayerRef player, in RpcInfo info, string request) =>
        IsOpenForRequests
        && WorldRequest.IsFromPlayer(this, player, info, request)
        && WorldRequest.TryGetCharacterNear(_playerManager ?? Runner?.GetComponent<IPlayerManager>(), player, Position, request, out _);

    private void RPC_FastMoveFromInventoryHandler(int fromSlotIndex, int itemId, int amount, PlayerRef playerRef, RpcInfo info)
    {
        if (Accepts(playerRef, info, nameof(RPC_FastMoveFromInventory)))
        {
            TryFastMoveFromInventory(fromSlotIndex, itemId, amount, playerRef);
        }
    }

    private void RPC_FastMoveToInventoryHandler(int fromSlotIndex, int itemId, int amount, PlayerRef playerRef, RpcInfo info)
    {
        if (Accepts(playerRef, info, nameof(RPC_FastMoveToInventory)))
        {
            TryFastMoveToInventory(fromSlotIndex, itemId, amount, playerRef);
        }
    }

    private void RPC_PickItemHandler(int itemId, int amount, int fromSlotIndex, PlayerRef player, RpcInfo info)
    {
        if (Accepts(player, info, nameof(RPC_PickItem)))
        {
            TryPickItem(itemId, amount, fromSlotIndex, player);
        }
    }

    private void RPC_PlaceItemHandler(int amount, int toSlot, PlayerRef player, RpcInfo info)
    {
        if (Accepts(player, info, nameof(RPC_PlaceItem)))
        {
            TryPlaceItem(amount, toSlot, player);
        }
    }

    /// <summary>The record holds the requested item and at least the requested amount, which is above 0.</summary>
    private static bool Matches(in StoredItem record, int itemId, int amount) =>
        record.IsValid() && record.ItemId == itemId && amount > 0 && amount <= record.Amount;

    private static StoredItem Remainder(in StoredItem record, int taken) =>
        record.Amount > taken ? new StoredItem(record.ItemId, record.Amount - taken, record.Quality) : StoredItem.None;

    private static Item? ItemOf(int itemId) => itemId > 0 ? ItemManager.Instance?.GetItem(itemId) : null;

    private IPlayerInventory? InventoryOf(PlayerRef player)
    {
        var players = _playerManager ?? Runner?.GetComponent<IPlayerManager>();
        return players is not null && players.TryGetRoomPlayer(player, out var roomPlayer) ? roomPlayer?.Inventory : null;
    }

    private void InventoryChanged() => OnItemChanged?.Invoke();
}
