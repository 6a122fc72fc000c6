using Quorvel.Framework;

namespace Quorvel.UI;

/// <summary>The world-space interaction prompt.</summary>
public class UIWorldSpaceInteractable : SimulationZorrelModule, IUIWorldSpace
{
    public override void RegisterToDependency()
    {
        if (DependencyManager.Instance is not { } dependencies)
        {
            return;
        }

        dependencies.UIWorldSpaceInteractable = this;
    }
}
