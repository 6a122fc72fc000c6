using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>A canvas bar whose image is as wide as its share of the maximum, set only when the value changes.</summary>
public sealed class WorldSpaceUIStatusBar : Component
{
    public UIImage? Image { get; set; }

    public float MaxWidth { get; set; } = 100f;

    public float MaxValue { get; private set; } = 100f;

    public float PreviousValue { get; private set; } = float.NaN;

    public void SetMaxValue(float maxValue) => MaxValue = maxValue;

    public void SetValue(float value)
    {
        // A value past the maximum (or not a number) never draws the bar outside its frame.
        var width = MaxValue > 0f && float.IsFinite(value) ? Math.Clamp(MaxWidth * value / MaxValue, 0f, MaxWidth) : 0f;
        Image?.RectTransform.SetSizeWithCurrentAnchors(0, width);
        PreviousValue = value;
    }

    /// <summary>Sets the value only when it differs from the last one set.</summary>
    public void TrySetValue(float value)
    {
        if (value != PreviousValue)
        {
            SetValue(value);
        }
    }
}
