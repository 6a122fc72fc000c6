using System.Globalization;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Framework;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// Base of every game mode's match manager: a network object owned by the state authority, spawned by the
/// launcher before the map scene loads and told when the map is up. It holds the match status, the start
/// ticks, the two match timers and the winner, answers the time queries, and announces itself on every peer
/// when it spawns. The virtual operations have neutral defaults that the modes override.
/// </summary>
public abstract partial class MatchManager : NetworkBehaviour, IMatchManager, INetworkRunnerCallbacks
{
    /// <summary>The match length a mode starts from before its level says otherwise (seconds).</summary>
    public const float DEFAULT_MATCH_DURATION = 1500f;

    private bool _spawnsRoomPlayers;
    private float _matchDuration = DEFAULT_MATCH_DURATION;
    private int _maxPlayers;
    private ILevelConfigManager? _levelConfigManager;

    public event Action<GameStatus>? OnGameStatusUpdated;

    public event Action<GameStatus>? OnGameStatusServer;

    public event Action<PlayerRef>? OnPlayerJoinedSession;

    public event Action<PlayerRef>? OnPlayerLeftSession;

    [Networked, OnChanged(nameof(OnGameStatusNetworkChanged))]
    private partial GameStatus _gameStatus { get; set; }

    [Networked]
    private partial int _runnerStartTime { get; set; }

    [Networked]
    private partial int _matchStartTime { get; set; }

    [Networked]
    private partial TickTimer _preparationTimer { get; set; }

    [Networked]
    private partial TickTimer _gameTimer { get; set; }

    [Networked]
    private partial Team _winningTeam { get; set; }

    /// <summary>The manager's network object.</summary>
    public NetworkObject? NetworkObject => Object;

    public GameStatus GameStatus => _gameStatus;

    public Team WinningTeam => _winningTeam;

    public TickTimer PreparationTimer => _preparationTimer;

    /// <summary>The match countdown.</summary>
    public TickTimer GameTimer => _gameTimer;

    public virtual TickTimer HourTimer => TickTimer.None;

    public virtual int CurrentHour => 0;

    public int MaxPlayers => _maxPlayers;

    /// <summary>The tick the mode was initialised at on the state authority.</summary>
    public int RunnerStartTime => _runnerStartTime;

    /// <summary>The tick the match phase began at.</summary>
    public int MatchStartTime => _matchStartTime;

    public int ElapsedRunnerTime => Runner is { } runner ? runner.Tick - _runnerStartTime : 0;

    public int ElapsedRunnerTimeSeconds => Runner is { TickRate: > 0 } runner ? ElapsedRunnerTime / runner.TickRate : 0;

    /// <summary>Ticks since the match phase began.</summary>
    public int ElapsedTime => Runner is { } runner ? runner.Tick - _matchStartTime : 0;

    /// <summary>The match length in seconds (the standard mode takes its level's when the match starts).</summary>
    public float MatchDuration
    {
        get => _matchDuration;
        protected set => _matchDuration = value;
    }

    /// <summary>Most players of the mode (editor data; nothing in the game reads it).</summary>
    public int MaxPlayersSetting
    {
        get => _maxPlayers;
        set => _maxPlayers = value;
    }

    /// <summary>The level's match numbers, for the modes that need them.</summary>
    public ILevelConfigManager? LevelConfig
    {
        get => _levelConfigManager;
        set => _levelConfigManager = value;
    }

    /// <summary>The room-player template of a person (editor data).</summary>
    public string RoomPlayerPrefab { get; set; } = PlayerTemplates.ROOM_PLAYER;

    /// <summary>The character template of a person (editor data).</summary>
    public string PlayerCharacterPrefab { get; set; } = PlayerCharacterTemplates.PLAYER_CHARACTER;

    public virtual void Initialized()
    {
    }

    public abstract void StartGame();

    public virtual float GetDespawnedDuration(Team team) => 1f;

    public virtual bool IsClassSpawnable(PlayerRef player, out SpawnFailReason spawnFail)
    {
        spawnFail = SpawnFailReason.None;
        return true;
    }

    public virtual void MainRespawn(PlayerRef player)
    {
    }

    public virtual void PlayerJoined(PlayerRef player)
    {
    }

    public virtual void PlayerLeft(PlayerRef player)
    {
    }

    [Rpc(RpcSources.All, RpcTargets.StateAuthority)]
    public partial void RPC_MainRespawn(PlayerRef player, RpcInfo info = default);

    [Rpc(RpcSources.All, RpcTargets.StateAuthority)]
    public partial void RPC_Despawn(PlayerRef player, RpcInfo info = default);

    public int GetRemainingMatchTime()
    {
        if (Runner is not { TickRate: > 0 } runner || _gameTimer.RemainingTicks(runner) is not { } ticks)
        {
            return 0;
        }

        return (ticks + runner.TickRate - 1) / runner.TickRate;
    }

    /// <summary>Spawns the room player of a person with the player as input authority, the mode's initialiser first.</summary>
    public virtual NetworkObject? SpawnPlayerData(PlayerRef player)
    {
        if (!HasStateAuthority || Runner is not { } runner)
        {
            return null;
        }

        return runner.Spawn(RoomPlayerPrefab, System.Numerics.Vector2.Zero, 0f, player, OnPlayerBeforeSpawned);
    }

    void INetworkRunnerCallbacks.OnPlayerJoined(NetworkRunner runner, PlayerRef player)
    {
        // Players who join while the map loads get their room player once it is up.
        if (_spawnsRoomPlayers)
        {
            PlayerJoined(player);
        }
    }

    void INetworkRunnerCallbacks.OnPlayerLeft(NetworkRunner runner, PlayerRef player) => PlayerLeft(player);

    public override void Spawned()
    {
        _spawnsRoomPlayers = false;
        if (HasStateAuthority)
        {
            Runner?.AddCallbacks(this);
        }

        Runner?.GameObject.GetComponent<RunnerMatchManagerProvider>()?.SetMatchManager(this);
        Runner?.GetComponent<PlayerManager>()?.CacheExistingPlayers();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[MatchManager({0})]: Spawned at {1} IsValid: {2}", GameObject.Name, Runner?.Tick ?? 0, Object is { IsValid: true }));

        // Every mode's own spawn step ends here: the locator's slot announces the manager to those who wait.
        DependencyManager.Register<IMatchManager>(this, static (d, m) => d.MatchManager = m);
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        _spawnsRoomPlayers = false;
        runner.RemoveCallbacks(this);
        if (runner.GameObject.GetComponent<RunnerMatchManagerProvider>() is { } provider && ReferenceEquals(provider.MatchManager, this))
        {
            provider.SetMatchManager(null);
        }
    }

    /// <summary>Before a room player is seen anywhere (a mode sets its team here).</summary>
    protected abstract void OnPlayerBeforeSpawned(NetworkRunner runner, NetworkObject obj);

    /// <summary>The status changed on this peer (every peer); the base tells <see cref="OnGameStatusUpdated"/>.</summary>
    protected virtual void GameStatusChanged() => OnGameStatusUpdated?.Invoke(_gameStatus);

    protected virtual void RPC_MainRespawnHandler(PlayerRef player, RpcInfo info)
    {
    }

    protected virtual void RPC_DespawnHandler(PlayerRef player, RpcInfo info)
    {
    }

    /// <summary>On the state authority: every player already in the session gets joined now, and every later one when joining.</summary>
    protected void SpawnSessionPlayers()
    {
        if (!HasStateAuthority || Runner is not { } runner)
        {
            return;
        }

        _spawnsRoomPlayers = true;
        foreach (var player in runner.ActivePlayers.ToArray())
        {
            PlayerJoined(player);
        }
    }

    /// <summary>Writes the status on the state authority and tells this machine's server-side listeners.</summary>
    protected void SetGameStatus(GameStatus status)
    {
        _gameStatus = status;
        OnGameStatusServer?.Invoke(status);
    }

    /// <summary>Writes the status directly, without the server-side event (practice and tutorial).</summary>
    protected void WriteGameStatus(GameStatus status) => _gameStatus = status;

    /// <summary>Remembers the current tick as the mode's start (state authority).</summary>
    protected void RecordRunnerStart()
    {
        if (HasStateAuthority && Runner is { } runner)
        {
            _runnerStartTime = runner.Tick;
        }
    }

    /// <summary>Remembers the current tick as the start of the match phase (state authority).</summary>
    protected void RecordMatchStart()
    {
        if (HasStateAuthority && Runner is { } runner)
        {
            _matchStartTime = runner.Tick;
        }
    }

    protected void SetPreparationTimer(TickTimer timer) => _preparationTimer = timer;

    protected void SetGameTimer(TickTimer timer) => _gameTimer = timer;

    protected void SetWinningTeam(Team team) => _winningTeam = team;

    protected void InvokePlayerLeftSession(PlayerRef player) => OnPlayerLeftSession?.Invoke(player);

    /// <summary>On the state authority: what a player who left had in the session goes, its character first, then its room player.</summary>
    protected void DespawnLeftPlayer(IPlayerManager? players, PlayerRef player)
    {
        if (!HasStateAuthority || Runner is not { } runner || players is null)
        {
            return;
        }

        if (players.TryGetCharacterPlayer(player, out var character) && character is not null)
        {
            runner.Despawn(character.NetworkObject);
        }

        if (players.TryGetRoomPlayer(player, out var roomPlayer) && roomPlayer is not null)
        {
            runner.Despawn(roomPlayer.NetworkObject);
        }
    }

    protected void InvokePlayerJoinSession(PlayerRef player) => OnPlayerJoinedSession?.Invoke(player);

    protected override void OnDestroy() => Log.Info("[MatchManager]: Destroyed");

    private void OnGameStatusNetworkChanged() => GameStatusChanged();
}
