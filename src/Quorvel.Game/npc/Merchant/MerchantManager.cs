using Dunmarrow.Zorrel.Core;
using Quorvel.Framework;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// Placeholder for the manager of the travelling merchant and its shop. For now it only takes its locator slot.
/// </summary>
public class MerchantManager : ZorrelModule, IMerchantManager
{
    public override void RegisterToDependency() => DependencyManager.Register(this, static (d, m) => d.MerchantManager = m);
}
