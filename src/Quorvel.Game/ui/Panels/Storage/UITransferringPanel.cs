/*
 * Lets the player choose an amount and runs the opener's action on confirmation. `Setup` drives
 * one opening: `ResetValue` drops the previous listeners, `UpdateProps` fills in the item and
 * range, then the panel is shown, placed and given the new action. Slider changes reach
 * `SliderChanged`, which calls the listeners in list order: `OnSlider` first, the value text
 * second. The action button does not hide the dialog itself; the opener does that with
 * `ShowContent(false)`, as `UIStorage` does once a move is answered.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// The amount dialog: which item, a whole-number slider from 1 to the most that can move, a button for the
/// most and the action button ("PLACE", "PICK", "DROP"). The panel that opens it gives the action; the
/// dialog raises its own events first.
/// </summary>
public sealed class UITransferringPanel : Component
{
    private readonly List<Action<float>> _sliderListeners = new(2);
    private UISlider? _slider;

    public event Action<float>? OnSlider;

    public event Action? OnButtonAction;

    public event Action<bool>? OnPanelShown;

    /// <summary>The object shown and hidden.</summary>
    public GameObject? Panel { get; set; }

    public UIText? ItemName { get; set; }

    public UIText? SliderValueText { get; set; }

    public UIText? SliderMinValueText { get; set; }

    public UIText? SliderMaxValueText { get; set; }

    public UIText? ActionButtonText { get; set; }

    public UIImage? ItemImage { get; set; }

    public UIButtonListeners? ButtonAction { get; set; }

    public UIButtonListeners? ButtonMax { get; set; }

    /// <summary>Closes the dialog without acting.</summary>
    public UIButton? ButtonClose { get; set; }

    public HudArt? Art { get; set; }

    /// <summary>
    /// Moves the `SliderChanged` subscription along with the slider, so a replaced one stops
    /// driving this dialog; assigning null only detaches.
    /// </summary>
    public UISlider? Slider
    {
        get => _slider;
        set
        {
            if (_slider is not null)
            {
                _slider.ValueChanged -= SliderChanged;
            }

            _slider = value;
            if (_slider is not null)
            {
                _slider.WholeNumbers = true;
                _slider.Direction = UISliderDirection.LeftToRight;
                _slider.ValueChanged += SliderChanged;
            }
        }
    }

    public float SliderValue => _slider?.Value ?? 0f;

    public bool IsShown => Panel is { ActiveSelf: true };

    /// <summary>The listeners on the slider (the dialog's own and the opener's).</summary>
    public int SliderListenerCount => _sliderListeners.Count;

    public void ResetValue()
    {
        ButtonMax?.RemoveAllListeners();
        ButtonAction?.RemoveAllListeners();
        // Written by hand because the silent set below reaches no listener that would update the
        // text.
        SetText(SliderValueText, "1");
        SetText(SliderMinValueText, "1");
        _sliderListeners.Clear();
        if (_slider is not null)
        {
            _slider.MinValue = 1f;
            _slider.SetValueWithoutNotify(1f);
        }
    }

    public void UpdateProps(string actionName, int maxAmount, string? sprite, string itemName)
    {
        SetText(ActionButtonText, actionName);
        PanelText.SetNumber(SliderMaxValueText, maxAmount);
        if (_slider is not null)
        {
            // Keeps the maximum from falling under the minimum of 1: an amount of 0 gives the
            // range 1 to 1, 12 gives 1 to 12.
            _slider.MaxValue = Math.Max(1, maxAmount);
        }

        // A missing sprite name or a failed `Picture` call clears the texture, so the previous
        // item's picture does not stay.
        if (ItemImage is not null && (string.IsNullOrEmpty(sprite) || Art?.Picture(ItemImage, sprite) != true))
        {
            ItemImage.Texture = default;
        }

        SetText(ItemName, StringExtensions.ToUppercase(itemName));
        _sliderListeners.Add(value => OnSlider?.Invoke(value));
        // The closure holds this opening's `maxAmount`. Without the reset beforehand, a dialog
        // opened for 30 and then for 8 would have both closures on the button.
        ButtonMax?.AddListener(() =>
        {
            if (_slider is not null)
            {
                _slider.Value = maxAmount;
            }
        });
        ButtonAction?.AddListener(() => OnButtonAction?.Invoke());
    }

    /// <summary>Opens the dialog at <paramref name="position"/> (screen pixels) with <paramref name="onButtonAction"/> behind its action button.</summary>
    public void Setup(string actionName, int maxAmount, string? sprite, string itemName, Action onButtonAction, Vector2 position)
    {
        ArgumentNullException.ThrowIfNull(onButtonAction);
        ResetValue();
        UpdateProps(actionName, maxAmount, sprite, itemName);
        ShowContent(true);
        PanelPlacement.MoveTo(Panel?.GetComponent<RectTransform>(), position);
        // Has to follow `ResetValue`, which would remove it, and `UpdateProps`, so that it is
        // registered after the listener raising `OnButtonAction`.
        ButtonAction?.AddListener(onButtonAction);
        _sliderListeners.Add(OnSliderChanged);
    }

    public void OnSliderChanged(float value) => PanelText.SetValue(SliderValueText, value);

    public void ShowContent(bool show)
    {
        Panel?.SetActive(show);
        OnPanelShown?.Invoke(show);
    }

    protected override void Start()
    {
        if (ButtonClose is not null)
        {
            ButtonClose.Clicked += () => ShowContent(false);
        }
    }

    protected override void OnDestroy() => Slider = null;

    private static void SetText(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }

    private void SliderChanged(float value)
    {
        // Indexing re-reads the count, so a listener that opens the dialog anew and rebuilds the
        // list does not break the loop as it would a `foreach`.
        for (var i = 0; i < _sliderListeners.Count; i++)
        {
            _sliderListeners[i](value);
        }
    }
}
