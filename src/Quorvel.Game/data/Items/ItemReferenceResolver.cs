using Quorvel.Engine.Assets;
using Quorvel.Enum;

namespace Quorvel.Data;

/// <summary>
/// One owner's way of turning item keys into items: against the item container (null when that container
/// itself could not be loaded), reporting an unknown key, an item of another type than the expected one and,
/// when <c>missing</c> describes it ("a row without an item"), a definition that names no item at all, as
/// errors of the owner.
/// </summary>
internal readonly struct ItemReferenceResolver(ItemDataContainer? items, AssetResolveContext context, string owner, ItemType? expected, string? missing)
{
    /// <summary>The item <paramref name="key"/> names; a missing key is made empty first.</summary>
    public Item? Resolve(ref string key)
    {
        key ??= string.Empty;
        var item = items is null ? null
            : expected is { } type ? items.ResolveReference(key, context, owner, type)
            : items.ResolveReference(key, context, owner);
        if (missing is not null && item is null && key.Length == 0)
        {
            context.Error($"{owner} has {missing}");
        }

        return item;
    }
}
