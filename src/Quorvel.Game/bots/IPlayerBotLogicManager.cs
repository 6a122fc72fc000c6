using Quorvel.Gameplay.Player;

namespace Quorvel.Gameplay.Bot;

/// <summary>Hands each arriving bot its flag logic.</summary>
public interface IPlayerBotLogicManager
{
    IPlayerBotFlagChanged GetBotBehaviourLogic(IPlayerManager playerManager);
}
