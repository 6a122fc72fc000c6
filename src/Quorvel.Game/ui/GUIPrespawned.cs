using Quorvel.Framework;

namespace Quorvel.UI;

/// <summary>The pre-spawn class and loadout screen root.</summary>
public class GUIPrespawned : SimulationZorrelModule, IGUIPrespawned
{
    public override void RegisterToDependency()
    {
        if (DependencyManager.Instance is not { } dependencies)
        {
            return;
        }

        dependencies.GUIPrespawned = this;
    }
}
