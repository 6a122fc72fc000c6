using System.Globalization;
using Quorvel.Const;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Framework;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// The two-team flag match. On the state authority it runs the status machine (waiting for players,
/// preparation, match, end), puts every joining player on the smaller team, spawns characters at their team's
/// main spawn when asked, charges the class cost in battle points, caps special classes per team, hands out
/// the respawn delay the flag line dictates, ends the match when a final flag falls to the enemy or time runs
/// out, and closes the session. People and bots take the same road; a bot differs in its reference (from 901)
/// and in the two templates spawned for it. Every request names a player and is honoured only for its sender.
/// </summary>
public partial class Standard : MatchManager
{
    /// <summary>The damage of a despawn request: the largest 32-bit value, so nothing survives it.</summary>
    public const int DESPAWN_DAMAGE = int.MaxValue;

    public const float DEFAULT_DESPAWNED_DURATION = 10f;

    private static readonly Logger s_log = Log.For<Standard>();
    private static readonly Logger s_respawnLog = Log.For("Standard(RPC_MainRespawn)");

    private IPlayerManager? _playerManager;
    private IFlagManager? _flagManager;
    private IResourceManager? _resourceManager;
    private ISpawnPropertyManager? _spawnPropertiesManager;
    private Action<IFlag>? _onFinalFlagCaptured;
    private bool _isInitialized;

    public Standard()
    {
        _winningDespawnedDuration = DEFAULT_DESPAWNED_DURATION;
        _losingDespawnedDuration = DEFAULT_DESPAWNED_DURATION;
        _defaultDespawnedDuration = DEFAULT_DESPAWNED_DURATION;
    }

    /// <summary>Raised on the state authority once the mode is initialised (the bot spawning waits for it).</summary>
    public event Action? OnSpawned;

    [Networked]
    private partial float _winningDespawnedDuration { get; set; }

    [Networked]
    private partial float _losingDespawnedDuration { get; set; }

    [Networked]
    private partial float _defaultDespawnedDuration { get; set; }

    /// <summary>The room-player template of a bot (editor data).</summary>
    public string RoomPlayerBotPrefab { get; set; } = PlayerTemplates.BOT_ROOM_PLAYER;

    /// <summary>The character template of a bot (editor data).</summary>
    public string PlayerCharacterBotPrefab { get; set; } = PlayerCharacterTemplates.PLAYER_CHARACTER_BOT;

    /// <summary>The side of the first player (editor data).</summary>
    public Team DefaultStartingTeam { get; set; } = Team.Northern;

    public bool IsInitialized => _isInitialized;

    /// <summary>The respawn delay while no flag is active (seconds).</summary>
    public float DefaultDespawnedDuration => _defaultDespawnedDuration;

    public float WinningDespawnedDuration => _winningDespawnedDuration;

    public float LosingDespawnedDuration => _losingDespawnedDuration;

    /// <summary>The flag line; taken from the locator at <see cref="Initialized"/> unless given before.</summary>
    public IFlagManager? FlagManager
    {
        get => _flagManager;
        set => _flagManager = value;
    }

    /// <summary>The spawn layout; taken from the locator at <see cref="Initialized"/> unless given before.</summary>
    public ISpawnPropertyManager? SpawnPropertyManager
    {
        get => _spawnPropertiesManager;
        set => _spawnPropertiesManager = value;
    }

    /// <summary>The level's resources; taken from the locator at <see cref="Initialized"/> unless given before.</summary>
    public IResourceManager? ResourceManager
    {
        get => _resourceManager;
        set => _resourceManager = value;
    }

    private int RequiredPlayers => LevelConfig?.RequiredPlayers ?? LevelConfigManager.DEFAULT_REQUIRED_PLAYERS;

    private int PreparationTime => LevelConfig?.PreparationTime ?? LevelConfigManager.DEFAULT_PREPARATION_TIME;

    private int LevelMatchDuration => LevelConfig?.MatchDuration ?? LevelConfigManager.DEFAULT_MATCH_DURATION;

    public override void Spawned()
    {
        base.Spawned();
        _playerManager = Runner?.GetComponent<IPlayerManager>();
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        if (_flagManager is not null && _onFinalFlagCaptured is not null)
        {
            _flagManager.OnFinalFlagCaptured -= _onFinalFlagCaptured;
        }

        OnSpawned = null;
        base.Despawned(runner, hasState);
    }

    public override void Initialized()
    {
        s_log.Info("Initialized");
        var dependencies = DependencyManager.Instance;
        _flagManager ??= dependencies?.FlagManager;
        _spawnPropertiesManager ??= dependencies?.SpawnPropertyManager;
        LevelConfig ??= dependencies?.LevelConfigManager;
        _resourceManager ??= dependencies?.ResourceManager;
        if (_flagManager is not null)
        {
            _onFinalFlagCaptured ??= FinalFlagCaptured;
            _flagManager.OnFinalFlagCaptured -= _onFinalFlagCaptured;
            _flagManager.OnFinalFlagCaptured += _onFinalFlagCaptured;
        }

        if (LevelConfig is LevelConfigManager level && HasStateAuthority)
        {
            _defaultDespawnedDuration = level.DefaultDespawnedDuration ?? _defaultDespawnedDuration;
            _winningDespawnedDuration = level.WinningDespawnedDuration ?? _winningDespawnedDuration;
            _losingDespawnedDuration = level.LosingDespawnedDuration ?? _losingDespawnedDuration;
        }

        RecordRunnerStart();
        _flagManager?.EnableCenterFlag(false);
        _isInitialized = true;
        SpawnSessionPlayers();
        OnSpawned?.Invoke();
    }

    /// <summary>Opens the preparation at once, whatever the player count; a match already under way is left alone.</summary>
    public override void StartGame()
    {
        if (GameStatus == GameStatus.WaitingForPlayer)
        {
            StartPreparationMatch();
        }
    }

    public override void FixedUpdateNetwork()
    {
        if (!HasStateAuthority || !_isInitialized || Runner is not { } runner)
        {
            return;
        }

        if (GameStatus == GameStatus.WaitingForPlayer && (_playerManager?.RoomPlayersCount ?? 0) >= RequiredPlayers)
        {
            StartPreparationMatch();
        }

        if (GameStatus == GameStatus.Preparation && PreparationTimer.ExpiredOrNotRunning(runner))
        {
            StartMatch();
        }

        if (GameTimer.Expired(runner))
        {
            SetGameTimer(TickTimer.None);
            EndGame(_flagManager?.GetMostCapturedFlagTeam() ?? Team.Neutral);
        }
    }

    /// <summary>The preparation countdown starts.</summary>
    public void StartPreparationMatch()
    {
        if (Runner is not { } runner)
        {
            return;
        }

        SetGameStatus(GameStatus.Preparation);
        SetPreparationTimer(TickTimer.CreateFromSeconds(runner, PreparationTime));
        s_log.Info(string.Format(CultureInfo.InvariantCulture, "Preparing Match... ({0}s)", PreparationTime));
    }

    /// <summary>The match begins: its timer runs, the centre flag and the level's resources switch on.</summary>
    public void StartMatch()
    {
        if (Runner is not { } runner)
        {
            return;
        }

        RecordMatchStart();
        MatchDuration = LevelMatchDuration;
        SetGameTimer(TickTimer.CreateFromSeconds(runner, LevelMatchDuration));
        _flagManager?.EnableCenterFlag(true);
        _resourceManager?.EnableAll(true);
        SetGameStatus(GameStatus.GameStarted);
        s_log.Info(string.Format(CultureInfo.InvariantCulture, "Match Started at tick: {0}", MatchStartTime));
    }

    /// <summary>The team a new player joins: the default side first and on a Southern majority, the other side on a tie or a default-side majority.</summary>
    public Team GetBalancedTeam()
    {
        var northern = 0;
        var southern = 0;
        if (_playerManager is not null)
        {
            foreach (var entry in _playerManager.RoomPlayers)
            {
                northern += entry.Value.Team == Team.Northern ? 1 : 0;
                southern += entry.Value.Team == Team.Southern ? 1 : 0;
            }
        }

        return northern + southern > 0 && northern >= southern ? DefaultStartingTeam.ToOpposite() : DefaultStartingTeam;
    }

    public override void PlayerJoined(PlayerRef player)
    {
        if (!HasStateAuthority || player.IsNone || _playerManager is null || _playerManager.IsRoomPlayerCharacterExist(player))
        {
            return;
        }

        SpawnPlayerData(player);
    }

    public override NetworkObject? SpawnPlayerData(PlayerRef player)
    {
        if (!GameConst.IsBot(player))
        {
            return base.SpawnPlayerData(player);
        }

        if (!HasStateAuthority || Runner is not { } runner)
        {
            return null;
        }

        return runner.Spawn(RoomPlayerBotPrefab, System.Numerics.Vector2.Zero, 0f, player, OnPlayerBeforeSpawned);
    }

    public override void PlayerLeft(PlayerRef player)
    {
        InvokePlayerLeftSession(player);
        DespawnLeftPlayer(_playerManager, player);
    }

    /// <summary>
    /// On the state authority: the player's character at a random point of its team's main spawn, charged its
    /// class cost. Nothing happens for no player, a player who already has a character or whose respawn timer
    /// still runs, a class that may not be spawned, or a match that has ended.
    /// </summary>
    public override void MainRespawn(PlayerRef player)
    {
        if (!HasStateAuthority || Runner is not { } runner || _playerManager is null || player.RawEncoded <= 0)
        {
            return;
        }

        if (GameStatus == GameStatus.GameEnded || _playerManager.IsPlayerCharacterExist(player)
            || !_playerManager.TryGetRoomPlayer(player, out var roomPlayer) || roomPlayer is null)
        {
            return;
        }

        if (!roomPlayer.RespawnTimer.ExpiredOrNotRunning(runner) || !IsClassSpawnable(player, out _))
        {
            return;
        }

        if (_spawnPropertiesManager?.GetMainSpawn(roomPlayer.Team) is not { } spawn)
        {
            return;
        }

        var template = GameConst.IsBot(player) ? PlayerCharacterBotPrefab : PlayerCharacterPrefab;
        if (PlayerCharacterSpawner.SpawnCharacter(runner, player, roomPlayer.ClassId, spawn.GetRandomSpawnPosition(), template) is null)
        {
            return;
        }

        DeductPlayerBattlePoint(roomPlayer);
    }

    public override bool IsClassSpawnable(PlayerRef player, out SpawnFailReason spawnFail)
    {
        spawnFail = SpawnFailReason.None;
        if (player.RawEncoded <= 0 || _playerManager is null || !_playerManager.TryGetRoomPlayer(player, out var roomPlayer) || roomPlayer is null)
        {
            return false;
        }

        if (!TryGetClass(roomPlayer, out var playerClass))
        {
            // Without class data there is no cost and no cap to hold the player to.
            return true;
        }

        if ((roomPlayer.Score?.BattlePointScore ?? 0) < playerClass.Cost)
        {
            spawnFail = SpawnFailReason.InsufficientClassPoint;
            return false;
        }

        if (playerClass.IsSpecial && GetClassNumberTeamInPlay(playerClass.Id, roomPlayer.Team) >= playerClass.MaxNumberInPlay)
        {
            spawnFail = SpawnFailReason.MaxClassNumberInPlay;
            return false;
        }

        return true;
    }

    /// <summary>A team whose furthest active flag was its own at the start waits longer than one pushing into enemy ground.</summary>
    public override float GetDespawnedDuration(Team team) =>
        _flagManager is not null && _flagManager.TryGetFurthestFlag(team, out var flag) && flag is not null ? flag.GetSpawnCooldown(team) : _defaultDespawnedDuration;

    /// <summary>Room players of <paramref name="team"/> with a character in play whose class is <paramref name="classId"/>.</summary>
    public int GetClassNumberTeamInPlay(int classId, Team team)
    {
        var count = 0;
        if (_playerManager is null)
        {
            return 0;
        }

        foreach (var entry in _playerManager.RoomPlayers)
        {
            var roomPlayer = entry.Value;
            if (roomPlayer.Team == team && roomPlayer.ClassId == classId && _playerManager.IsPlayerCharacterExist(roomPlayer.Authority))
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>Room players of both teams with a character in play whose class is <paramref name="classId"/>.</summary>
    public int GetClassNumberInPlay(int classId) => GetClassNumberTeamInPlay(classId, Team.Northern) + GetClassNumberTeamInPlay(classId, Team.Southern);

    /// <summary>Whether the player may spawn now: its respawn timer is done and the match has not ended.</summary>
    public bool AbleToRespawn(IRoomPlayer roomPlayer)
    {
        ArgumentNullException.ThrowIfNull(roomPlayer);
        return Runner is { } runner && roomPlayer.RespawnTimer.ExpiredOrNotRunning(runner) && GameStatus != GameStatus.GameEnded;
    }

    /// <summary>Asks the state authority to spawn the sender at one of its team's flag spawns.</summary>
    [Rpc(RpcSources.All, RpcTargets.StateAuthority)]
    public partial void RPC_Respawn(PlayerRef player, int flagIndex, RpcInfo info = default);

    protected override void OnPlayerBeforeSpawned(NetworkRunner runner, NetworkObject obj)
    {
        if (obj.GetBehaviour<IRoomPlayer>() is { } roomPlayer)
        {
            roomPlayer.SetTeam(GetBalancedTeam());
        }
    }

    protected override void RPC_MainRespawnHandler(PlayerRef player, RpcInfo info)
    {
        s_respawnLog.Info("Source: {0} Player: {1}", info.Source, player);
        if (IsFromSender(player, info))
        {
            MainRespawn(player);
        }
    }

    protected override void RPC_DespawnHandler(PlayerRef player, RpcInfo info)
    {
        if (IsFromSender(player, info))
        {
            DespawnPlayer(player);
        }
    }

    /// <summary>The character dies the ordinary death: no killer, so no kill credit and no kill-feed entry.</summary>
    public void DespawnPlayer(PlayerRef player)
    {
        if (_playerManager is not null && _playerManager.TryGetCharacterPlayer(player, out var character) && character?.Health is { } health)
        {
            health.ApplyDamageNoBlock(DESPAWN_DAMAGE, null);
        }
    }

    /// <summary>Ends the match once: every character stands still, the winner is recorded and the session closes to newcomers.</summary>
    public void EndGame(Team winner)
    {
        if (GameStatus == GameStatus.GameEnded)
        {
            return;
        }

        if (_playerManager is not null)
        {
            foreach (var entry in _playerManager.CharacterPlayers)
            {
                entry.Value.Controller?.SetImmoveable(true);
            }
        }

        SetWinningTeam(winner);
        SetGameStatus(GameStatus.GameEnded);
        if (Runner is { IsServer: true } runner)
        {
            runner.IsSessionOpen = false;
        }

        s_log.Info("Match Ended, winner: " + winner.ToFriendlyString());
    }

    private void RPC_RespawnHandler(PlayerRef player, int flagIndex, RpcInfo info)
    {
        if (!IsFromSender(player, info) || _spawnPropertiesManager is not { } spawns || flagIndex < 0 || flagIndex >= spawns.SpawnProperties.Count)
        {
            return;
        }

        if (GameStatus == GameStatus.GameEnded || Runner is not { } runner || _playerManager is null
            || _playerManager.IsPlayerCharacterExist(player) || !_playerManager.TryGetRoomPlayer(player, out var roomPlayer) || roomPlayer is null
            || !roomPlayer.RespawnTimer.ExpiredOrNotRunning(runner))
        {
            return;
        }

        var spawn = spawns.SpawnProperties[flagIndex];
        if (spawn.Flag is not { } flag || !flag.IsOwned(roomPlayer.Team) || spawn.GetSpawner(roomPlayer.Team) is not { } spawner)
        {
            return;
        }

        var template = GameConst.IsBot(player) ? PlayerCharacterBotPrefab : PlayerCharacterPrefab;
        PlayerCharacterSpawner.SpawnCharacter(runner, player, roomPlayer.ClassId, spawner.Position, template);
    }

    private void FinalFlagCaptured(IFlag flag)
    {
        var owner = flag.CurrentOwner;
        if (owner != Team.Neutral && owner == flag.InitialTeamOwner.ToOpposite())
        {
            EndGame(owner);
        }
    }

    private void DeductPlayerBattlePoint(IRoomPlayer roomPlayer)
    {
        if (TryGetClass(roomPlayer, out var playerClass) && playerClass.Cost != 0)
        {
            roomPlayer.Score?.AddBattlePointScore(-playerClass.Cost);
        }
    }

    private static bool TryGetClass(IRoomPlayer roomPlayer, out Data.PlayerClass.PlayerClassData playerClass)
    {
        if (PlayerClassDataManager.Instance is { } classes && classes.TryGetPlayerClass(roomPlayer.ClassId, out var found) && found is not null)
        {
            playerClass = found;
            return true;
        }

        playerClass = null!;
        return false;
    }

    /// <summary>A request acts only for the player who sent it (the host's own player for a call it makes on itself).</summary>
    private static bool IsFromSender(PlayerRef player, in RpcInfo info)
    {
        if (!player.IsNone && player == info.Source)
        {
            return true;
        }

        s_log.Warning(string.Format(CultureInfo.InvariantCulture, "request from {0} naming {1} refused", info.Source, player));
        return false;
    }
}
