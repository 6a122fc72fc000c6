using Quorvel.Data;
using Quorvel.Engine;
using Quorvel.Gameplay.Manager;

namespace Quorvel.UI;

/// <summary>
/// What the crafting and the production panels do alike with their chosen-recipe area: show a recipe (its
/// picture, its name and a row for each material), and empty the area again.
/// </summary>
internal static class RecipeDetails
{
    /// <summary>
    /// Opens the area on <paramref name="item"/>: the button loses its old action (the caller gives the new
    /// one), the material rows are made again into <paramref name="rows"/>, and the name and picture show.
    /// </summary>
    public static void Show(IRecipeDetails panel, Item item, HudArt? art, IItemManager? items, List<ItemListing> rows)
    {
        panel.ProductionMenuDetails?.SetActive(true);
        panel.DI_ProductionImage?.GameObject.SetActive(true);
        panel.DI_ProduceButton?.RemoveAllListeners();
        ListingUtil.ReInitialize(rows);
        AddMaterialRows(panel.MaterialTemplate, panel.DI_ListingSlot, item.Materials, items, rows);
        if (panel.DI_ProductionTitleText is not null)
        {
            panel.DI_ProductionTitleText.Text = item.DisplayName;
        }

        if (panel.DI_ProductionImage is not null && art?.Picture(panel.DI_ProductionImage, item.Sprite) != true)
        {
            panel.DI_ProductionImage.Texture = default;
        }
    }

    /// <summary>Empties the area: no name, no picture, no action, no material rows.</summary>
    public static void Clear(IRecipeDetails panel, List<ItemListing> rows)
    {
        if (panel.DI_ProductionTitleText is not null)
        {
            panel.DI_ProductionTitleText.Text = string.Empty;
        }

        if (panel.DI_ProductionImage is not null)
        {
            panel.DI_ProductionImage.Texture = default;
        }

        panel.DI_ProduceButton?.RemoveAllListeners();
        ListingUtil.ReInitialize(rows);
    }

    /// <summary>A material row under <paramref name="parent"/> for each of <paramref name="materials"/>, as the item service knows the material, into <paramref name="rows"/>.</summary>
    public static void AddMaterialRows(ListingTemplate<ItemListing>? template, Transform? parent, IReadOnlyList<Ingredients> materials, IItemManager? items, List<ItemListing> rows)
    {
        if (template is null || parent is null)
        {
            return;
        }

        foreach (var material in materials)
        {
            var row = template.Instantiate(parent);
            var data = material.Material is { } m ? items?.GetItem(m.ItemId) ?? m : null;
            row.ShowMaterial(data, material.Amount);
            rows.Add(row);
        }
    }
}
