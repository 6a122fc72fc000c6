using Quorvel.Gameplay.Bot;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;

namespace Quorvel.Gameplay.Player;

/// <summary>
/// The room player of a bot: the same networked layout and spawn as a person's, driven by the state
/// authority. There it carries the bot's flag logic (one bot in three defends) and asks the match manager for
/// a character whenever the bot has none: on its first tick, and again each despawn duration after that, so a
/// bot that died asks once its respawn delay is over and a refused request is tried again later.
/// </summary>
public partial class PlayerBotRoomPlayer : RoomPlayer, IPlayerBotRoomPlayer
{
    private IPlayerBotFlagChanged? _botBehaviour;
    private PlayerManager? _playerManager;
    private IMatchManager? _botMatchManager;

    /// <summary>The id text of a bot: "bot_" and its player id.</summary>
    public static string BotPlayerId(PlayerRef bot) => "bot_" + bot.PlayerId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public IPlayerBotFlagChanged? BotBehaviour => _botBehaviour;

    /// <summary>The bot is on its way out of the session: it asks for no character any more.</summary>
    public bool IsLeaving { get; private set; }

    /// <summary>State authority: called before the bot is removed, whose despawn may wait for the end of the tick.</summary>
    public void MarkLeaving() => IsLeaving = true;

    public override void Spawned()
    {
        // The base registers the room player, and the bot spawner gives it its identity inside that call.
        base.Spawned();
        IsLeaving = false;
        if (!HasStateAuthority || Runner is not { } runner)
        {
            return;
        }

        _botMatchManager = Framework.DependencyManager.Instance?.MatchManager;
        _playerManager = runner.GetComponent<PlayerManager>();
        _botBehaviour = _playerManager is not null
            ? new PlayerBotLogicManager().GetBotBehaviourLogic(_playerManager)
            : new PlayerBotFlagOpponentFlagChanged();
    }

    public override void FixedUpdateNetwork()
    {
        if (!HasStateAuthority || IsLeaving || Runner is not { } runner || !RespawnTimer.ExpiredOrNotRunning(runner))
        {
            return;
        }

        var matchManager = MatchManager ?? _botMatchManager ?? runner.GetComponent<RunnerMatchManagerProvider>()?.MatchManager;
        if (matchManager is null)
        {
            return;
        }

        matchManager.MainRespawn(Authority);
        RestartRespawnTimer(matchManager.GetDespawnedDuration(Team));
    }

    /// <summary>State authority: restarts the respawn timer with <paramref name="seconds"/>.</summary>
    public void RestartRespawnTimer(float seconds)
    {
        if (HasStateAuthority && Runner is { } runner)
        {
            RespawnTimer = TickTimer.CreateFromSeconds(runner, seconds);
        }
    }
}
