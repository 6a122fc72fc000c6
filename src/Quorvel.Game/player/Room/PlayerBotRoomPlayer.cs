using Quorvel.Net;

namespace Quorvel.Gameplay.Player;

/// <summary>
/// The room player of a bot: the same networked layout and spawn as a person's, driven by the state
/// authority. The bot logic extends it; a bot restarts its own respawn timer after each main respawn request.
/// </summary>
public partial class PlayerBotRoomPlayer : RoomPlayer
{
    /// <summary>The id text of a bot: "bot_" and its player id.</summary>
    public static string BotPlayerId(PlayerRef bot) => "bot_" + bot.PlayerId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>State authority: restarts the respawn timer with <paramref name="seconds"/>.</summary>
    public void RestartRespawnTimer(float seconds)
    {
        if (HasStateAuthority && Runner is { } runner)
        {
            RespawnTimer = TickTimer.CreateFromSeconds(runner, seconds);
        }
    }
}
