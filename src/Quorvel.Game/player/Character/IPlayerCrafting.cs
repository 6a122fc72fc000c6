using Quorvel.Data;

namespace Quorvel.Gameplay.Player;

/// <summary>What the character can craft from its inventory.</summary>
public interface IPlayerCrafting
{
    /// <summary>The items this character can craft, in the order the crafting panel lists them.</summary>
    IReadOnlyList<Item> ProcessedItems { get; }

    /// <summary>
    /// Owner: asks the state authority to craft the item of this key when the inventory holds its materials;
    /// otherwise the owner hears the refusal. An unknown key is logged and does nothing.
    /// </summary>
    void TryCraft(string itemName);
}
