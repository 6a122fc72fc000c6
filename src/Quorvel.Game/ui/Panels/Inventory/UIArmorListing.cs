using Quorvel.Engine.UI;
using Quorvel.Enum;

namespace Quorvel.UI;

/// <summary>One armour slot: the worn piece's icon and wear, or the slot's outline (helmet, chestplate, boots) when empty.</summary>
public sealed class UIArmorListing : ItemListing, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    private StoredItem _item;
    private ArmorType _currentArmorType = ArmorType.Empty;
    private UIArmor? _manager;

    public UISlider? QualityBar { get; set; }

    public UIImage? QualityBarColor { get; set; }

    /// <summary>The slot's outline picture, shown while the slot is empty.</summary>
    public UIImage? Shadow { get; set; }

    public StoredItem Item => _item;

    public ArmorType CurrentArmorType => _currentArmorType;

    public UIArmor? Manager => _manager;

    public bool IsQualityBarShown => QualityBar is { GameObject.ActiveSelf: true };

    public void Initialize(UIArmor manager, ArmorType type, string? icon)
    {
        _manager = manager;
        _currentArmorType = type;
        if (Shadow is not null && (string.IsNullOrEmpty(icon) || Art?.Picture(Shadow, icon) != true))
        {
            Shadow.Texture = default;
        }
    }

    public void SetProps(StoredItem item)
    {
        _item = item;
        var valid = item.IsValid();
        if (Icon is not null)
        {
            Icon.Enabled = valid;
        }

        if (Shadow is not null)
        {
            Shadow.Enabled = !valid;
        }

        QualityBar?.GameObject.SetActive(false);
        if (!valid)
        {
            SetIcon(null);
            SetRarity(null);
            return;
        }

        if (_manager?.ItemManager?.GetItem(item.ItemId) is not { } data)
        {
            SetIcon(null);
            SetRarity(null);
            return;
        }

        SetIcon(data.Sprite);
        SetRarity(data.Rarity);
        // The stored record answers "full quality" for everything; the worn amount itself decides, as in
        // the other slots, so that a damaged piece shows its wear.
        var showBar = data.HasQuality && item.Quality < data.MaxQuality;
        QualityBar?.GameObject.SetActive(showBar);
        if (QualityBar is not null)
        {
            QualityBar.MaxValue = data.MaxQuality;
            QualityBar.SetValueWithoutNotify(item.Quality);
        }

        if (QualityBarColor is not null && _manager.ItemManager is { } items)
        {
            QualityBarColor.Color = item.GetQualityColor(items);
        }
    }

    public void OnPointerClick(PointerEventData eventData) => _manager?.OnPointerClick(this);

    public void OnPointerEnter(PointerEventData eventData)
    {
        SetHover(true);
        _manager?.OnPointerEnter(this);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        SetHover(false);
        _manager?.OnPointerExit();
    }

    protected override void Start() => QualityBar?.GameObject.SetActive(false);
}
