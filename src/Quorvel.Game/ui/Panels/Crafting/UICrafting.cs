using Quorvel.Data;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Gameplay.Player;

namespace Quorvel.UI;

/// <summary>
/// The crafting panel beside the inventory: what the local character can craft by hand, the chosen recipe's
/// materials and the craft button. The craft belongs to the character's crafting part, which checks the
/// materials, asks the authority and lets the product arrive in the inventory; the panel keeps the recipe.
/// </summary>
public sealed class UICrafting : GUIInteractiveComponent, IRecipeDetails
{
    private readonly List<ItemListing> _spawnedListing = new(16);
    private readonly List<ItemListing> _spawnedDI_Listing = new(4);

    /// <summary>The chosen recipe's area.</summary>
    public GameObject? ProductionMenuDetails { get; set; }

    /// <summary>Parent of the recipe rows.</summary>
    public Transform? ItemProductionTransform { get; set; }

    public ListingTemplate<ItemListing>? RecipeTemplate { get; set; }

    public UIImage? DI_ProductionImage { get; set; }

    public UIButtonListeners? DI_ProduceButton { get; set; }

    public UIText? DI_ProductionTitleText { get; set; }

    /// <summary>Parent of the material rows.</summary>
    public Transform? DI_ListingSlot { get; set; }

    public ListingTemplate<ItemListing>? MaterialTemplate { get; set; }

    /// <summary>Shown when the character can craft nothing (or there is no character yet).</summary>
    public GameObject? EmptyNotice { get; set; }

    public HudArt? Art { get; set; }

    public IReadOnlyList<ItemListing> SpawnedListing => _spawnedListing;

    public IReadOnlyList<ItemListing> SpawnedMaterialListing => _spawnedDI_Listing;

    /// <summary>The recipe shown in the details area, or none.</summary>
    public Item? SelectedItem { get; private set; }

    /// <summary>Rebuilds the recipe list from <paramref name="crafting"/> (none: an empty list).</summary>
    public void GenerateProductionMenu(IPlayerCrafting? crafting)
    {
        DI_ProductionImage?.GameObject.SetActive(false);
        ResetDetailedProductionMenu();
        ListingUtil.ReInitialize(_spawnedListing);
        ShowContent(true);
        ProductionMenuDetails?.SetActive(false);
        var items = crafting?.ProcessedItems ?? Array.Empty<Item>();
        EmptyNotice?.SetActive(items.Count == 0);
        if (crafting is null || RecipeTemplate is null || ItemProductionTransform is null)
        {
            return;
        }

        foreach (var item in items)
        {
            var row = RecipeTemplate.Instantiate(ItemProductionTransform);
            row.ShowItem(item);
            row.AddClickListener(() => OnItemProductionButtonPresed(crafting, item));
            _spawnedListing.Add(row);
        }
    }

    /// <summary>Shows one recipe: its materials, its picture and name, and the craft button for it alone.</summary>
    public void OnItemProductionButtonPresed(IPlayerCrafting crafting, Item item)
    {
        ArgumentNullException.ThrowIfNull(crafting);
        ArgumentNullException.ThrowIfNull(item);
        RecipeDetails.Show(this, item, Art, ItemManager, _spawnedDI_Listing);
        SelectedItem = item;
        DI_ProduceButton?.AddListener(() => crafting.TryCraft(item.Hash));
    }

    public void ResetDetailedProductionMenu()
    {
        RecipeDetails.Clear(this, _spawnedDI_Listing);
        SelectedItem = null;
    }

    public void DestroyDetailedSpawnedMaterialListing() => ListingUtil.ReInitialize(_spawnedDI_Listing);

    /// <summary>The panel's close control: hides the content and the details.</summary>
    public void OnItemProductionMenuClosed()
    {
        ShowContent(false);
        ProductionMenuDetails?.SetActive(false);
    }
}
