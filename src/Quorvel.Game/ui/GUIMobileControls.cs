using Dunmarrow.Pubsub;
using Quorvel.Framework;
using Quorvel.Signal;

namespace Quorvel.UI;

/// <summary>The touch-control root.</summary>
public class GUIMobileControls : GUIMain, IGUIMobileControls
{
    public override void RegisterToDependency()
    {
        if (DependencyManager.Instance is not { } dependencies)
        {
            return;
        }

        dependencies.GUIMobileControls = this;
    }

    /// <summary>The pause button: the pause menu decides itself whether that shows or hides it.</summary>
    public void TogglePauseMenu() => SignalManager.Publish(new PauseMenuToggleInputSignal());
}
