/*
 * Shows a station's recipes, category filters and upgrade offer whenever the production station
 * manager raises its event. Initialized subscribes GenerateProductionMenu, which empties the old
 * rows, builds recipe rows, derives the category rows from them and then fills the upgrade area. A
 * click on a recipe row fills the shared details area through RecipeDetails and arms the produce
 * button, while a click on a category only shows or hides rows that already exist. Each group of
 * rows has its own list, so one group can be emptied without touching the others. Produce and
 * upgrade clicks go to the station captured when the listener was added, not to the Station
 * property.
 */
using Quorvel.Data;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Enum;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;

namespace Quorvel.UI;

/// <summary>
/// The production panel of a station: its recipes with category buttons by item type, the chosen recipe's
/// materials and the produce button, and the upgrade area with the next station, its materials and the
/// upgrade button. The station checks the materials and asks the authority; the panel only forwards.
/// </summary>
public sealed class UIProduction : GUIInteractiveComponent, IRecipeDetails
{
    private readonly List<ProductionListing> _spawnedListing = new(16);
    private readonly List<ItemListing> _spawnedDI_Listing = new(4);
    private readonly List<ItemListing> _spawnedCategory = new(4);
    private readonly List<ItemListing> _spawnedUpgradeMaterialListing = new(4);
    /// <summary>
    /// Distinct item types in the order the station's recipes first mention them; refilled at each
    /// opening and read only to build the category rows.
    /// </summary>
    private readonly List<ItemType> _categories = new(4);
    /// <summary>
    /// The delegate given to the manager's event, kept so that OnDestroy removes the same one; null
    /// means nothing was subscribed.
    /// </summary>
    private Action<ProductionStation>? _generate;

    public GameObject? ProductionMenuDetails { get; set; }

    public Transform? ItemProductionTransform { get; set; }

    public RectTransform? ItemProductionRect { get; private set; }

    public ListingTemplate<ProductionListing>? RecipeTemplate { get; set; }

    public Transform? CategorySlot { get; set; }

    public ListingTemplate<ItemListing>? CategoryTemplate { get; set; }

    /// <summary>The control that opens the upgrade area.</summary>
    public GameObject? ShowUpgradePanelButton { get; set; }

    public UIImage? DI_ProductionImage { get; set; }

    public UIButtonListeners? DI_ProduceButton { get; set; }

    public UIText? DI_ProductionTitleText { get; set; }

    public Transform? DI_ListingSlot { get; set; }

    public ListingTemplate<ItemListing>? MaterialTemplate { get; set; }

    public GameObject? UpgradePanel { get; set; }

    public UIText? CurrentStationText { get; set; }

    public UIText? NextStationText { get; set; }

    public UIImage? NextStationIcon { get; set; }

    public Transform? NextStationMaterialListingSlot { get; set; }

    public UIButtonListeners? UpgradeButton { get; set; }

    /// <summary>Shown in the upgrade area of a station that has no upgrade.</summary>
    public GameObject? NoUpgradeNotice { get; set; }

    public UIText? StationTitle { get; set; }

    public UISound BlacksmithSfx { get; set; } = new("station_anvil");

    public HudArt? Art { get; set; }

    public IReadOnlyList<ProductionListing> SpawnedListing => _spawnedListing;

    public IReadOnlyList<ItemListing> SpawnedMaterialListing => _spawnedDI_Listing;

    public IReadOnlyList<ItemListing> SpawnedCategory => _spawnedCategory;

    public IReadOnlyList<ItemListing> SpawnedUpgradeMaterialListing => _spawnedUpgradeMaterialListing;

    /// <summary>The station the panel shows, or none.</summary>
    public ProductionStation? Station { get; private set; }

    protected override void Initialized()
    {
        if (DI_ProductionImage is not null)
        {
            DI_ProductionImage.Texture = default;
        }

        // Looked up once here for the scroll reset; without it a category still filters the rows
        // but the list keeps its scroll position.
        ItemProductionRect = ItemProductionTransform?.GameObject.GetComponent<RectTransform>();
        if (GUIInteractive?.ProductionStationManager is { } manager)
        {
            manager.OnProductionStation += _generate ??= GenerateProductionMenu;
        }
    }

    /// <summary>
    /// Rebuilds the whole panel for the station. Old rows and listeners go before new ones are
    /// made, because every step below only appends to its list.
    /// </summary>
    public void GenerateProductionMenu(ProductionStation station)
    {
        ArgumentNullException.ThrowIfNull(station);
        ProductionMenuDetails?.SetActive(false);
        UpgradePanel?.SetActive(false);
        ShowUpgradePanelButton?.SetActive(true);
        GUIInteractive?.ShowInventoryUI(true, true);
        // Tested before ShowContent(true), so the sound belongs to opening the panel and does not
        // repeat when a station is shown while the content is already visible.
        if (!IsContentVisible)
        {
            PlayInteractSfx();
        }

        ShowContent(true);
        Station = station;
        if (StationTitle is not null)
        {
            StationTitle.Text = station.StationName;
        }

        // This also empties the category rows, so it has to come before they are built further
        // down.
        ResetDetailedProductionMenu();
        ListingUtil.ReInitialize(_spawnedListing);
        // The picture stays hidden until a recipe is chosen; RecipeDetails.Show activates it
        // again.
        DI_ProductionImage?.GameObject.SetActive(false);
        _categories.Clear();
        if (RecipeTemplate is not null && ItemProductionTransform is not null)
        {
            foreach (var item in station.ProcessedItems)
            {
                var row = RecipeTemplate.Instantiate(ItemProductionTransform);
                // Keeps one entry per type: recipes of types A, B, A give the categories A, B and
                // therefore two category rows.
                if (!_categories.Contains(item.Type))
                {
                    _categories.Add(item.Type);
                }

                // The type's name serves as the row's id, which ShowItemOnThisCategory compares
                // with the chosen category; both sides must build it with the same ToString call.
                row.SetId(item.Type.ToString());
                row.ShowItem(item);
                // The loop variable is new in each pass, so every row's click keeps its own item.
                row.AddClickListener(() => OnItemProductionButtonPresed(station, item));
                row.Item = item;
                _spawnedListing.Add(row);
            }
        }

        if (CategoryTemplate is not null && CategorySlot is not null)
        {
            foreach (var type in _categories)
            {
                var row = CategoryTemplate.Instantiate(CategorySlot);
                row.SetId(type.ToString());
                row.SetIcon(ItemManager?.GetItemTypeSprite(type));
                if (row.Title is not null)
                {
                    row.Title.Text = type.ToString();
                }

                if (row.Button is not null)
                {
                    row.Button.Clicked += () => ShowItemOnThisCategory(type);
                }

                _spawnedCategory.Add(row);
            }
        }

        HighlightCraftableListings();
        UpdateUpgradeableStationProps(station, station.IsUpgradeable);
        NoUpgradeNotice?.SetActive(!station.IsUpgradeable);
    }

    /// <summary>Shows only the recipes of <paramref name="type"/> and scrolls the list back to its top.</summary>
    public void ShowItemOnThisCategory(ItemType type)
    {
        var name = type.ToString();
        foreach (var row in _spawnedListing)
        {
            // Rows are only switched on or off, never rebuilt, so going from one category to
            // another brings the hidden ones back with their listeners.
            row.GameObject.SetActive(row.Id == name);
        }

        if (ItemProductionRect is { } rect)
        {
            // Only Y returns to zero; the horizontal position is kept.
            rect.AnchoredPosition = new System.Numerics.Vector2(rect.AnchoredPosition.X, 0f);
        }
    }

    /// <summary>
    /// Runs on a recipe row's click. RecipeDetails.Show removes the button's earlier listener, so
    /// the new one must be added after it; in the other order the button would do nothing.
    /// </summary>
    public void OnItemProductionButtonPresed(ProductionStation station, Item item)
    {
        ArgumentNullException.ThrowIfNull(station);
        ArgumentNullException.ThrowIfNull(item);
        RecipeDetails.Show(this, item, Art, ItemManager, _spawnedDI_Listing);
        // The local player is read at the click, not when the recipe is chosen; without a runner
        // the request carries PlayerRef.None.
        DI_ProduceButton?.AddListener(() => station.TryProduceItem(item.ItemId, NetworkRunner?.LocalPlayer ?? PlayerRef.None));
    }

    /// <summary>Fills the upgrade area for an upgradeable station; a station without an upgrade leaves it as it is.</summary>
    public void UpdateUpgradeableStationProps(ProductionStation station, bool enable)
    {
        ArgumentNullException.ThrowIfNull(station);
        if (!enable)
        {
            return;
        }

        // Without this, a second fill would add another upgrade listener, sending two requests per
        // click, and would append a second set of material rows.
        ResetUpgradeableStationProps();
        var next = station.UpgradedStation;
        // Clears the icon when there is no next station or its picture could not be set, so an
        // earlier station's icon does not remain.
        if (NextStationIcon is not null && (next is null || Art?.Picture(NextStationIcon, next.Sprite) != true))
        {
            NextStationIcon.Texture = default;
        }

        if (CurrentStationText is not null)
        {
            CurrentStationText.Text = station.StationName;
        }

        if (NextStationText is not null)
        {
            NextStationText.Text = next?.StationName ?? string.Empty;
        }

        UpgradeButton?.AddListener(() => TryUpgradeStation(station));
        // Uses the same row template as the recipe details but another parent and list, so
        // choosing a recipe leaves these rows alone.
        RecipeDetails.AddMaterialRows(MaterialTemplate, NextStationMaterialListingSlot, station.UpgradeMaterials, ItemManager, _spawnedUpgradeMaterialListing);
    }

    /// <summary>The upgrade control: shows or hides the upgrade area.</summary>
    public void ToggleUpgradePanel()
    {
        if (UpgradePanel is not null)
        {
            UpgradePanel.SetActive(!UpgradePanel.ActiveSelf);
        }
    }

    public void PlayInteractSfx() => BlacksmithSfx.Play();

    /// <summary>
    /// Empties the details area and the category rows, but not the recipe rows, which
    /// GenerateProductionMenu clears itself.
    /// </summary>
    public void ResetDetailedProductionMenu()
    {
        RecipeDetails.Clear(this, _spawnedDI_Listing);
        ListingUtil.ReInitialize(_spawnedCategory);
    }

    public void ResetUpgradeableStationProps()
    {
        UpgradeButton?.RemoveAllListeners();
        ListingUtil.ReInitialize(_spawnedUpgradeMaterialListing);
    }

    /// <summary>A hook over the recipe rows; the rows keep their look.</summary>
    public void HighlightCraftableListings()
    {
    }

    /// <summary>
    /// Hides the content without destroying rows; they remain until the next GenerateProductionMenu
    /// replaces them.
    /// </summary>
    public void OnItemProductionMenuClosed()
    {
        ShowContent(false);
        ProductionMenuDetails?.SetActive(false);
        Station = null;
    }

    public void TryUpgradeStation(ProductionStation station)
    {
        ArgumentNullException.ThrowIfNull(station);
        station.TryUpgradeStation();
    }

    protected override void OnDestroy()
    {
        if (GUIInteractive?.ProductionStationManager is { } manager && _generate is not null)
        {
            manager.OnProductionStation -= _generate;
        }
    }
}
