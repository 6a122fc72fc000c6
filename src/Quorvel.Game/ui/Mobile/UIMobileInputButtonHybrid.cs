using Quorvel.Engine;

namespace Quorvel.UI;

/// <summary>
/// One skill button that is either a press button or a drag-to-aim button, as the skill in it needs: only
/// one of the two is shown at a time, and the visual takes the scale that goes with the mode.
/// </summary>
public sealed class UIMobileInputButtonHybrid : Component
{
    public UIMobileInputButton? Button { get; set; }

    public UIMobileInputButtonDraggableRapid? ButtonDraggable { get; set; }

    /// <summary>The transform whose scale follows the mode.</summary>
    public Transform? VisualTarget { get; set; }

    public Transform? DraggableVisualReference { get; set; }

    public Transform? ButtonVisualReference { get; set; }

    /// <summary>True while the drag button is the one shown.</summary>
    public bool IsDraggable { get; private set; }

    /// <summary>
    /// Drag mode shows the drag button and hides the press button, and the visual takes the press button's
    /// reference scale; press mode the reverse, with the drag button's reference scale.
    /// </summary>
    public void EnableDraggable(bool enable)
    {
        IsDraggable = enable;
        ButtonDraggable?.GameObject.SetActive(enable);
        Button?.GameObject.SetActive(!enable);
        var reference = enable ? ButtonVisualReference : DraggableVisualReference;
        if (VisualTarget is { } target && reference is not null)
        {
            target.LocalScale = reference.LocalScale;
        }
    }
}
