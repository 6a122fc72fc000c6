using Quorvel.Engine.Drawing;

namespace Quorvel.Engine.UI;

/// <summary>The tints a selectable gives its target element in each state, and how long a change takes.</summary>
public readonly record struct UIColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Selected, Color Disabled, float FadeDuration = 0.08f)
{
    public static UIColorBlock Default => new(
        Color.White,
        new Color(235, 235, 235),
        new Color(200, 200, 200),
        new Color(235, 235, 235),
        new Color(200, 200, 200, 128));

    public Color For(UISelectableState state) => state switch
    {
        UISelectableState.Highlighted => Highlighted,
        UISelectableState.Pressed => Pressed,
        UISelectableState.Selected => Selected,
        UISelectableState.Disabled => Disabled,
        _ => Normal,
    };
}
