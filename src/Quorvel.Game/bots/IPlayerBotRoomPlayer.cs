namespace Quorvel.Gameplay.Bot;

/// <summary>The room player of a bot as its brain sees it: the flag logic that lasts the bot's whole session.</summary>
public interface IPlayerBotRoomPlayer
{
    /// <summary>Set on the state authority when the room player spawns; none elsewhere.</summary>
    IPlayerBotFlagChanged? BotBehaviour { get; }
}
