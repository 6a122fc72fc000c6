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

    public string GetNickname(int botPlayerId)
    {
        if (USE_DUMMY_NICKNAME && PlayerBotNicknameManager.Instance is { } names && names.GetRandomNickname() is { Length: > 0 } drawn)
        {
            return drawn;
        }

        return "bot_player_" + botPlayerId.ToString(CultureInfo.InvariantCulture);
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
