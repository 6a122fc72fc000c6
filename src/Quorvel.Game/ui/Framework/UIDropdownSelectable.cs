using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// The focus mark of a dropdown for gamepad and keyboard players: a lit frame behind the dropdown that
/// shows while it is selected by navigation and hides when it loses the selection. A selection the pointer
/// made shows no frame.
/// </summary>
public sealed class UIDropdownSelectable : UIFocusMark
{
    /// <summary>How far the frame reaches past the dropdown's edges, in canvas units.</summary>
    public const float FRAME_REACH = 6f;

    /// <summary>The frame image.</summary>
    public UIImage? Background { get; set; }

    public bool IsBackgroundShown => Background is { Enabled: true };

    /// <summary>Gives <paramref name="dropdown"/> its focus frame (once; a second call keeps the first).</summary>
    public static UIDropdownSelectable AddTo(UIDropdown dropdown)
    {
        ArgumentNullException.ThrowIfNull(dropdown);
        if (dropdown.GetComponent<UIDropdownSelectable>() is { } existing)
        {
            return existing;
        }

        var selectable = dropdown.GameObject.AddComponent<UIDropdownSelectable>();
        var frame = dropdown.World.CreateGameObject("Focus Frame", dropdown.Transform);
        frame.AddComponent<RectTransform>().Stretch(-FRAME_REACH, -FRAME_REACH, -FRAME_REACH, -FRAME_REACH);
        frame.AddComponent<UILayoutElement>().IgnoreLayout = true;
        var image = frame.AddComponent<UIImage>();
        image.Color = Engine.Drawing.Color.Transparent;
        image.OutlineColor = UIButtonOutline.OutlineColor;
        image.OutlineThickness = UIButtonOutline.OutlineDistance.X;
        image.CornerRadius = FRAME_REACH;
        image.RaycastTarget = false;
        image.Enabled = false;
        selectable.Background = image;
        // The open list's items show their focus the same way.
        dropdown.ItemSelectedOutlineColor = UIButtonOutline.OutlineColor;
        return selectable;
    }

    protected override UIElement? Mark => Background;
}
