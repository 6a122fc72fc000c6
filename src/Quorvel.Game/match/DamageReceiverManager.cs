using Dunmarrow.Zorrel.Core;
using Quorvel.Framework;

namespace Quorvel.Gameplay.Manager;

/// <summary>The level service that picks damage targets among lag-compensated hits.</summary>
public class DamageReceiverManager : ZorrelModule, IDamageReceiverManager
{
    public override void RegisterToDependency() => DependencyManager.Register(this, static (d, m) => d.DamageReceiverManager = m);
}
