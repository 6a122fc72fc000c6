using Quorvel.Engine.UI;
using Quorvel.Framework;

namespace Quorvel.UI;

/// <summary>
/// Base of the canvas roots of a match scene (HUD, panels, pre-spawn, post-game, touch controls): a module
/// that stores itself in its service-locator slot and that the runner calls each tick and frame, shown and
/// hidden as a whole through its canvas group.
/// </summary>
public abstract class GUIMain : SimulationZorrelModule, IGUIMain
{
    private UICanvasGroup? _canvasGroup;

    /// <summary>The root's canvas group; the one on this object when none is set.</summary>
    public virtual UICanvasGroup? CanvasGroup
    {
        get => _canvasGroup ??= GetComponent<UICanvasGroup>();
        set => _canvasGroup = value;
    }

    /// <summary>Shows or hides the whole root, then tells <see cref="OnCanvasEnabled"/>.</summary>
    public virtual void EnableCanvas(bool enable)
    {
        CanvasGroup.Enable(enable);
        OnCanvasEnabled(enable);
    }

    protected virtual void OnCanvasEnabled(bool isEnabled)
    {
    }
}
