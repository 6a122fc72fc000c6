using Quorvel.Framework;

namespace Quorvel.UI;

/// <summary>The heads-up display root.</summary>
public class GUIStatic : SimulationZorrelModule, IGUIStatic
{
    public override void RegisterToDependency()
    {
        if (DependencyManager.Instance is not { } dependencies)
        {
            return;
        }

        dependencies.GUIStatic = this;
    }
}
