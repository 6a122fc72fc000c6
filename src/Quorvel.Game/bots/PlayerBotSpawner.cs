using System.Globalization;
using Quorvel.Data.PlayerClass;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.Gameplay.Bot;

/// <summary>
/// Brings one bot into the session: asks the match manager to join the bot's reference (which spawns its room
/// player and registers it at once) and, when that room player registers, gives it a nickname, the drawn class
/// and its id text. Pooled by <see cref="PlayerBotSpawnerDefault"/> and reused by every fill.
/// </summary>
public sealed class PlayerBotSpawner
{
    private NetworkRunner? _runner;
    private PlayerClassData? _playerClass;
    private int _playerId = PlayerRef.FirstBotPlayerId;
    private PlayerManager? _playerManager;
    private IMatchManager? _matchManager;
    private Action<IRoomPlayer>? _onRoomPlayerSpawned;
    private bool _subscribed;

    /// <summary>Draws of the nickname list before a bot takes a name in use with its number after it.</summary>
    public const int MAX_NICKNAME_DRAWS = 12;

    /// <summary>Draw nicknames from the built-in list; off, a bot is called "bot_player_" and its player id.</summary>
    public bool USE_DUMMY_NICKNAME { get; set; } = true;

    public int PlayerId => _playerId;

    public PlayerRef Player => PlayerRef.FromIndex(_playerId);

    public PlayerClassData? PlayerClass => _playerClass;

    /// <summary>Takes the bot's id and class, and the match manager that joins it (the locator's when none is given).</summary>
    public void Construct(NetworkRunner runner, int playerId, PlayerClassData? playerClass, IMatchManager? matchManager = null)
    {
        ArgumentNullException.ThrowIfNull(runner);
        _runner = runner;
        _playerId = playerId;
        _playerClass = playerClass;
        _matchManager = matchManager;
        _playerManager = runner.GetComponent<PlayerManager>();
    }

    public void SpawnRoomPlayer()
    {
        if (_runner is null)
        {
            return;
        }

        if (_playerManager is not null && !_subscribed)
        {
            _onRoomPlayerSpawned ??= RoomPlayerSpawned;
            _playerManager.OnRoomPlayerSpawned += _onRoomPlayerSpawned;
            _subscribed = true;
        }

        var matchManager = _matchManager ?? Framework.DependencyManager.Instance?.MatchManager;
        matchManager?.PlayerJoined(Player);
    }

    /// <summary>Asks the match manager for the bot's character; its room player normally does this itself.</summary>
    public void SpawnPlayerCharacter()
    {
        var matchManager = _matchManager ?? Framework.DependencyManager.Instance?.MatchManager;
        matchManager?.MainRespawn(Player);
    }

    /// <summary>
    /// A drawn nickname that nobody in the session has yet (a few draws, then the bot's number after the last
    /// draw), so the kill feed and the scoreboard never show two players of one name.
    /// </summary>
    public string GetNickname(int botPlayerId)
    {
        if (!USE_DUMMY_NICKNAME || PlayerBotNicknameManager.Instance is not { } names)
        {
            return "bot_player_" + botPlayerId.ToString(CultureInfo.InvariantCulture);
        }

        var drawn = string.Empty;
        for (var attempt = 0; attempt < MAX_NICKNAME_DRAWS; attempt++)
        {
            drawn = names.GetRandomNickname();
            if (drawn.Length > 0 && !IsNicknameTaken(drawn))
            {
                return drawn;
            }
        }

        return drawn.Length > 0 ? drawn + botPlayerId.ToString(CultureInfo.InvariantCulture) : "bot_player_" + botPlayerId.ToString(CultureInfo.InvariantCulture);
    }

    private bool IsNicknameTaken(string nickname)
    {
        if (_playerManager is null)
        {
            return false;
        }

        foreach (var player in _playerManager.RoomPlayers.Values)
        {
            if (string.Equals(player.GetNicknameNetworked(), nickname, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    public void Dispose()
    {
        if (_subscribed && _playerManager is not null && _onRoomPlayerSpawned is not null)
        {
            _playerManager.OnRoomPlayerSpawned -= _onRoomPlayerSpawned;
        }

        _subscribed = false;
        _runner = null;
        _playerClass = null;
        _matchManager = null;
        _playerId = 0;
    }

    private void RoomPlayerSpawned(IRoomPlayer player)
    {
        if (_runner is null || player.Authority != Player)
        {
            return;
        }

        var sendTick = _runner.IsRunning ? _runner.Tick : 0;
        player.SetPlayer(GetNickname(_playerId), _playerClass?.Id ?? 0, "bot_" + _playerId.ToString(CultureInfo.InvariantCulture), false, sendTick);
    }
}
