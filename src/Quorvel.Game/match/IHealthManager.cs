using Quorvel.Gameplay.Character;
using Quorvel.Net;

namespace Quorvel.Gameplay.Manager;

/// <summary>The level service that announces damage dealt to characters.</summary>
public interface IHealthManager
{
    /// <summary>Raised on the dealer's own machine when a character it hurt recorded it as its last damage dealer.</summary>
    event Action<ICharacterHealth, PlayerRef>? OnDamageDealt;

    void DamageDealt(ICharacterHealth damageReceiver, PlayerRef damageDealer);
}
