using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.Gameplay.Player;

/// <summary>A bar of a world-space canvas whose filled part shows a value against its maximum.</summary>
public class WorldSpaceUIStatusBar : Component
{
    private float _value = -1f;

    /// <summary>The image that fills (template data).</summary>
    public UIImage? Fill { get; set; }

    public float MaxValue { get; set; } = 1f;

    public float Value => _value;

    /// <summary>The share of the bar that is filled: value over the maximum, kept within 0..1 (empty for no maximum).</summary>
    public static float Ratio(float value, float maxValue) => maxValue > 0f && float.IsFinite(value) ? Math.Clamp(value / maxValue, 0f, 1f) : 0f;

    public void SetValue(float value)
    {
        _value = value;
        if (Fill is { } fill)
        {
            fill.FillAmount = Ratio(value, MaxValue);
        }
    }

    /// <summary>Sets the value only when it differs from the last one.</summary>
    public bool TrySetValue(float value)
    {
        if (value == _value)
        {
            return false;
        }

        SetValue(value);
        return true;
    }
}
