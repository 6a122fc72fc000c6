using Dunmarrow.Pubsub;
using Quorvel.Framework;
using Quorvel.Signal;

namespace Quorvel.UI;

/// <summary>
/// Placeholder for the touch-control root: it takes its locator slot and only its pause button works.
/// </summary>
public class GUIMobileControls : GUIMain, IGUIMobileControls
{
    public override void RegisterToDependency() => DependencyManager.Register(this, static (d, m) => d.GUIMobileControls = m);

    /// <summary>The pause button: the pause menu decides itself whether that shows or hides it.</summary>
    public void TogglePauseMenu() => SignalManager.Publish(new PauseMenuToggleInputSignal());
}
