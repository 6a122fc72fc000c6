/*
 * Keeps the held weapon in a networked array and reports changes through two separate events. Set
 * checks the index, stores the item and raises the server event directly, while the array's change
 * callback raises the other event. Tool wear reads each slot and writes back through Set, so it
 * follows the same path.
 */
using System.Globalization;
using Quorvel.Engine;
using Quorvel.Framework;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;

namespace Quorvel.Gameplay.Player;

/// <summary>
/// The player's weapon slot on the room player, so that the tool it holds outlives the player's deaths. The
/// character's tool manager reads and writes it on the state authority; every peer hears its changes.
/// </summary>
public partial class PlayerWeaponInventory : NetworkBehaviour, IPlayerWeaponInventory
{
    public const int WEAPON_SLOTS = 1;

    private static readonly Logger s_log = Log.For<PlayerWeaponInventory>();

    private IItemManager? _itemManager;

    private readonly Handlers _onInventoryChangedHandlers = new();

    public event Action? OnInventoryChanged
    {
        add => _onInventoryChangedHandlers.Add(value);
        remove => _onInventoryChangedHandlers.Remove(value);
    }

    private readonly Handlers _onInventoryUpdatedServerHandlers = new();

    public event Action? OnInventoryUpdatedServer
    {
        add => _onInventoryUpdatedServerHandlers.Add(value);
        remove => _onInventoryUpdatedServerHandlers.Remove(value);
    }

    [Networked, Capacity(WEAPON_SLOTS), OnChanged(nameof(InventoryChanged))]
    private partial NetworkArray<StoredItem> _weaponInventory { get; }

    public NetworkArray<StoredItem> Inventory => _weaponInventory;

    public IItemManager? ItemManager
    {
        // A null result is not kept, so later reads look again until a manager is found or
        // assigned.
        get => _itemManager ??= DependencyManager.Instance?.ItemManager ?? Manager.ItemManager.Instance;
        set => _itemManager = value;
    }

    public override void Spawned() => _ = ItemManager;

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        // Drops the subscribers of both events; a handler must subscribe again to be called after
        // this.
        _onInventoryChangedHandlers.Clear();
        _onInventoryUpdatedServerHandlers.Clear();
    }

    /// <summary>
    /// The cast turns -1 into 4294967295, so one comparison rejects negative and too large indexes
    /// alike.
    /// </summary>
    public StoredItem Get(int index) => (uint)index < WEAPON_SLOTS ? _weaponInventory[index] : StoredItem.None;

    public void Set(int index, StoredItem item)
    {
        if ((uint)index >= WEAPON_SLOTS)
        {
            s_log.Warning(string.Format(CultureInfo.InvariantCulture, "Set refused: {0} is not a weapon slot", index));
            return;
        }

        _weaponInventory[index] = item;
        // Raised after the write and without comparing values, so storing an equal item raises it
        // too.
        _onInventoryUpdatedServerHandlers.Raise();
    }

    public void ReduceAllToolQuality(float percentageAmount)
    {
        if (!HasStateAuthority)
        {
            return;
        }

        for (var i = 0; i < WEAPON_SLOTS; i++)
        {
            var slot = _weaponInventory[i];
            // An empty slot, an unknown item, one without quality or a missing manager leaves the
            // slot as it is and raises no event.
            if (slot.IsValid() && ItemManager?.GetItem(slot.ItemId) is { HasQuality: true } definition)
            {
                Set(i, PlayerInventory.WornBy(slot, definition, percentageAmount));
            }
        }
    }

    private void InventoryChanged() => _onInventoryChangedHandlers.Raise();
}
