using System.Numerics;
using Quorvel.Engine;

namespace Quorvel.UI;

/// <summary>A sprite bar over a character: its pivot is scaled along x to the share shown.</summary>
public sealed class SliderSprite : Component
{
    public Transform? Pivot { get; set; }

    /// <summary>Shows <paramref name="value"/> out of <paramref name="maxValue"/> (nothing of a maximum of 0).</summary>
    public void SetValue(float value, float maxValue) => SetValue(maxValue != 0f ? value / maxValue : 0f);

    public void SetValue(float value)
    {
        if (Pivot is not null)
        {
            Pivot.LocalScale = new Vector2(float.IsFinite(value) ? value : 0f, 1f);
        }
    }
}
