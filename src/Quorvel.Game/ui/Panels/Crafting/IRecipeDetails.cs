using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// The chosen-recipe area that the crafting and the production panels share: the area itself, the
/// recipe's picture and name, its material rows and the button that makes it.
/// </summary>
internal interface IRecipeDetails
{
    GameObject? ProductionMenuDetails { get; set; }

    UIImage? DI_ProductionImage { get; set; }

    UIButtonListeners? DI_ProduceButton { get; set; }

    UIText? DI_ProductionTitleText { get; set; }

    Transform? DI_ListingSlot { get; set; }

    ListingTemplate<ItemListing>? MaterialTemplate { get; set; }
}
