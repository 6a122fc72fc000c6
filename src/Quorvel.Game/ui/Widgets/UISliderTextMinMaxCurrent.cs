using System.Globalization;
using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>A whole-number slider with texts for its lowest, highest and current value.</summary>
public sealed class UISliderTextMinMaxCurrent : Component
{
    public UISlider? Slider { get; set; }

    public UIText? TextMin { get; set; }

    public UIText? TextMax { get; set; }

    public UIText? TextCurrent { get; set; }

    /// <summary>The slider's range and both end texts.</summary>
    public void SetMinMax(int min, int max)
    {
        if (Slider is not null)
        {
            // Raise the top first so that a new range above the old one is never clamped on the way.
            Slider.MaxValue = Math.Max(max, min);
            Slider.MinValue = min;
            Slider.MaxValue = Math.Max(max, min);
        }

        SetTextMinMax(min, max);
    }

    public void SetTextMinMax(int min, int max)
    {
        Set(TextMin, min);
        Set(TextMax, max);
    }

    public void SetTextCurrent(int value) => Set(TextCurrent, value);

    private static void Set(UIText? text, int value)
    {
        if (text is not null)
        {
            text.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
