using Quorvel.Framework;

namespace Quorvel.UI;

/// <summary>The touch-control root.</summary>
public class GUIMobileControls : SimulationZorrelModule, IGUIMobileControls
{
    public override void RegisterToDependency()
    {
        if (DependencyManager.Instance is not { } dependencies)
        {
            return;
        }

        dependencies.GUIMobileControls = this;
    }
}
