namespace Quorvel.Data;

/// <summary>
/// A definition that stands for an item (a loot row, a drop, an offer, a recipe line, a tool, an armour
/// piece, a consumable): the file names the item by its key, and loading resolves that key to the item
/// through <see cref="ItemDataContainer.ResolveItem"/>.
/// </summary>
internal interface IItemBacked
{
    /// <summary>Hands the item key the file named to <paramref name="resolver"/> and keeps the item it resolves to.</summary>
    void ResolveItem(in ItemReferenceResolver resolver);
}
