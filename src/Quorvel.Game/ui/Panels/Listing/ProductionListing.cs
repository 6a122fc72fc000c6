using Quorvel.Data;
using Quorvel.Engine;

namespace Quorvel.UI;

/// <summary>One recipe of a production station: its id is the name of the produced item's type, which ties it to a category.</summary>
public sealed class ProductionListing : ItemListing
{
    /// <summary>The produced item.</summary>
    public Item? Item { get; set; }

    /// <summary>An overlay object of the row (authored; nothing uses it).</summary>
    public GameObject? Overlay { get; set; }
}
