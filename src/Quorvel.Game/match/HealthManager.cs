using Dunmarrow.Zorrel.Core;
using Quorvel.Framework;
using Quorvel.Gameplay.Character;
using Quorvel.Net;

namespace Quorvel.Gameplay.Manager;

/// <summary>The level service that announces damage dealt to characters.</summary>
public class HealthManager : ZorrelModule, IHealthManager
{
    public event Action<ICharacterHealth, PlayerRef>? OnDamageDealt;

    public void DamageDealt(ICharacterHealth damageReceiver, PlayerRef damageDealer) => OnDamageDealt?.Invoke(damageReceiver, damageDealer);

    public override void RegisterToDependency()
    {
        if (DependencyManager.Instance is not { } dependencies)
        {
            return;
        }

        dependencies.HealthManager = this;
    }
}
