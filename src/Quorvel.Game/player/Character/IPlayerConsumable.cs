namespace Quorvel.Gameplay.Player;

/// <summary>Eats and drinks what the character carries.</summary>
public interface IPlayerConsumable
{
    /// <summary>Owner to state authority: uses up one consumable of carried slot <paramref name="inventorySlotIndex"/> and applies its buffs.</summary>
    void RPC_TryConsumeConsumable(int inventorySlotIndex);
}
