/*
 * Names the one state that picks a selectable's tint at each layout.
 */
namespace Quorvel.Engine.UI;

public enum UISelectableState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}
