namespace Quorvel.Gameplay.Player;

/// <summary>The weapon the player's class brings to each life.</summary>
public interface IRoomPlayerWeapon
{
    /// <summary>The item id of the class weapon.</summary>
    int EquippedItemId { get; }

    void SetEquippedTool(int itemId);
}
