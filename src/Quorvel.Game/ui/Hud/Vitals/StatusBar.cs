using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>One bar of the vitals as the layout wires it: the slider, its rectangle, its fill, its text and its two colours.</summary>
public sealed class StatusBar
{
    public string Caption { get; set; } = string.Empty;

    public UISlider? Slider { get; set; }

    public RectTransform? RectTransform { get; set; }

    public UIImage? SliderFill { get; set; }

    public UIText? Text { get; set; }

    public Color DefaultColor { get; set; } = new(214, 58, 58, 255);

    public Color CriticalColor { get; set; } = new(255, 236, 120, 255);

    /// <summary>The low-health pulse is heading for the critical colour.</summary>
    public bool IsTransitionToCritical { get; private set; }

    public void SetTransition(bool value) => IsTransitionToCritical = value;
}
