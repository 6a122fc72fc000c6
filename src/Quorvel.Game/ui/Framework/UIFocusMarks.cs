using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>Gives every control of the game's screens its gamepad and keyboard focus mark: a frame for a dropdown, an outline for the rest.</summary>
public static class UIFocusMarks
{
    public static void Add(UISelectable control)
    {
        ArgumentNullException.ThrowIfNull(control);
        if (control is UIDropdown dropdown)
        {
            UIDropdownSelectable.AddTo(dropdown);
        }
        else
        {
            UIButtonOutline.AddTo(control);
        }
    }
}
