using Dunmarrow.Zorrel.Core;
using Quorvel.Framework;

namespace Quorvel.Gameplay.Manager;

/// <summary>The level service that announces damage dealt to characters.</summary>
public class HealthManager : ZorrelModule, IHealthManager
{
    public override void RegisterToDependency() => DependencyManager.Register(this, static (d, m) => d.HealthManager = m);
}
