/*
 * Keeps what one slot row last displayed and hands its pointer events to the `UIStorage` that
 * manages it. `UIStorage` makes the rows once, gives each an index and itself as manager, then
 * refreshes the used ones through `SetItem`. Item and amount are therefore only a display copy;
 * the storage itself changes through the manager's requests.
 */
using Quorvel.Data;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.Input;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>One slot of the storage panel: the item's icon in its rarity frame, the amount and the quality bar.</summary>
public sealed class StorageListing : ItemListing, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    private UIStorage? _uiStorage;
    private Item? _item;
    private int _slotIndex;
    private int _amount;

    public UISlider? QualityBar { get; set; }

    public UIImage? QualityBarColor { get; set; }

    public Item? Item => _item;

    public int Amount => _amount;

    public int SlotIndex => _slotIndex;

    public UIStorage? Manager => _uiStorage;

    public void SetSlotIndex(int index) => _slotIndex = index;

    public void SetAmount(int amount) => _amount = amount;

    public void SetManager(UIStorage manager) => _uiStorage = manager;

    public void SetQualityBarColor(Color color)
    {
        if (QualityBarColor is not null)
        {
            QualityBarColor.Color = color;
        }
    }

    /// <summary>Icon and amount show when <paramref name="amount"/> is above 0; the frame takes the item's rarity.</summary>
    public void SetItem(int amount, Item? item)
    {
        // Both are kept even when nothing is drawn, because the click and hover handlers of
        // `UIStorage` read them back from the row.
        _amount = amount;
        _item = item;
        var shown = amount > 0;
        if (Icon is not null)
        {
            // For an empty slot or an unknown item the chain stops before `SetIcon`; otherwise its
            // result decides, so amount 5 with a sprite for which `SetIcon` returns false shows
            // the number without an icon.
            Icon.Enabled = shown && item is not null && SetIcon(item.Sprite);
        }

        if (Description is not null)
        {
            Description.Enabled = shown;
            if (shown)
            {
                PanelText.SetNumber(Description, amount);
            }
        }

        SetRarity(shown ? item?.Rarity : null);
    }

    public void ShowQualityBar(bool show) => QualityBar?.GameObject.SetActive(show);

    public bool IsQualityBarShown => QualityBar is { GameObject.ActiveSelf: true };

    public void OnPointerClick(PointerEventData eventData) => _uiStorage?.OnPointerClick(this);

    public void OnPointerEnter(PointerEventData eventData)
    {
        SetHover(true);
        _uiStorage?.OnPointerEnter(this);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        SetHover(false);
        _uiStorage?.OnPointerExit();
    }
}
