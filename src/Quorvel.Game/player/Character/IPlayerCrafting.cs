namespace Quorvel.Gameplay.Player;

/// <summary>What the character can craft from its inventory.</summary>
public interface IPlayerCrafting
{
    /// <summary>Asks the state authority to craft the item of this key when the inventory holds its materials.</summary>
    void TryCraft(string itemName);
}
