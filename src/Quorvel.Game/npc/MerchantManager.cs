/*
 * Registers the module as the dependency manager's MerchantManager, which a Merchant reads on
 * spawning unless it has an override.
 */
using Dunmarrow.Zorrel.Core;
using Quorvel.Framework;

namespace Quorvel.Gameplay.Manager;

/// <summary>The travelling merchant and its shop.</summary>
public class MerchantManager : ZorrelModule, IMerchantManager
{
    public override void RegisterToDependency() => DependencyManager.Register(this, static (d, m) => d.MerchantManager = m);
}
