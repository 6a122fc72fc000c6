using Quorvel.Framework;

namespace Quorvel.UI;

/// <summary>The world-space text that shows what a gathering swing yielded.</summary>
public class UIWorldSpaceGathering : SimulationZorrelModule, IUIWorldSpace
{
    public override void RegisterToDependency()
    {
        if (DependencyManager.Instance is not { } dependencies)
        {
            return;
        }

        dependencies.UIWorldSpaceGathering = this;
    }
}
