using System.Globalization;
using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>A setting row with a slider (and, when given, a text that shows its value as a percentage of its range).</summary>
public sealed class UIListingSettingSlider : Component
{
    private Action<float>? _raise;

    public UISlider? Slider { get; set; }

    /// <summary>Shows the value, for example "80%".</summary>
    public UIText? TextValue { get; set; }

    public float Value => Slider?.Value ?? 0f;

    /// <summary>Raised when the player moves the slider, with its new value.</summary>
    public event Action<float>? OnSliderValueChanged;

    public void Initialize()
    {
        if (Slider is null)
        {
            return;
        }

        Slider.ValueChanged -= _raise;
        Slider.ValueChanged += _raise ??= value =>
        {
            ShowValue();
            OnSliderValueChanged?.Invoke(value);
        };
        ShowValue();
    }

    /// <summary>Moves the slider without raising <see cref="OnSliderValueChanged"/>.</summary>
    public void SetValueNoNotify(float value)
    {
        Slider?.SetValueWithoutNotify(value);
        ShowValue();
    }

    private void ShowValue()
    {
        if (TextValue is null || Slider is null)
        {
            return;
        }

        var range = Slider.MaxValue - Slider.MinValue;
        var share = range > 0f ? (Slider.Value - Slider.MinValue) / range : 0f;
        TextValue.Text = MathF.Round(share * 100f).ToString(CultureInfo.InvariantCulture) + "%";
    }
}
