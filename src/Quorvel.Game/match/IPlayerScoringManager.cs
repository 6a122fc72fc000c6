using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.Gameplay.Manager;

/// <summary>Turns deaths of player characters into kills, score, battle points and deaths.</summary>
public interface IPlayerScoringManager
{
    /// <summary>The scoring of one death: the credited <paramref name="damageDealer"/> (none for nobody) and the victim.</summary>
    void PlayerKilled(IPlayerCharacter playerCharacter, PlayerRef damageDealer);
}
