using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// The focus mark of a control for gamepad and keyboard players: an outline around the control that shows
/// while it is selected by navigation and hides when it loses the selection. A selection the pointer made
/// shows no outline.
/// </summary>
public sealed class UIButtonOutline : UIFocusMark
{
    public static readonly Color OutlineColor = new(255, 255, 255, 255);

    public static readonly Vector2 OutlineDistance = new(5f, 5f);

    /// <summary>The outline effect of the control's graphic.</summary>
    public UIOutline? Outline { get; set; }

    public bool IsOutlineShown => Outline is { Enabled: true };

    /// <summary>Gives <paramref name="control"/> its focus mark (once; a second call keeps the first).</summary>
    public static UIButtonOutline AddTo(UISelectable control)
    {
        ArgumentNullException.ThrowIfNull(control);
        var outline = control.GetComponent<UIButtonOutline>() ?? control.GameObject.AddComponent<UIButtonOutline>();
        outline.ConstructOutline();
        return outline;
    }

    /// <summary>Takes the outline effect of the control's object (adding one when there is none), switched off, opaque white, 5 units wide.</summary>
    public void ConstructOutline()
    {
        var outline = GetComponent<UIOutline>() ?? GameObject.AddComponent<UIOutline>();
        outline.Enabled = false;
        outline.EffectColor = OutlineColor;
        outline.EffectDistance = OutlineDistance;
        outline.UseGraphicAlpha = false;
        Outline = outline;
    }

    protected override UIElement? Mark => Outline;
}
