using System.Globalization;
using Quorvel.Const;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Net;
using Quorvel.Net.Sessions;
using Quorvel.Session;
using Quorvel.Util;

namespace Quorvel.Gameplay.Bot;

/// <summary>
/// On the state authority of a standard match: fills empty player slots with bots up to the share of the
/// slots the session asks for. The fill starts with the session's first person (at once on a dedicated server
/// or a host, whose session is never empty of its purpose); each person who joins a room already at its target
/// takes a bot's place; a person who leaves while others stay is replaced by a bot after a short delay; when the
/// last person leaves every bot leaves too. Bot ids rise from 900 and are never reused within the match. The
/// session property "bots" is refreshed every 5 s.
/// </summary>
public sealed class PlayerBotSpawningManager : NetworkBehaviour
{

    private readonly List<PlayerRef> _removalBuffer = new(32);
    private readonly List<PlayerRef> _leaving = new(8);
    private readonly Dictionary<string, SessionProperty> _property = new(1);

    private Standard? _standard;
    private float _targetFill;
    private float _spawnDelay = 0.5f;
    private TickTimer _timerSpawnDelay;
    private int _remainingBotSpawnAmount;
    private int _lastBotSpawnIndex = GameConst.BOT_PLAYER_START_ID;
    private PlayerBotSpawnerDefault? _playerBotSpawnerDefault;
    private PlayerManager? _playerManager;
    private TickTimer _timerUpdateSessionProperty;
    private float _updateSessionPropertyInterval = 5f;
    private bool _isBotModeAvailable;
    private int _realPlayers;
    private int _botPlayers;
    private int _publishedBots = -1;
    private Action? _onSpawned;
    private Action<IRoomPlayer>? _onRoomPlayerSpawned;
    private Action<PlayerRef>? _onRoomPlayerRemoved;

    /// <summary>The match whose start begins the fill (template data; the one on the same object otherwise).</summary>
    public Standard? Standard
    {
        get => _standard;
        set => _standard = value;
    }

    /// <summary>Slots to fill in place of the session's own count (0: the session's).</summary>
    public int MaxPlayersOverride { get; set; }

    /// <summary>Seconds between a person leaving and the bot that takes the place.</summary>
    public float SpawnDelay
    {
        get => _spawnDelay;
        set => _spawnDelay = Math.Max(0f, value);
    }

    public bool IsBotModeAvailable => _isBotModeAvailable;

    /// <summary>The fill rate in use.</summary>
    public float TargetFill => _targetFill;

    /// <summary>The player id the next bot gets.</summary>
    public int NextBotPlayerId => _lastBotSpawnIndex;

    /// <summary>Bots owed to the room, spawned once the delay after a departure is over.</summary>
    public int RemainingBotSpawnAmount => _remainingBotSpawnAmount;

    public override void Spawned()
    {
        if (!HasStateAuthority)
        {
            return;
        }

        _standard ??= GetComponent<Standard>();
        if (_standard is null)
        {
            Log.Warning("[PlayerBotSpawningManager]: no standard match manager beside it: no bots");
            return;
        }

        _onSpawned ??= OnSpawned;
        _standard.OnSpawned -= _onSpawned;
        _standard.OnSpawned += _onSpawned;
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        if (_standard is not null && _onSpawned is not null)
        {
            _standard.OnSpawned -= _onSpawned;
        }

        if (_playerManager is not null)
        {
            _playerManager.OnRoomPlayerSpawned -= _onRoomPlayerSpawned;
            _playerManager.OnRoomPlayerRemoved -= _onRoomPlayerRemoved;
        }

        _playerBotSpawnerDefault?.DisposeAll();
        _isBotModeAvailable = false;
    }

    public override void FixedUpdateNetwork()
    {
        if (!_isBotModeAvailable || Runner is not { } runner)
        {
            return;
        }

        UpdateBotSessionProperty(runner);

        // The places of people who left go to bots once the delay is over (their room players are gone by then).
        if (_remainingBotSpawnAmount > 0 && _timerSpawnDelay.ExpiredOrNotRunning(runner) && _realPlayers > 0)
        {
            var owed = Math.Min(_remainingBotSpawnAmount, GetBotSpawnCount());
            _remainingBotSpawnAmount = 0;
            SpawnBots(owed);
        }
    }

    /// <summary>The player slots of the session (less the dedicated server's own), 24 when it tells none.</summary>
    public int GetMaxPlayers()
    {
        if (MaxPlayersOverride > 0)
        {
            return MaxPlayersOverride;
        }

        if (Runner is not { IsRunning: true } runner)
        {
            return PlayerBotFill.DEFAULT_MAX_PLAYERS;
        }

        return PlayerBotFill.GetMaxPlayers(runner.SessionInfo.MaxPlayers, runner.GameMode == GameMode.Server);
    }

    public int GetPlayerCountTargetFill() => PlayerBotFill.GetPlayerCountTargetFill(_targetFill, GetMaxPlayers());

    /// <summary>Bots the room lacks to reach its target; bots already on their way out do not count.</summary>
    public int GetBotSpawnCount() => PlayerBotFill.GetBotSpawnCount(GetPlayerCountTargetFill(), RoomCount());

    public int GetRealPlayersCount() => _realPlayers;

    public int GetBotPlayersCount() => _botPlayers;

    private int RoomCount() => (_playerManager?.RoomPlayersCount ?? 0) - _leaving.Count;

    private void OnSpawned()
    {
        var runner = Runner;
        if (runner?.GetComponent<RunnerGameBotAvailable>() is not { } available)
        {
            Log.Warning("[PlayerBotSpawningManager]: RunnerGameBotAvailable component is not found in runner!");
            return;
        }

        _isBotModeAvailable = available.IsAvailable;
        if (!_isBotModeAvailable)
        {
            Log.Warning("[PlayerBotSpawningManager]: Bot available is disabled");
            return;
        }

        _targetFill = available.TargetFillRate;
        if (!(_targetFill > 0f))
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[{0}]: Fill rate is empty, falling back to default value: {1}", nameof(PlayerBotSpawningManager), RunnerGameBotAvailable.DEFAULT_FILL_RATE));
            _targetFill = RunnerGameBotAvailable.DEFAULT_FILL_RATE;
        }

        _targetFill = Math.Min(_targetFill, 1f);
        _playerManager = runner.GetComponent<PlayerManager>();
        Log.Info("[PlayerBotSpawningManager]: OnSpawned");
        _playerBotSpawnerDefault = new PlayerBotSpawnerDefault();
        _playerBotSpawnerDefault.Initialize(runner, _standard);
        _remainingBotSpawnAmount = 0;
        _lastBotSpawnIndex = GameConst.BOT_PLAYER_START_ID;
        _leaving.Clear();
        _publishedBots = -1;
        _timerUpdateSessionProperty = TickTimer.None;
        if (_playerManager is null)
        {
            Log.Warning("[PlayerBotSpawningManager]: no player manager on the runner: no bots");
            _isBotModeAvailable = false;
            return;
        }

        _onRoomPlayerSpawned ??= OnRoomPlayerSpawned;
        _onRoomPlayerRemoved ??= RoomPlayerRemoved;
        _playerManager.OnRoomPlayerSpawned -= _onRoomPlayerSpawned;
        _playerManager.OnRoomPlayerSpawned += _onRoomPlayerSpawned;
        _playerManager.OnRoomPlayerRemoved -= _onRoomPlayerRemoved;
        _playerManager.OnRoomPlayerRemoved += _onRoomPlayerRemoved;
        _timerSpawnDelay = TickTimer.CreateFromSeconds(runner, _spawnDelay);
        Recount();

        // The match starts after the session's own players have joined (a host's own among them), so the
        // arrival that begins a fill may already be behind us; a dedicated server plays with bots alone.
        if (_realPlayers > 0 || runner.GameMode == GameMode.Server)
        {
            SpawnBotsToTargetCount();
        }
    }

    private void OnRoomPlayerSpawned(IRoomPlayer roomPlayer)
    {
        Recount();
        if (GameConst.IsRealPlayer(roomPlayer.Authority))
        {
            OnRealPlayerJoined(roomPlayer);
        }
    }

    private void OnRealPlayerJoined(IRoomPlayer roomPlayer)
    {
        var count = RoomCount();
        var target = GetPlayerCountTargetFill();
        if (count > target)
        {
            // A person takes a bot's place, so the room stays at its target while bots are left to give way;
            // a bot of the newcomer's side goes first, so the sides stay as even as they were.
            DespawnOneAnyBot(roomPlayer.Team);
        }
        else if (_realPlayers <= 1)
        {
            SpawnBotsToTargetCount();
        }
    }

    private void RoomPlayerRemoved(PlayerRef playerRef)
    {
        if (Runner is not { } runner)
        {
            return;
        }

        _leaving.Remove(playerRef);
        Recount();
        if (GameConst.IsBot(playerRef))
        {
            return;
        }

        if (_realPlayers == 0)
        {
            OnAllRealPlayersExit();
            return;
        }

        _remainingBotSpawnAmount++;
        Log.Info("[PlayerBotSpawningManager]: a real player has left the game, adding one bot to queue...");
        _timerSpawnDelay = TickTimer.CreateFromSeconds(runner, _spawnDelay);
    }

    private void OnAllRealPlayersExit()
    {
        // Nobody is left to play with: the owed places go with the bots.
        _remainingBotSpawnAmount = 0;
        DespawnAllBot();
        Log.Info("[PlayerBotSpawningManager]: all real player has left the game");
    }

    private void SpawnBotsToTargetCount() => SpawnBots(GetBotSpawnCount());

    private void SpawnBots(int count)
    {
        if (count <= 0 || _playerBotSpawnerDefault is null)
        {
            return;
        }

        var first = _lastBotSpawnIndex;
        _lastBotSpawnIndex += count;
        _playerBotSpawnerDefault.SpawnBotRoomPlayer(first, count);
    }

    private void DespawnOneAnyBot(Team side)
    {
        if (_playerManager is null || _standard is null)
        {
            return;
        }

        var chosen = PlayerRef.None;
        foreach (var entry in _playerManager.RoomPlayers)
        {
            if (!GameConst.IsBot(entry.Key) || _leaving.Contains(entry.Key))
            {
                continue;
            }

            if (entry.Value.Team == side)
            {
                chosen = entry.Key;
                break;
            }

            if (chosen.IsNone)
            {
                chosen = entry.Key;
            }
        }

        if (!chosen.IsNone)
        {
            Remove(chosen);
        }
    }

    private void DespawnAllBot()
    {
        if (_playerManager is null || _standard is null)
        {
            return;
        }

        // Removing raises the registry's events inside the call: collect first, then remove.
        _removalBuffer.Clear();
        foreach (var entry in _playerManager.RoomPlayers)
        {
            if (GameConst.IsBot(entry.Key) && !_leaving.Contains(entry.Key))
            {
                _removalBuffer.Add(entry.Key);
            }
        }

        for (var i = 0; i < _removalBuffer.Count; i++)
        {
            Remove(_removalBuffer[i]);
        }

        _removalBuffer.Clear();
    }

    /// <summary>
    /// Takes a bot out through the match manager. Its room player stops asking for characters first: the
    /// despawn may wait for the end of the tick, and a character asked for meanwhile would outlive its bot.
    /// </summary>
    private void Remove(PlayerRef bot)
    {
        if (_playerManager is not null && _playerManager.TryGetRoomPlayer(bot, out var roomPlayer) && roomPlayer is PlayerBotRoomPlayer leaving)
        {
            leaving.MarkLeaving();
        }

        _leaving.Add(bot);
        _standard?.PlayerLeft(bot);
    }

    private void UpdateBotSessionProperty(NetworkRunner runner)
    {
        if (!_timerUpdateSessionProperty.ExpiredOrNotRunning(runner))
        {
            return;
        }

        _timerUpdateSessionProperty = TickTimer.CreateFromSeconds(runner, _updateSessionPropertyInterval);
        var bots = _botPlayers;
        if (bots == _publishedBots)
        {
            // The listing already says so: republishing the same count would only cost traffic.
            return;
        }

        _publishedBots = bots;
        _property.Clear();
        _property[SessionPropertyExtractor.KEY_BOTS] = SessionProperty.FromInt(bots);
        runner.UpdateSessionProperties(_property);
    }

    private void Recount()
    {
        _realPlayers = 0;
        _botPlayers = 0;
        if (_playerManager is null)
        {
            return;
        }

        foreach (var entry in _playerManager.RoomPlayers)
        {
            if (GameConst.IsBot(entry.Key))
            {
                _botPlayers++;
            }
            else if (GameConst.IsRealPlayer(entry.Key))
            {
                _realPlayers++;
            }
        }

        // Bots on their way out are no longer the room's.
        _botPlayers = Math.Max(0, _botPlayers - _leaving.Count);
    }
}
