using System.Globalization;
using Quorvel.Data;
using Quorvel.Data.Armor;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Framework;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;

namespace Quorvel.Gameplay.Player;

/// <summary>
/// The player's three armour slots on the room player (slot = the piece's armour type) and the summed
/// defence of what is worn. Pieces move between the slots and the hand on the owner's requests, which the
/// state authority checks against the hand: only one piece of a known armour slot is worn, and a piece that
/// leaves a slot always lands in the hand.
/// </summary>
public partial class PlayerArmorInventory : NetworkBehaviour, IPlayerArmorInventory
{
    /// <summary>Helmet, chestplate, boots.</summary>
    public const int ARMOR_SLOTS = 3;

    private static readonly Logger s_log = Log.For<PlayerArmorInventory>();

    private IItemManager? _itemManager;
    private IArmorManager? _armorManager;
    private IPlayerInventory? _inventory;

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

    private readonly Handlers<int> _onDefensePointServerHandlers = new();

    public event Action<int>? OnDefensePointServer
    {
        add => _onDefensePointServerHandlers.Add(value);
        remove => _onDefensePointServerHandlers.Remove(value);
    }

    [Networked, Capacity(ARMOR_SLOTS), OnChanged(nameof(InventoryChanged))]
    private partial NetworkArray<StoredItem> _armorInventory { get; }

    [Networked]
    private partial int _armorPoint { get; set; }

    public NetworkArray<StoredItem> Inventory => _armorInventory;

    public int ArmorPoint => _armorPoint;

    public IItemManager? ItemManager
    {
        get => _itemManager ??= DependencyManager.Instance?.ItemManager ?? Manager.ItemManager.Instance;
        set => _itemManager = value;
    }

    public IArmorManager? ArmorManager
    {
        get => _armorManager ??= DependencyManager.Instance?.ArmorManager ?? Manager.ArmorManager.Instance;
        set => _armorManager = value;
    }

    private IPlayerInventory? PlayerInventory => _inventory ??= GetComponent<IPlayerInventory>();

    public override void Spawned()
    {
        _ = ItemManager;
        _ = ArmorManager;
        _ = PlayerInventory;
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        _onInventoryChangedHandlers.Clear();
        _onInventoryUpdatedServerHandlers.Clear();
        _onDefensePointServerHandlers.Clear();
    }

    public StoredItem Get(int index) => IsSlot(index) ? _armorInventory[index] : StoredItem.None;

    public void Set(int index, StoredItem item)
    {
        if (!IsSlot(index))
        {
            s_log.Warning(string.Format(CultureInfo.InvariantCulture, "Set refused: {0} is not an armour slot", index));
            return;
        }

        _armorInventory[index] = item;
        _onInventoryUpdatedServerHandlers.Raise();
    }

    /// <summary>True when <paramref name="index"/> is a slot and holds a piece.</summary>
    public bool IsPreviousArmorExist(int index) => IsSlot(index) && _armorInventory[index].IsValid();

    public bool HasSlotFor(Item item)
    {
        ArgumentNullException.ThrowIfNull(item);
        return ArmorManager is { } armours && armours.TryGetArmor(item.Hash, out var armour) && armour is not null
               && IsSlot((int)armour.Type) && !IsPreviousArmorExist((int)armour.Type);
    }

    public bool TryEquip(StoredItem item)
    {
        if (!HasStateAuthority || !item.IsValid() || SlotOf(item.ItemId) is not { } slot || IsPreviousArmorExist(slot))
        {
            return false;
        }

        Set(slot, item);
        CalculateArmorPoint();
        return true;
    }

    public void UnEquip(int index, out StoredItem previousEquippedArmor)
    {
        previousEquippedArmor = StoredItem.None;
        if (!HasStateAuthority)
        {
            return;
        }

        if (IsPreviousArmorExist(index))
        {
            previousEquippedArmor = _armorInventory[index];
            Set(index, StoredItem.None);
        }

        CalculateArmorPoint();
    }

    /// <summary>State authority: writes a slot and counts the defence again (no checks; nothing calls it in play).</summary>
    public void EquipArmor(StoredItem item, int index)
    {
        Set(index, item);
        CalculateArmorPoint();
    }

    [Rpc(RpcSources.InputAuthority, RpcTargets.StateAuthority)]
    public partial void RPC_TryEquipArmor(int armorId);

    [Rpc(RpcSources.InputAuthority, RpcTargets.StateAuthority)]
    public partial void RPC_TryUnEquip(int index);

    /// <summary>
    /// State authority, the body of <see cref="RPC_TryEquipArmor"/>: the hand must hold exactly one piece of
    /// <paramref name="armorId"/>, an armour piece of a known slot. A piece worn in that slot goes to the hand.
    /// </summary>
    public bool TryEquipArmor(int armorId)
    {
        var inventory = PlayerInventory;
        if (!HasStateAuthority || inventory is null || armorId <= 0 || SlotOf(armorId) is not { } slot)
        {
            return false;
        }

        var taken = inventory.OnHandInventory;
        if (!taken.IsEqualTo(armorId, 1))
        {
            return false;
        }

        inventory.SetOnHandInventory(StoredItem.None);
        if (IsPreviousArmorExist(slot))
        {
            UnEquip(slot, out var previous);
            inventory.SetOnHandInventory(previous);
        }

        TryEquip(taken);
        return true;
    }

    /// <summary>State authority, the body of <see cref="RPC_TryUnEquip"/>: with an empty hand, the slot's piece goes into it.</summary>
    public bool TryUnEquipToHand(int index)
    {
        var inventory = PlayerInventory;
        if (!HasStateAuthority || inventory is null || !IsSlot(index) || inventory.OnHandInventory.IsValid())
        {
            return false;
        }

        UnEquip(index, out var previous);
        inventory.SetOnHandInventory(previous);
        return previous.IsValid();
    }

    /// <summary>State authority: sums the defence of the worn pieces (a piece without an armour definition adds 0) and reports it.</summary>
    public void CalculateArmorPoint()
    {
        var sum = 0;
        for (var i = 0; i < ARMOR_SLOTS; i++)
        {
            var slot = _armorInventory[i];
            if (slot.IsValid() && ArmorManager?.GetArmor(slot.ItemId) is { } armour)
            {
                sum += armour.DefensePoint;
            }
        }

        _armorPoint = sum;
        _onDefensePointServerHandlers.Raise(sum);
    }

    private static bool IsSlot(int index) => (uint)index < ARMOR_SLOTS;

    /// <summary>The slot of an armour item, or null when the id is no armour piece of a known slot.</summary>
    private int? SlotOf(int itemId)
    {
        if (itemId <= 0 || ItemManager?.GetItem(itemId) is not { Type: ItemType.Armor } item)
        {
            return null;
        }

        CustomArmor? armour = null;
        if (ArmorManager is not { } armours || !armours.TryGetArmor(item.Hash, out armour) || armour is null)
        {
            return null;
        }

        var slot = (int)armour.Type;
        return IsSlot(slot) ? slot : null;
    }

    private void RPC_TryEquipArmorHandler(int armorId, RpcInfo info)
    {
        if (IsFromOwner(info))
        {
            TryEquipArmor(armorId);
        }
    }

    private void RPC_TryUnEquipHandler(int index, RpcInfo info)
    {
        if (IsFromOwner(info))
        {
            TryUnEquipToHand(index);
        }
    }

    private bool IsFromOwner(in RpcInfo info)
    {
        if (HasStateAuthority && Object is { } obj && !info.Source.IsNone && info.Source == obj.InputAuthority)
        {
            return true;
        }

        s_log.Warning(string.Format(CultureInfo.InvariantCulture, "request from {0} for the armour of {1} refused", info.Source, Object?.InputAuthority));
        return false;
    }

    private void InventoryChanged() => _onInventoryChangedHandlers.Raise();
}
