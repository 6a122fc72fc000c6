using Quorvel.Engine;
using Quorvel.Engine.UI;

/// <summary>A slider with a text beside it; it takes the slider of its own object when it wakes.</summary>
public class AdvancedSlider : Component
{
    public UISlider? Slider { get; set; }

    public UIText? text { get; set; }

    protected override void Awake() => Slider ??= GetComponent<UISlider>();
}
