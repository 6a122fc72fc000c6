namespace Quorvel.Gameplay.Player;

/// <summary>The items a player carries for the whole session, on its room player.</summary>
public interface IPlayerInventory
{
    /// <summary>True when the carried slots hold at least <paramref name="amount"/> units of the item in total.</summary>
    bool Contains(int itemId, int amount);

    /// <summary>Adds units ignoring the slot choice, at the item's maximum quality when <paramref name="maxQuality"/> is set.</summary>
    void TryAddQualityItemIgnoreSlot(int itemId, int amount, bool freshItem, bool maxQuality, int quality);

    /// <summary>Raised on the state authority once the inventory has dropped its items on the character's death.</summary>
    event Action? OnItemDroppedOnDeath;
}
