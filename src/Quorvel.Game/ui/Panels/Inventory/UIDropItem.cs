/*
 * Turns a click on the zone into a drop request for the held items. OnPointerClick reads the hand
 * and goes either through FastDropItem or through ShowDropItemConfirmation, whose button handler
 * reads the slider; both end in DropItem. DropItem only sends the request and starts the pending
 * answer; the root's OnLocalItemsChanged later accepts it, and Dropped then closes the dialog and
 * plays the sound. ResetValue has to run before UpdateProps, because UpdateProps adds listeners
 * for the current question and ResetValue removes those of the last one.
 */
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.Input;
using Quorvel.Engine.UI;
using Quorvel.Gameplay.Player;

namespace Quorvel.UI;

/// <summary>
/// The drop zone of the inventory group: with an item in the hand it lights up under the pointer, and a
/// click asks how many to drop on the ground (a single item, or Shift held, drops at once). The drop is a
/// request of the inventory; its question closes once the authority has taken the items from the hand.
/// </summary>
public sealed class UIDropItem : GUIInteractiveComponent, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
{
    public const string DROP_ACTION = "DROP";

    private readonly PendingAnswer _pending = new();
    /// <summary>
    /// Holds the callbacks of the current question only; ResetValue empties it, so they do not pile
    /// up from one dialog to the next.
    /// </summary>
    private readonly List<Action<float>> _sliderListeners = new(2);
    private UISlider? _requestSlider;
    private Action? _localItemsChanged;
    private Action? _accepted;

    public GameObject? RequestPanel { get; set; }

    public UIText? RequestItemName { get; set; }

    public UIText? SliderValue { get; set; }

    public UIText? SliderMinValue { get; set; }

    public UIText? SliderMaxValue { get; set; }

    public UIText? ButtonActionName { get; set; }

    public UIImage? ItemImage { get; set; }

    /// <summary>The zone's picture, which lights up under the pointer.</summary>
    public UIImage? Background { get; set; }

    public UIButtonListeners? Button { get; set; }

    public UIButtonListeners? ButtonMax { get; set; }

    /// <summary>Closes the question without dropping.</summary>
    public UIButton? ButtonCancel { get; set; }

    public Color DefaultColor { get; set; } = new(0, 0, 0, 120);

    public Color HoverColor { get; set; } = new(100, 100, 100, 120);

    public UISound DropSfx { get; set; } = new("loot_drop");

    public HudArt? Art { get; set; }

    /// <summary>
    /// Moves the SliderChanged subscription from the old slider to the new one, so replacing the
    /// slider never leaves the old one reporting here. Null is allowed and just unsubscribes.
    /// </summary>
    public UISlider? RequestSlider
    {
        get => _requestSlider;
        set
        {
            if (_requestSlider is not null)
            {
                _requestSlider.ValueChanged -= SliderChanged;
            }

            _requestSlider = value;
            if (_requestSlider is not null)
            {
                _requestSlider.WholeNumbers = true;
                _requestSlider.ValueChanged += SliderChanged;
            }
        }
    }

    public bool IsRequestShown => RequestPanel is { ActiveSelf: true };

    public int SliderListenerCount => _sliderListeners.Count;

    protected override void Initialized()
    {
        if (GUIInteractive is { } root)
        {
            // The delegate is kept in a field because OnDestroy must remove the same instance that
            // was added.
            root.OnLocalItemsChanged += _localItemsChanged ??= () => _pending.Accept(World.Time.UnscaledTimeAsDouble);
        }

        if (ButtonCancel is not null)
        {
            ButtonCancel.Clicked += CancelDropItem;
        }
    }

    /// <summary>The local player's inventory (the root's); null before the local player is known.</summary>
    public IPlayerInventory? GetInventory() => GUIInteractive?.PlayerInventory;

    /// <summary>
    /// Clears the handlers of the previous question, which captured its amounts, and puts the range
    /// start back to 1. The slider is set without notifying, so the value text is written by hand.
    /// </summary>
    public void ResetValue()
    {
        ButtonMax?.RemoveAllListeners();
        Button?.RemoveAllListeners();
        SetText(SliderValue, "1");
        SetText(SliderMinValue, "1");
        _sliderListeners.Clear();
        if (_requestSlider is not null)
        {
            _requestSlider.MinValue = 1f;
            _requestSlider.SetValueWithoutNotify(1f);
        }
    }

    public void UpdateProps(string actionName, int maxAmount, string? sprite, string itemName)
    {
        SetText(ButtonActionName, actionName);
        RequestPanel?.SetActive(true);
        PanelText.SetNumber(SliderMaxValue, maxAmount);
        if (_requestSlider is not null)
        {
            // Keeps the upper end from falling below the minimum of 1: an amount of 0 gives the
            // range 1 to 1, an amount of 12 gives 1 to 12.
            _requestSlider.MaxValue = Math.Max(1, maxAmount);
        }

        // Without a sprite, without Art, or when the picture cannot be set, the texture is cleared
        // so the previous item's picture does not stay.
        if (ItemImage is not null && (string.IsNullOrEmpty(sprite) || Art?.Picture(ItemImage, sprite) != true))
        {
            ItemImage.Texture = default;
        }

        _sliderListeners.Add(value => PanelText.SetValue(SliderValue, value));
        SetText(RequestItemName, StringExtensions.ToUppercase(itemName));
        ButtonMax?.AddListener(() =>
        {
            if (_requestSlider is not null)
            {
                // Goes through Value, not SetValueWithoutNotify, so that SliderChanged can update
                // the number shown.
                _requestSlider.Value = maxAmount;
            }
        });
    }

    /// <summary>Asks how many of the held items to drop; nothing while another question is up.</summary>
    public void ShowDropItemConfirmation()
    {
        if (GUIInteractive?.UIInventory?.IsConfirmationActive == true || IsRequestShown || GetInventory() is not { } inventory)
        {
            return;
        }

        var hand = inventory.OnHandInventory;
        if (!hand.IsValid())
        {
            return;
        }

        if (hand.Amount == 1)
        {
            DropItem(1);
            return;
        }

        // Hides the held item at the pointer while the question is up; CancelDropItem brings it
        // back.
        GUIInteractive?.UIInventory?.UIInventoryItemHighlight?.EnableItemOnCursor(false, 0, 0);
        var item = ItemManager?.GetItem(hand.ItemId);
        ResetValue();
        UpdateProps(DROP_ACTION, hand.Amount, item?.Sprite, item?.DisplayName ?? string.Empty);
        // The slider is read when the button is pressed, not when the dialog opens: with 12 held
        // and the slider at 5, DropItem gets 5. Without a slider it gets 0, which DropItem
        // refuses.
        Button?.AddListener(() => DropItem((int)(_requestSlider?.Value ?? 0f)));
    }

    /// <summary>Closes the question and shows the held item at the pointer again.</summary>
    public void CancelDropItem()
    {
        RequestPanel?.SetActive(false);
        GUIInteractive?.UIInventory?.ShowMoveItemHighlight();
    }

    /// <summary>Drops every held item at once.</summary>
    public void FastDropItem()
    {
        if (GetInventory() is { } inventory && inventory.OnHandInventory.IsValid())
        {
            DropItem(inventory.OnHandInventory.Amount);
        }
    }

    /// <summary>
    /// Checks the hand again, since it may have changed while the dialog was open. The dialog is
    /// not closed here but in Dropped.
    /// </summary>
    public void DropItem(int amount)
    {
        if (GetInventory() is not { } inventory || !inventory.OnHandInventory.IsValid() || amount <= 0)
        {
            return;
        }

        inventory.RPC_DropItemOnHand(amount);
        _pending.Begin(World.Time.UnscaledTimeAsDouble, _accepted ??= Dropped);
    }

    public void OnPointerEnter(PointerEventData eventData) => OnPointerEnter();

    public void OnPointerExit(PointerEventData eventData) => SetBackground(DefaultColor);

    public void OnPointerClick(PointerEventData eventData) => OnPointerClick();

    /// <summary>The zone lights up while an item is held over it.</summary>
    public void OnPointerEnter()
    {
        if (GetInventory()?.OnHandInventory.IsValid() == true)
        {
            SetBackground(HoverColor);
        }
    }

    public void OnPointerClick()
    {
        if (GetInventory()?.OnHandInventory.IsValid() != true)
        {
            return;
        }

        if (World.Input.Keyboard.IsHeld(Key.LeftShift))
        {
            FastDropItem();
        }
        else
        {
            ShowDropItemConfirmation();
        }
    }

    /// <summary>
    /// Removes a hover tint left from before the zone was disabled.
    /// </summary>
    protected override void OnEnable() => SetBackground(DefaultColor);

    protected override void OnDestroy()
    {
        // The setter does the unsubscribing from the slider.
        RequestSlider = null;
        if (GUIInteractive is { } root && _localItemsChanged is not null)
        {
            root.OnLocalItemsChanged -= _localItemsChanged;
        }
    }

    private static void SetText(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }

    private void SetBackground(Color color)
    {
        if (Background is not null)
        {
            Background.Color = color;
        }
    }

    /// <summary>
    /// Also runs for drops made without the dialog, where hiding the panel changes nothing. What is
    /// left in the hand is shown again by UIInventory's own hand handler.
    /// </summary>
    private void Dropped()
    {
        RequestPanel?.SetActive(false);
        SetBackground(DefaultColor);
        DropSfx.Play();
    }

    private void SliderChanged(float value)
    {
        for (var i = 0; i < _sliderListeners.Count; i++)
        {
            _sliderListeners[i](value);
        }
    }
}
