using System.Globalization;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Framework;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// Base of every game mode's match manager: a network object owned by the state authority, spawned by the
/// launcher before the map scene loads and told when the map is up. This base holds the match status and
/// the tick the mode was initialised at, and announces itself on every peer when it spawns. Once the map is
/// up it gives every player of the session a room player, and every player who joins later.
/// </summary>
public abstract partial class MatchManager : NetworkBehaviour, IMatchManager, INetworkRunnerCallbacks
{
    private bool _spawnsRoomPlayers;

    public event Action<GameStatus>? OnGameStatusServer;

    public event Action<GameStatus>? OnGameStatusUpdated;

    /// <summary>The manager's network object.</summary>
    public NetworkObject? NetworkObject => Object;

    public GameStatus GameStatus => _gameStatus;

    /// <summary>Ticks since the mode was initialised on the state authority.</summary>
    public int ElapsedRunnerTime => Runner is { } runner ? runner.Tick - _runnerStartTime : 0;

    [Networked, OnChanged(nameof(GameStatusChanged))]
    private partial GameStatus _gameStatus { get; set; }

    [Networked]
    private partial int _runnerStartTime { get; set; }

    /// <summary>The room-player template of a person (editor data).</summary>
    public string RoomPlayerPrefab { get; set; } = PlayerTemplates.ROOM_PLAYER;

    /// <summary>The room-player template of a bot (editor data).</summary>
    public string RoomPlayerBotPrefab { get; set; } = PlayerTemplates.BOT_ROOM_PLAYER;

    /// <summary>The base gives the session's players their room players; modes call it when their map is up.</summary>
    public virtual void Initialized() => SpawnSessionPlayers();

    public abstract void StartGame();

    public virtual float GetDespawnedDuration(Team team) => 1f;

    /// <summary>Spawns the player's character at the team's main spawn; the base has no characters to spawn.</summary>
    public virtual void MainRespawn(PlayerRef player)
    {
    }

    /// <summary>On the state authority: a player without a room player gets one.</summary>
    public virtual void PlayerJoined(PlayerRef player)
    {
        if (!HasStateAuthority || player.IsNone || Runner?.GetComponent<IPlayerManager>() is not { } players || players.IsRoomPlayerCharacterExist(player))
        {
            return;
        }

        SpawnPlayerData(player);
    }

    /// <summary>On the state authority: the player's character and room player leave with the player.</summary>
    public virtual void PlayerLeft(PlayerRef player)
    {
        if (!HasStateAuthority || Runner is not { } runner || runner.GetComponent<IPlayerManager>() is not { } players)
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

    /// <summary>Spawns the room player of a person (or of a bot) with the player as input authority.</summary>
    public virtual NetworkObject? SpawnPlayerData(PlayerRef player)
    {
        if (!HasStateAuthority || Runner is not { } runner)
        {
            return null;
        }

        var template = player.IsBot ? RoomPlayerBotPrefab : RoomPlayerPrefab;
        return runner.Spawn(template, System.Numerics.Vector2.Zero, 0f, player, OnPlayerBeforeSpawned);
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

        Runner?.GetComponent<PlayerManager>()?.CacheExistingPlayers();
        Runner?.GameObject.GetComponent<RunnerMatchManagerProvider>()?.SetMatchManager(this);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[MatchManager({0})]: Spawned at {1} IsValid: {2}", GameObject.Name, Runner?.Tick ?? 0, Object is { IsValid: true }));
        DependencyManager.Register(this, static (d, m) => d.MatchManager = m);
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        _spawnsRoomPlayers = false;
        runner.RemoveCallbacks(this);
    }

    /// <summary>Before a room player is seen anywhere (a mode sets its team here).</summary>
    protected virtual void OnPlayerBeforeSpawned(NetworkRunner runner, NetworkObject obj)
    {
    }

    /// <summary>On the state authority: every player of the session gets a room player, now and when joining later.</summary>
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

    /// <summary>Every peer that sees the networked status change tells its listeners.</summary>
    protected virtual void GameStatusChanged() => OnGameStatusUpdated?.Invoke(_gameStatus);

    /// <summary>Writes the status on the state authority and tells this machine's listeners.</summary>
    protected void SetGameStatus(GameStatus status)
    {
        _gameStatus = status;
        OnGameStatusServer?.Invoke(status);
    }

    /// <summary>Remembers the current tick as the mode's start (state authority).</summary>
    protected void RecordRunnerStart()
    {
        if (HasStateAuthority && Runner is { } runner)
        {
            _runnerStartTime = runner.Tick;
        }
    }

    /// <summary>Writes the status directly, without the server-side event (practice and tutorial).</summary>
    protected void WriteGameStatus(GameStatus status) => _gameStatus = status;

    protected override void OnDestroy() => Log.Info("[MatchManager]: Destroyed");
}
