using System.Globalization;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Framework;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// Practice: the game starts as soon as the map is up, with no teams by count, no timers and no end. A player's
/// character appears exactly at the practice spawn point when the player asks (its practice driver asks when the
/// player arrives, its presentation again 3 s after each death); no timer, class or cost applies.
/// </summary>
public partial class PracticeMatchManager : MatchManager
{
    private static readonly Logger s_log = Log.For<PracticeMatchManager>();

    private IPlayerManager? _playerManager;
    private IResourceManager? _resourceManager;
    private PracticeDriver? _practiceDriver;

    /// <summary>The practice driver with the spawn point; taken from the locator at <see cref="Initialized"/> unless given before.</summary>
    public PracticeDriver? PracticeDriver
    {
        get => _practiceDriver;
        set => _practiceDriver = value;
    }

    public IResourceManager? ResourceManager
    {
        get => _resourceManager;
        set => _resourceManager = value;
    }

    public override void Spawned()
    {
        base.Spawned();
        _playerManager = Runner?.GetComponent<IPlayerManager>();
    }

    public override void Initialized()
    {
        _practiceDriver ??= DependencyManager.Instance?.PracticeDriver;
        _resourceManager ??= DependencyManager.Instance?.ResourceManager;
        SpawnSessionPlayers();
        StartGame();
    }

    public override void StartGame()
    {
        WriteGameStatus(GameStatus.GameStarted);
        _resourceManager?.EnableAll(true);
    }

    public override void PlayerJoined(PlayerRef player)
    {
        if (!HasStateAuthority || player.IsNone || _playerManager is null)
        {
            return;
        }

        s_log.Info(string.Format(CultureInfo.InvariantCulture, "{0} room players, {1} joined", _playerManager.RoomPlayersCount, player));
        if (!_playerManager.IsRoomPlayerCharacterExist(player))
        {
            SpawnPlayerData(player);
        }
    }

    public override void PlayerLeft(PlayerRef player) => DespawnLeftPlayer(_playerManager, player);

    /// <summary>The room player keeps its default team.</summary>
    protected override void OnPlayerBeforeSpawned(NetworkRunner runner, NetworkObject obj)
    {
    }

    protected override void RPC_MainRespawnHandler(PlayerRef player, RpcInfo info)
    {
        if (!HasStateAuthority || Runner is not { } runner || _playerManager is null || player.IsNone || player != info.Source)
        {
            return;
        }

        if (_playerManager.IsPlayerCharacterExist(player) || _practiceDriver?.PlayerSpawnPoint is not { } point)
        {
            return;
        }

        var classId = _playerManager.TryGetRoomPlayer(player, out var roomPlayer) && roomPlayer is not null ? roomPlayer.ClassId : 0;
        PlayerCharacterSpawner.SpawnCharacter(runner, player, classId, point.Position, PlayerCharacterPrefab);
    }
}
