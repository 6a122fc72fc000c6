using System.Numerics;
using Quorvel.Net;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// The world's road for items that leave a player's containers onto the ground: overflow that does not fit,
/// a drop from the hand, the death drop. The world turns each record into a dropped loot that anyone may
/// pick up. Until a level fills this role nothing reaches the ground and the items stay where they were.
/// </summary>
public interface IGroundItemDrop
{
    /// <summary>
    /// State authority: puts the record on the ground at <paramref name="position"/>, dropped by
    /// <paramref name="droppedBy"/>. False when nothing was dropped, so the caller keeps the item.
    /// </summary>
    bool TryDropItem(StoredItem item, Vector2 position, PlayerRef droppedBy);
}
