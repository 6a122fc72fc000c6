using Dunmarrow.Zorrel.Core;
using Quorvel.Framework;
using Quorvel.Gameplay.Character;
using Quorvel.Net;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// Placeholder for the level service that announces damage dealt to characters. For now it only takes its locator
/// slot.
/// </summary>
public class HealthManager : ZorrelModule, IHealthManager
{
    public event Action<ICharacterHealth, PlayerRef>? OnDamageDealt;

    public void DamageDealt(ICharacterHealth damageReceiver, PlayerRef damageDealer) => OnDamageDealt?.Invoke(damageReceiver, damageDealer);

    public override void RegisterToDependency() => DependencyManager.Register(this, static (d, m) => d.HealthManager = m);
}
