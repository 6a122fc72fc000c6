namespace Quorvel.Gameplay.Player;

/// <summary>The player's weapon (tool) slot, which the character's tool manager reads and writes; it outlives the player's deaths.</summary>
public interface IPlayerWeaponInventory : IInventory
{
    /// <summary>State authority: writes weapon slot <paramref name="index"/> (an index outside the slots is refused).</summary>
    void Set(int index, StoredItem item);

    /// <summary>State authority: every tool in the slots loses <paramref name="percentageAmount"/> percent of its full quality.</summary>
    void ReduceAllToolQuality(float percentageAmount);
}
