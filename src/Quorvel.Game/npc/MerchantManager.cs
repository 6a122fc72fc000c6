using Dunmarrow.Zorrel.Core;
using Quorvel.Framework;

namespace Quorvel.Gameplay.Manager;

/// <summary>The travelling merchant and its shop.</summary>
public class MerchantManager : ZorrelModule, IMerchantManager
{
    public override void RegisterToDependency()
    {
        if (DependencyManager.Instance is not { } dependencies)
        {
            return;
        }

        dependencies.MerchantManager = this;
    }
}
