namespace Quorvel.Data;

/// <summary>
/// A definition that stands for an item (a loot row, a drop, an offer, a recipe line, a tool, an armour
/// piece, a consumable): the file names the item by its key, and loading resolves that key to the item
/// through <see cref="ItemDataContainer.ResolveItem"/>.
/// </summary>
internal interface IItemBacked
{
    /// <summary>The item key the file named.</summary>
    string? ItemKey { get; set; }

    /// <summary>The item the key resolved to; null for an unknown or empty key.</summary>
    Item? ResolvedItem { get; set; }
}
