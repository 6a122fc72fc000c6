namespace Quorvel.Gameplay.Player;

/// <summary>The character's road for items that leave the player's containers onto the ground at its feet.</summary>
public interface IPlayerItemDrop
{
    /// <summary>Owner to state authority: drops units of the hand's item on the ground (as the inventory's own request does).</summary>
    void RPC_DropItemOnHand(int amount);

    /// <summary>State authority: puts the record on the ground at the character; false when the ground took nothing, so the caller keeps it.</summary>
    bool DropItem(StoredItem item);

    /// <summary>State authority: drops every record of the list; those the ground did not take stay in the list for the caller to keep.</summary>
    void DropItem(List<StoredItem> items);
}
