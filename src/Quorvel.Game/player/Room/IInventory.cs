using Quorvel.Net;

namespace Quorvel.Gameplay.Player;

/// <summary>A networked row of item slots on the room player: the carried items, the weapon slot or the armour slots.</summary>
public interface IInventory
{
    /// <summary>The record of slot <paramref name="index"/>; the empty record for an index outside the slots.</summary>
    StoredItem Get(int index);

    /// <summary>The networked slots.</summary>
    NetworkArray<StoredItem> Inventory { get; }

    /// <summary>A slot changed, as the peers that are told see it (the owner for carried items, every peer for equipment).</summary>
    event Action? OnInventoryChanged;

    /// <summary>A slot was written through <c>Set</c>, raised where the write happened (the state authority).</summary>
    event Action? OnInventoryUpdatedServer;
}
