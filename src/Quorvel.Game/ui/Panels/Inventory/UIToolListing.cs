/*
 * Draws one slot of a UITools bar and passes pointer events on. The bar calls Initialize with
 * itself and the slot's index, then SetProps, ShowQualityBar, SetQuality and SetAsSelected as the
 * tools change. Clicks and releases leave through the OnClicked and OnExit events, while hovering
 * calls the bar directly. Whether a click equips anything is decided in the bar, not here.
 */
using Quorvel.Data;
using Quorvel.Engine.Input;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>One tool slot of a tool bar: the tool's icon in its frame, the quality bar, and the selection colour.</summary>
public sealed class UIToolListing : ItemListing, IPointerClickHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler
{
    private UITools? _uiTools;
    private Item? _item;
    private int _index;
    private bool _isSelected;

    public event Action<int>? OnClicked;

    public event Action? OnExit;

    public UISlider? QualityBar { get; set; }

    public UIImage? QualityBarColor { get; set; }

    public Item? Item => _item;

    public int Index => _index;

    public bool IsSelected => _isSelected;

    public UITools? Bar => _uiTools;

    public void Initialize(UITools uiTools, int index)
    {
        _uiTools = uiTools;
        _index = index;
    }

    /// <summary>The icon shows the tool's picture, and shows only when there is a tool.</summary>
    public void SetProps(Item? item)
    {
        _item = item;
        if (Icon is not null)
        {
            // The && skips SetIcon when there is no tool; with a tool, the icon still stays off if
            // SetIcon returns false.
            Icon.Enabled = item is not null && SetIcon(item.Sprite);
        }

        SetRarity(item?.Rarity);
    }

    public void SetQuality(Item item, int maxQuality, int currentQuality)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (QualityBarColor is not null)
        {
            QualityBarColor.Color = item.GetQualityColor(currentQuality);
        }

        if (QualityBar is not null)
        {
            QualityBar.MaxValue = maxQuality;
            // Set without notifying, so that showing wear does not raise the slider's change event
            // as a user's drag would.
            QualityBar.SetValueWithoutNotify(currentQuality);
        }
    }

    public void ShowQualityBar(bool show) => QualityBar?.GameObject.SetActive(show);

    public bool IsQualityBarShown => QualityBar is { GameObject.ActiveSelf: true };

    /// <summary>The frame takes the bar's selected or deselected colour; a row without a bar changes nothing.</summary>
    public void SetAsSelected(bool value)
    {
        // Returning before the field is written keeps IsSelected as it was until Initialize has
        // supplied a bar.
        if (_uiTools is null)
        {
            return;
        }

        _isSelected = value;
        if (Frame is not null)
        {
            Frame.Tint = value ? _uiTools.SpriteSelected : _uiTools.SpriteDeselected;
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == MouseButton.Left)
        {
            OnClicked?.Invoke(_index);
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
    }

    /// <summary>
    /// Raised on the release of any button, not when the pointer leaves; the bar forwards it as
    /// OnListingExit.
    /// </summary>
    public void OnPointerUp(PointerEventData eventData) => OnExit?.Invoke();

    public void OnPointerEnter(PointerEventData eventData)
    {
        SetHover(true);
        _uiTools?.OnPointerEnter(this);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        SetHover(false);
        _uiTools?.OnPointerExit();
    }

    protected override void OnDestroy()
    {
        OnClicked = null;
        OnExit = null;
    }
}
