/*
 * Keeps what one inventory slot holds and mirrors it into the row's icon, amount text, rarity and
 * quality bar. Initialize ties the row to its controller and slot index; before that, clicks do
 * nothing and hovering changes only the row itself. Set and Clear swap the content while that tie
 * stays. Pointer events go on to the controller, which can read the item, index and amount from
 * the row it is handed.
 */
using Quorvel.Data;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.Input;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>One carried slot of the inventory panel: icon in its rarity frame, amount and quality bar.</summary>
public sealed class UIInventoryListing : ItemListing, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    private UIInventory? _controller;
    private Item? _item;
    private int _slotIndex;
    private int _itemAmount;

    public UISlider? QualityBar { get; set; }

    public UIImage? QualityBarColor { get; set; }

    public Item? Item => _item;

    public int SlotIndex => _slotIndex;

    public int ItemAmount => _itemAmount;

    public UIInventory? Controller => _controller;

    public void Initialize(UIInventory controller, int slotIndex)
    {
        _controller = controller;
        _slotIndex = slotIndex;
    }

    /// <summary>
    /// Throws on a null item before any field changes; Clear is the way to empty a slot. The
    /// quality bar stays as it was, so a reused row needs it updated or hidden separately.
    /// </summary>
    public void Set(Item item, int amount)
    {
        ArgumentNullException.ThrowIfNull(item);
        _item = item;
        _itemAmount = amount;
        SetIcon(item.Sprite);
        PanelText.SetNumber(Description, amount);
        SetRarity(item.Rarity);
    }

    /// <summary>An empty slot: no item, no amount.</summary>
    public void Clear()
    {
        _item = null;
        _itemAmount = 0;
        SetRarity(null);
        Enable(false);
        EnableQualityBar(false);
    }

    /// <summary>Shows or hides icon and amount.</summary>
    public void Enable(bool enable)
    {
        // Switches the two components, not the row's GameObject, so an emptied slot stays in
        // place.
        if (Icon is not null)
        {
            Icon.Enabled = enable;
        }

        if (Description is not null)
        {
            Description.Enabled = enable;
        }
    }

    public void EnableQualityBar(bool enable) => QualityBar?.GameObject.SetActive(enable);

    public bool IsQualityBarShown => QualityBar is { GameObject.ActiveSelf: true };

    /// <summary>
    /// Fills and tints the bar without showing it; visibility is left to EnableQualityBar.
    /// </summary>
    public void SetQualityBar(int current, int max, Color color)
    {
        if (QualityBar is not null)
        {
            QualityBar.MaxValue = max;
            QualityBar.SetValueWithoutNotify(current);
        }

        if (QualityBarColor is not null)
        {
            QualityBarColor.Color = color;
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == MouseButton.Left)
        {
            _controller?.OnPointerClick(this);
        }
        else
        {
            // Any button other than the left one lands here, not just the right.
            _controller?.OnPointerRightClick(this);
        }
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        SetHover(true);
        _controller?.OnPointerEnter(this);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        SetHover(false);
        _controller?.OnPointerExit();
    }
}
