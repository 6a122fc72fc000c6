using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Net;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// A networked item container of the level (team storages, drop points, chests, destroyable storages). The
/// four requests move items between its slots and a player's carried slot or hand; the state authority
/// checks each against what the storage and the player really hold.
/// </summary>
public interface IStorage
{
    /// <summary>Capacity of every storage's networked slot array.</summary>
    public const int MAX_STORAGE_SIZE = 20;

    Transform Transform { get; }

    /// <summary>Raised on every machine after the networked slots changed.</summary>
    event Action? OnItemChanged;

    /// <summary>Slots in use: 0 to StorageSize − 1.</summary>
    int StorageSize { get; }

    /// <summary>The team the storage belongs to; no rule consults it (storages are open to both teams).</summary>
    Team TeamOwner { get; }

    /// <summary>Withdraw-only: deposits and placements are refused.</summary>
    bool DisableDeposit { get; }

    /// <summary>The record in a slot; the empty record outside the slots in use.</summary>
    StoredItem GetItem(int slotIndex);

    /// <summary>True when the slot is in use and holds <paramref name="itemId"/> or is empty.</summary>
    bool IsSlotSuitableFor(int itemId, int toSlotIndex);

    /// <summary>State authority: writes the record into a slot in use, without further checks.</summary>
    void SetItem(int itemId, int amount, int slotIndex, int quality);

    /// <summary>Any peer to the state authority: deposits units of the player's carried slot.</summary>
    void RPC_FastMoveFromInventory(int fromSlotIndex, int itemId, int amount, PlayerRef playerRef);

    /// <summary>Any peer to the state authority: withdraws units of a storage slot into the player's carried slots.</summary>
    void RPC_FastMoveToInventory(int fromSlotIndex, int itemId, int amount, PlayerRef playerRef);

    /// <summary>Any peer to the state authority: takes units of a storage slot into the player's empty hand.</summary>
    void RPC_PickItem(int itemId, int amount, int fromSlotIndex, PlayerRef player);

    /// <summary>Any peer to the state authority: puts units of the player's hand onto a storage slot.</summary>
    void RPC_PlaceItem(int amount, int toSlot, PlayerRef player);
}
