using Quorvel.Const;
using Quorvel.Gameplay.Player;

namespace Quorvel.Gameplay.Bot;

/// <summary>
/// One bot in three defends: a bot arriving when the bots already present number a positive multiple of
/// <see cref="AGGRESSIVE_PLAYER_RATIO"/> holds its own flags, every other one attacks. The count follows the
/// bots present, so after removals the pattern follows those who remain.
/// </summary>
public sealed class PlayerBotLogicManager : IPlayerBotLogicManager
{
    public const int AGGRESSIVE_PLAYER_RATIO = 3;

    public IPlayerBotFlagChanged GetBotBehaviourLogic(IPlayerManager playerManager)
    {
        GetBotBehavioursCount(playerManager, out _, out _, out var total);
        return total > 0 && total % AGGRESSIVE_PLAYER_RATIO == 0
            ? new PlayerBotFlagOwnedFlagChanged()
            : new PlayerBotFlagOpponentFlagChanged();
    }

    /// <summary>The flag logics of the bots present; bots whose logic is not set yet (the one arriving) are not counted.</summary>
    public static void GetBotBehavioursCount(IPlayerManager playerManager, out int aggressive, out int defensive, out int total)
    {
        ArgumentNullException.ThrowIfNull(playerManager);
        aggressive = 0;
        defensive = 0;
        foreach (var entry in playerManager.RoomPlayers)
        {
            if (!GameConst.IsBot(entry.Key) || entry.Value is not IPlayerBotRoomPlayer { BotBehaviour: { } logic })
            {
                continue;
            }

            if (logic.BehaviourId == BotBehaviour.Aggressive)
            {
                aggressive++;
            }
            else if (logic.BehaviourId == BotBehaviour.Defensive)
            {
                defensive++;
            }
        }

        total = aggressive + defensive;
    }
}
