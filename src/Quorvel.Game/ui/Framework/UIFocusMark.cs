using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// The focus mark of a control for gamepad and keyboard players: its mark shows while the control is selected
/// by navigation and hides when it loses the selection; a selection the pointer made shows no mark. Every
/// control of the game's screens gets one (<see cref="AddMark"/>): a frame for a dropdown, an outline for the rest.
/// </summary>
public abstract class UIFocusMark : Component, ISelectHandler, IDeselectHandler
{
    /// <summary>The element switched on and off.</summary>
    protected abstract UIElement? Mark { get; }

    public static void AddMark(UISelectable control)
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

    public void OnSelect(BaseEventData eventData) => Show(EventSystemDebug.ShowsFocus(World));

    public void OnDeselect(BaseEventData eventData) => Show(false);

    protected override void OnDisable() => Show(false);

    private void Show(bool show)
    {
        if (Mark is { IsAlive: true } mark)
        {
            mark.Enabled = show;
        }
    }
}
