using Dunmarrow.Zorrel.Core;
using Quorvel.Framework;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// Placeholder for the level service that picks damage targets among lag-compensated hits. For now it only takes
/// its locator slot.
/// </summary>
public class DamageReceiverManager : ZorrelModule, IDamageReceiverManager
{
    public override void RegisterToDependency() => DependencyManager.Register(this, static (d, m) => d.DamageReceiverManager = m);
}
